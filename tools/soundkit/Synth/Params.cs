/*
 * Builds a Voice from one JSON object by walking its properties in document order, so an absent
 * key keeps the template's value or Voice's initial one, and a repeated key takes its last value.
 * Numbers are stored without range checks. Options is the parser setting that accepts comments and
 * trailing commas.
 */
using System.Text.Json;

namespace Braxt.SoundKit.Synth;

/// <summary>Reads voice parameters from the JSONC clip files; an unknown key is an error naming the clip.</summary>
public static class Params
{
    public static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static Voice ReadVoice(JsonElement e, string where, Voice? template = null)
    {
        // Working on a copy keeps the template unchanged when keys override it. The copy shares
        // the Arpeggio array, but "arp" assigns a new array and leaves the shared one alone.
        var v = template is null ? new Voice() : Copy(template);
        foreach (var prop in e.EnumerateObject())
        {
            var x = prop.Value;
            switch (prop.Name)
            {
                // A JSON null becomes "square". Names are checked here because Osc plays any name
                // it doesn't know as a square wave.
                case "wave": v.Wave = x.GetString() ?? "square"; if (v.Wave is not ("sine" or "square" or "saw" or "triangle" or "noise")) throw new FormatException($"{where}: unknown wave '{v.Wave}'"); break;
                case "f": (v.FreqStart, v.FreqEnd) = Range(x); break;
                case "t": v.Start = x.GetDouble(); break;
                case "len": v.Length = x.GetDouble(); break;
                case "a": v.Attack = x.GetDouble(); break;
                case "d": v.Decay = x.GetDouble(); break;
                case "s": v.Sustain = x.GetDouble(); break;
                case "r": v.Release = x.GetDouble(); break;
                case "vol": v.Volume = x.GetDouble(); break;
                case "duty": v.Duty = x.GetDouble(); break;
                case "vib": v.VibratoRate = x[0].GetDouble(); v.VibratoDepth = x[1].GetDouble(); break;
                case "arp": v.Arpeggio = x.EnumerateArray().Select(a => a.GetDouble()).ToArray(); break;
                case "arpRate": v.ArpeggioRate = x.GetDouble(); break;
                case "lp": (v.LowpassStart, v.LowpassEnd) = Range(x); break;
                case "hp": v.Highpass = x.GetDouble(); break;
                case "detune": v.Detune = x.GetDouble(); break;
                case "seed": v.Seed = x.GetInt32(); break;
                default: throw new FormatException($"{where}: unknown voice key '{prop.Name}'");
            }
        }
        return v;
    }

    /// <summary>
    /// 440 or [440] gives (440, NaN) and [440, 220] gives (440, 220). Render reads NaN as "hold the
    /// start value", so a single number also cancels a slide inherited from a template.
    /// </summary>
    private static (double, double) Range(JsonElement x) =>
        x.ValueKind == JsonValueKind.Array ? (x[0].GetDouble(), x.GetArrayLength() > 1 ? x[1].GetDouble() : double.NaN) : (x.GetDouble(), double.NaN);

    /// <summary>
    /// MemberwiseClone is protected, hence the reflection; it copies every property, including ones
    /// added later.
    /// </summary>
    public static Voice Copy(Voice t) => (Voice)typeof(Voice).GetMethod("MemberwiseClone", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.Invoke(t, null)!;
}
