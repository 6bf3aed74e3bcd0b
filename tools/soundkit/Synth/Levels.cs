namespace Braxt.SoundKit.Synth;

/// <summary>
/// Evens out loudness: each clip is scaled so its loudest 100 ms reaches a target level, but never so
/// far that a peak passes the ceiling (−1.5 dBFS).
/// </summary>
public static class Levels
{
    public const double CeilingDb = -1.5;

    public static double Db(double amplitude) => 20 * Math.Log10(Math.Max(1e-9, amplitude));
    public static double Amp(double db) => Math.Pow(10, db / 20);

    public static double Peak(float[] s) { double m = 0; foreach (var v in s) m = Math.Max(m, Math.Abs(v)); return m; }

    public static double LoudestRms(float[] s, int rate)
    {
        int win = Math.Max(1, rate / 10);
        double sum = 0, best = 0;
        for (int i = 0; i < s.Length; i++)
        {
            sum += s[i] * s[i];
            if (i >= win) sum -= s[i - win] * s[i - win];
            best = Math.Max(best, sum / Math.Min(win, i + 1));
        }
        return Math.Sqrt(Math.Max(0, best));
    }

    public static void Normalise(float[] s, int rate, double targetDb)
    {
        double peak = Peak(s), rms = LoudestRms(s, rate);
        if (peak <= 0) return;
        double gain = Math.Min(Amp(targetDb) / rms, Amp(CeilingDb) / peak);
        for (int i = 0; i < s.Length; i++) s[i] = (float)(s[i] * gain);
    }

    /// <summary>Short fades at both ends so a one-shot clip never starts or stops with a click.</summary>
    public static void FadeEnds(float[] s, int rate)
    {
        int fin = rate / 1000, fout = rate * 5 / 1000;
        for (int i = 0; i < fin && i < s.Length; i++) s[i] *= (float)i / fin;
        for (int i = 0; i < fout && i < s.Length; i++) s[s.Length - 1 - i] *= (float)i / fout;
    }
}
