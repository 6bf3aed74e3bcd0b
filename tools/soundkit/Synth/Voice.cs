/*
 * Holds the settings of one layer and synthesises it sample by sample. Render makes a raw
 * oscillator or noise value, passes it through the low-pass, then the high-pass, then the
 * envelope, and adds the result to the caller's buffer. Phases, filter memory and noise state are
 * locals, so each call starts afresh and equal settings give equal output.
 */
namespace Braxt.SoundKit.Synth;

/// <summary>
/// One sound layer: an oscillator or noise with a pitch slide, an envelope (attack, exponential
/// decay toward a sustain level, release), optional vibrato, arpeggio and one-pole filters.
/// </summary>
public sealed class Voice
{
    public string Wave { get; set; } = "square";
    public double FreqStart { get; set; } = 440;
    public double FreqEnd { get; set; } = double.NaN;
    public double Start { get; set; }
    public double Length { get; set; } = 0.1;
    public double Attack { get; set; } = 0.002;
    public double Decay { get; set; }          // 0 = no decay
    public double Sustain { get; set; }
    public double Release { get; set; } = 0.01;
    public double Volume { get; set; } = 1;
    public double Duty { get; set; } = 0.5;
    public double VibratoRate { get; set; }
    public double VibratoDepth { get; set; }   // semitones
    public double[] Arpeggio { get; set; } = [];
    public double ArpeggioRate { get; set; } = 16;
    public double LowpassStart { get; set; }   // Hz, 0 = off
    public double LowpassEnd { get; set; } = double.NaN;
    public double Highpass { get; set; }
    public double Detune { get; set; }         // cents of a second, detuned copy
    public int Seed { get; set; } = 1;

    /// <summary>Adds this voice into <paramref name="buf"/>; samples past the end wrap when <paramref name="wrap"/> is set.</summary>
    public void Render(float[] buf, int rate, bool wrap)
    {
        int n0 = (int)Math.Round(Start * rate);
        // Release follows Length: 0.1 s plus 0.01 s at 44100 Hz makes 4851 samples.
        int total = (int)Math.Round((Length + Release) * rate);
        double fEnd = double.IsNaN(FreqEnd) ? FreqStart : FreqEnd;
        double lpEnd = double.IsNaN(LowpassEnd) ? LowpassStart : LowpassEnd;
        double phase = 0, phase2 = 0, lp = 0, hpIn = 0, hpOut = 0;
        // Xorshift can't leave a zero state, so the lowest bit is forced on.
        uint noise = (uint)(Seed * 2654435761u) | 1u;
        double noiseVal = 0, noisePhase = 0;
        for (int i = 0; i < total; i++)
        {
            double t = (double)i / rate;
            double u = Math.Min(1.0, t / Math.Max(1e-6, Length));
            // The slide moves by equal ratios: 440 to 880 passes about 622 Hz halfway. u stops at
            // 1, so the release keeps the end pitch.
            double freq = FreqStart * Math.Pow(fEnd / FreqStart, u);
            // Steps are semitone offsets, played once with the last one held: at rate 16, the
            // third starts at 0.125 s.
            if (Arpeggio.Length > 0) freq *= Math.Pow(2, Arpeggio[Math.Min(Arpeggio.Length - 1, (int)(t * ArpeggioRate))] / 12.0);
            if (VibratoDepth > 0) freq *= Math.Pow(2, VibratoDepth / 12.0 * Math.Sin(2 * Math.PI * VibratoRate * t));

            double s;
            if (Wave == "noise")
            {
                // Sample-and-hold noise: the "frequency" sets how often a new value is drawn.
                noisePhase += freq / rate;
                if (noisePhase >= 1 || i == 0) { noisePhase -= Math.Floor(noisePhase); noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5; noiseVal = noise / (double)uint.MaxValue * 2 - 1; }
                s = noiseVal;
            }
            else
            {
                s = Osc(phase);
                if (Detune != 0) { s = 0.6 * (s + Osc(phase2)); phase2 += freq * Math.Pow(2, Detune / 1200.0) / rate; phase2 -= Math.Floor(phase2); }
                // Phase is accumulated rather than computed from t, so a changing frequency bends
                // the wave without a jump. Osc relies on the wrap into 0 to 1.
                phase += freq / rate; phase -= Math.Floor(phase);
            }

            if (LowpassStart > 0)
            {
                double cutoff = LowpassStart * Math.Pow(lpEnd / LowpassStart, u);
                double a = 1 - Math.Exp(-2 * Math.PI * cutoff / rate);
                lp += a * (s - lp); s = lp;
            }
            if (Highpass > 0)
            {
                double a = Math.Exp(-2 * Math.PI * Highpass / rate);
                // hpIn must take the unfiltered sample before s is overwritten.
                hpOut = a * (hpOut + s - hpIn); hpIn = s; s = hpOut;
            }

            double env = Attack > 0 ? Math.Min(1.0, t / Attack) : 1.0;
            // Decay is a time constant: with Sustain 0.5, the level is about 0.68 after Decay
            // seconds past the attack.
            if (Decay > 0) env *= Sustain + (1 - Sustain) * Math.Exp(-Math.Max(0, t - Attack) / Decay);
            // The release fades linearly to zero from whatever level the envelope has.
            if (t > Length) env *= Math.Max(0, 1 - (t - Length) / Math.Max(1e-6, Release));
            int at = n0 + i;
            // In a 1000-sample buffer, index 1003 lands on 3, so a tail carries over into the
            // start of a loop.
            if (wrap) at %= buf.Length;
            else if (at >= buf.Length) break;
            // Adding lets layers mix in one buffer; the sum isn't clamped here.
            buf[at] += (float)(s * env * Volume);
        }
    }

    /// <summary>
    /// Takes a phase from 0 to 1 and returns -1 to 1. The triangle starts at -1 and peaks at 0.5;
    /// the last arm is the square wave, high while the phase is below Duty.
    /// </summary>
    private double Osc(double ph) => Wave switch
    {
        "sine" => Math.Sin(2 * Math.PI * ph),
        "triangle" => 1 - 4 * Math.Abs(ph - 0.5),
        "saw" => 2 * ph - 1,
        _ => ph < Duty ? 1 : -1,
    };
}
