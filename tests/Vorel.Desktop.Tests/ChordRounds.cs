namespace Vorel.Desktop.Tests;

/// <summary>
/// Finds the rounds of the mascot's ambience in a recording: where one of the sample's three chords begins, and
/// which one it is by its root. The creature's steps are short thumps whose spread spectrum reaches the chords'
/// notes too; only sound at those notes that lasts counts as a chord, so a step just before a chord neither hides
/// its onset nor counts as one.
/// </summary>
static class ChordRounds
{
    /// <summary>The roots of the sample's three ambient chords, low to high; each chord adds the major third and the fifth.</summary>
    public static readonly double[] Roots = { 196.0, 261.6, 349.2 };

    /// <summary>A window's amplitude at a chord's note above which the chord sounds there.</summary>
    const double Loud = 0.01;
    /// <summary>A chord lasts 2 s with its fades; a step lasts under 0.1 s.</summary>
    const double ShortestChordSeconds = 0.5;
    /// <summary>Rounds are at least a pause (3 s) apart; a gap shorter than this is the same round.</summary>
    const double QuietBeforeOnsetSeconds = 1.0;

    static readonly double[] Notes = Roots.SelectMany(r => new[] { r, r * 1.25, r * 1.5 }).ToArray();

    /// <summary>16-bit PCM, channels averaged.</summary>
    public static (float[] Samples, int Rate) ReadMono(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int channels = BitConverter.ToInt16(bytes, 22), rate = BitConverter.ToInt32(bytes, 24);
        int at = 12;
        while (at + 8 <= bytes.Length && System.Text.Encoding.ASCII.GetString(bytes, at, 4) != "data") at += 8 + BitConverter.ToInt32(bytes, at + 4);
        int length = BitConverter.ToInt32(bytes, at + 4), start = at + 8;
        int frames = Math.Min(length, bytes.Length - start) / (2 * channels);
        var mono = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            float sum = 0;
            for (int c = 0; c < channels; c++) sum += BitConverter.ToInt16(bytes, start + (f * channels + c) * 2) / 32768f;
            mono[f] = sum / channels;
        }
        return (mono, rate);
    }

    /// <summary>
    /// The sample where each chord begins, by 50 ms windows measured at the chords' notes: a run of loud windows
    /// is a chord when it lasts at least half a second, and it starts a round when no chord sounded in the second
    /// before it.
    /// </summary>
    public static List<int> Onsets(float[] s, int rate)
    {
        int window = rate / 20;
        int shortest = (int)Math.Ceiling(ShortestChordSeconds * rate / window), quietNeeded = (int)Math.Ceiling(QuietBeforeOnsetSeconds * rate / window);
        int windows = s.Length / window;
        var onsets = new List<int>();
        int lastChordEnd = int.MinValue / 2;
        for (int w = 0; w < windows;)
        {
            if (!LoudAt(s, w * window, window, rate)) { w++; continue; }
            int end = w + 1;
            while (end < windows && LoudAt(s, end * window, window, rate)) end++;
            if (end - w >= shortest)
            {
                if (w - lastChordEnd >= quietNeeded) onsets.Add(w * window);
                lastChordEnd = end;
            }
            w = end;
        }
        return onsets;
    }

    /// <summary>Which root is strongest in a stretch.</summary>
    public static int Kind(float[] s, int from, int count, int rate)
    {
        int best = 0;
        for (int k = 1; k < Roots.Length; k++)
            if (Power(s, from, count, Roots[k], rate) > Power(s, from, count, Roots[best], rate)) best = k;
        return best;
    }

    /// <summary>The amplitude of a stretch's sound at one frequency.</summary>
    public static double Amplitude(float[] s, int from, int count, double frequency, int rate) => 2 * Math.Sqrt(Power(s, from, count, frequency, rate)) / count;

    static bool LoudAt(float[] s, int from, int count, int rate)
    {
        foreach (var f in Notes)
            if (2 * Math.Sqrt(Power(s, from, count, f, rate)) / count > Loud) return true;
        return false;
    }

    static double Power(float[] s, int from, int count, double frequency, int rate)
    {
        double w = 2 * Math.PI * frequency / rate, c = 2 * Math.Cos(w), q1 = 0, q2 = 0;
        for (int i = from; i < Math.Min(s.Length, from + count); i++)
        {
            double q0 = c * q1 - q2 + s[i];
            q2 = q1;
            q1 = q0;
        }
        return Math.Max(0, q1 * q1 + q2 * q2 - c * q1 * q2);
    }
}
