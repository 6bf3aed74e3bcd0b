/*
 * Renders looping music tracks from step patterns in a JSON file. Render joins each channel's
 * patterns into one row of steps, checks that the rows are equally long, then adds the notes to a
 * shared buffer through copies of the channel's instrument or, for drums, through voices that Drum
 * builds. Frequency turns note names into pitch. Levelling comes last, over the finished mix.
 */
using System.Text.Json;

namespace Braxt.SoundKit.Synth;

/// <summary>
/// Tracks written as step patterns: one token per sixteenth ("A2", chords "A3+C4+E4", "-" holds,
/// "." rests; drum letters k s h o c t). The render is exactly the loop's length and note tails wrap
/// round to the start, so the loop point is seamless.
/// </summary>
public static class MusicRenderer
{
    public static List<RenderedClip> RenderAll(string paramsPath, int rate)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(paramsPath), Params.Options);
        var list = new List<RenderedClip>();
        foreach (var t in doc.RootElement.GetProperty("tracks").EnumerateArray()) list.Add(Render(t, rate, Path.GetFileName(paramsPath)));
        return list;
    }

    private static RenderedClip Render(JsonElement t, int rate, string file)
    {
        string name = t.GetProperty("name").GetString()!;
        string where = $"{file}: track '{name}'";
        double bpm = t.GetProperty("bpm").GetDouble();
        // A beat has four steps, so 120 bpm gives 0.125 s each.
        double step = 60.0 / bpm / 4;
        var instruments = new Dictionary<string, Voice>();
        foreach (var i in t.GetProperty("instruments").EnumerateObject()) instruments[i.Name] = Params.ReadVoice(i.Value, $"{where} instrument '{i.Name}'");
        var patterns = t.GetProperty("patterns").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        var channels = new List<(string Inst, string[] Steps, double Vol, int Transpose)>();
        foreach (var ch in t.GetProperty("channels").EnumerateArray())
        {
            var steps = new List<string>();
            foreach (var pn in ch.GetProperty("seq").EnumerateArray())
            {
                string key = pn.GetString()!;
                if (!patterns.TryGetValue(key, out var pat)) throw new FormatException($"{where}: unknown pattern '{key}'");
                steps.AddRange(pat);
            }
            channels.Add((ch.GetProperty("instrument").GetString()!, steps.ToArray(),
                ch.TryGetProperty("vol", out var v) ? v.GetDouble() : 1, ch.TryGetProperty("transpose", out var tr) ? tr.GetInt32() : 0));
        }
        // The first channel sets the length; a shorter one would fall silent before the loop ends,
        // so any difference is rejected.
        int length = channels[0].Steps.Length;
        foreach (var ch in channels)
            if (ch.Steps.Length != length) throw new FormatException($"{where}: channel '{ch.Inst}' has {ch.Steps.Length} steps, the first has {length}");

        // No room is added for tails, since the voices wrap. 64 steps at 120 bpm last 8 s, or
        // 176400 samples at 22050.
        var buf = new float[(int)Math.Round(length * step * rate)];
        foreach (var (inst, steps, vol, transpose) in channels)
        {
            // The name "drums" is reserved: such a channel bypasses the instruments table.
            bool drums = inst == "drums";
            if (!drums && !instruments.ContainsKey(inst)) throw new FormatException($"{where}: unknown instrument '{inst}'");
            for (int i = 0; i < steps.Length; i++)
            {
                string tok = steps[i];
                // A hold was already counted by the note before it; after a rest it is silent too.
                if (tok is "." or "-") continue;
                // "A2 - - ." gives 3 for A2, its own step included.
                int holds = 1;
                while (i + holds < steps.Length && steps[i + holds] == "-") holds++;
                foreach (var part in tok.Split('+'))
                {
                    // Drum hits have fixed lengths and pitches, so holds and transpose have no
                    // effect on them. Drum yields new voices, so scaling Volume here does not
                    // carry over to the next hit.
                    if (drums) { foreach (var dv in Drum(part, i * step, where)) { dv.Volume *= vol; dv.Render(buf, rate, wrap: true); } continue; }
                    // Pitch, start, length and volume are set per note; without a copy, vol would
                    // multiply into the instrument again with each note.
                    var voice = Params.Copy(instruments[inst]);
                    voice.FreqStart = Frequency(part, where) * Math.Pow(2, transpose / 12.0);
                    voice.FreqEnd = double.NaN;
                    voice.Start = i * step;
                    // Uses 92% of the held steps, which sets the note off from the next: two steps
                    // of 0.125 s give 0.23 s.
                    voice.Length = holds * step * 0.92;
                    voice.Volume *= vol;
                    voice.Render(buf, rate, wrap: true);
                }
            }
        }
        double level = t.TryGetProperty("level", out var l) ? l.GetDouble() : -14;
        Levels.Normalise(buf, rate, level);
        var roles = t.GetProperty("roles").EnumerateArray().Select(r => r.GetString()!).ToList();
        return new RenderedClip(name + ".wav", roles, buf, Loop: true);
    }

    /// <summary>
    /// The index is the number of semitones above C; flats are not accepted.
    /// </summary>
    private static readonly string[] Names = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    public static double Frequency(string note, string where)
    {
        // Walks back from the last character over digits and a minus sign: C#4 splits into C# and
        // 4, C-1 into C and -1.
        int split = note.Length - 1;
        while (split > 0 && (char.IsDigit(note[split - 1]) || note[split - 1] == '-')) split--;
        int idx = Array.IndexOf(Names, note[..split]);
        if (idx < 0 || !int.TryParse(note[split..], out int octave)) throw new FormatException($"{where}: bad note '{note}'");
        // A4 gives 12 * 5 + 9 = 69, hence 440 Hz; C4 gives 60, about 261.6 Hz.
        int midi = 12 * (octave + 1) + idx;
        return 440 * Math.Pow(2, (midi - 69) / 12.0);
    }

    /// <summary>
    /// Being an iterator, it throws for an unknown letter only once the caller enumerates the
    /// result.
    /// </summary>
    private static IEnumerable<Voice> Drum(string d, double start, string where)
    {
        Voice V(string wave, double f0, double f1, double len, double decay, double vol, double hp = 0, double lp = 0, int seed = 1) => new()
        {
            Wave = wave,
            FreqStart = f0,
            FreqEnd = f1,
            Start = start,
            Length = len,
            Attack = 0.001,
            Decay = decay,
            Release = 0.01,
            Volume = vol,
            Highpass = hp,
            LowpassStart = lp,
            Seed = seed,
        };
        switch (d)
        {
            case "k": yield return V("sine", 150, 42, 0.2, 0.09, 1.0); yield return V("noise", 6000, 6000, 0.01, 0.005, 0.25, lp: 3000); break;
            case "s": yield return V("noise", 11025, 11025, 0.16, 0.05, 0.55, hp: 1200, seed: 7); yield return V("triangle", 230, 160, 0.08, 0.04, 0.45); break;
            case "h": yield return V("noise", 22050, 22050, 0.03, 0.012, 0.22, hp: 7000, seed: 3); break;
            case "o": yield return V("noise", 22050, 22050, 0.16, 0.06, 0.2, hp: 6000, seed: 5); break;
            case "c": yield return V("noise", 22050, 22050, 0.9, 0.3, 0.28, hp: 4000, seed: 9); break;
            case "t": yield return V("sine", 190, 85, 0.22, 0.1, 0.7); break;
            default: throw new FormatException($"{where}: unknown drum '{d}'");
        }
    }
}
