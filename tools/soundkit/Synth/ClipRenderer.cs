/*
 * Renders sound effects from a JSON parameter file. For each clip, RenderAll mixes the voices into
 * one buffer, adds the echo, scales to the target level and fades the ends of one-shot clips. That
 * order matters, because the level must be measured with the echo included.
 */
using System.Text.Json;

namespace Braxt.SoundKit.Synth;

public sealed record RenderedClip(string File, IReadOnlyList<string> Roles, float[] Samples, bool Loop);

/// <summary>Sound effects: each clip is a list of voices, an optional echo, and a target level.</summary>
public static class ClipRenderer
{
    public static List<RenderedClip> RenderAll(string paramsPath, int rate)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(paramsPath), Params.Options);
        var clips = new List<RenderedClip>();
        foreach (var c in doc.RootElement.GetProperty("clips").EnumerateArray())
        {
            string name = c.GetProperty("name").GetString()!;
            string where = $"{Path.GetFileName(paramsPath)}: clip '{name}'";
            var voices = c.GetProperty("voices").EnumerateArray().Select((v, i) => Params.ReadVoice(v, $"{where} voice {i}")).ToList();
            double level = c.TryGetProperty("level", out var l) ? l.GetDouble() : -16;
            bool loop = c.TryGetProperty("loop", out var lp) && lp.GetBoolean();
            (double Delay, double Gain, int Count) echo = (0, 0, 0);
            if (c.TryGetProperty("echo", out var e)) echo = (e.GetProperty("delay").GetDouble(), e.GetProperty("gain").GetDouble(), e.GetProperty("count").GetInt32());
            var roles = c.GetProperty("roles").EnumerateArray().Select(r => r.GetString()!).ToList();

            // Leaves time for the last voice to end and its last echo to sound: voices ending at
            // 0.4 s with two echoes 0.15 s apart give 0.7 s. An explicit seconds value replaces
            // this. Max throws if the clip has no voices.
            double seconds = voices.Max(v => v.Start + v.Length + v.Release) + echo.Delay * echo.Count;
            if (c.TryGetProperty("seconds", out var sec)) seconds = sec.GetDouble();
            var buf = new float[(int)Math.Ceiling(seconds * rate)];
            foreach (var v in voices) v.Render(buf, rate, wrap: loop);
            if (echo.Count > 0)
            {
                int d = (int)(echo.Delay * rate);
                // Runs backwards so that the earlier samples it reads are still without echo. A
                // gain of 0.5 adds copies at 0.25 and 0.125.
                for (int i = buf.Length - 1; i >= 0; i--)
                    for (int k = 1; k <= echo.Count; k++)
                        if (i - d * k >= 0) buf[i] += (float)(buf[i - d * k] * Math.Pow(echo.Gain, k) * 0.5);
            }
            Levels.Normalise(buf, rate, level);
            // In a loop, a fade would leave a dip at the loop point.
            if (!loop) Levels.FadeEnds(buf, rate);
            clips.Add(new RenderedClip(name + ".wav", roles, buf, loop));
        }
        return clips;
    }
}
