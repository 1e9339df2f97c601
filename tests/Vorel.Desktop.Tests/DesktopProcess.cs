using System.Diagnostics;
using StbImageSharp;

namespace Vorel.Desktop.Tests;

/// <summary>Runs the real desktop program in its own process and reads back its screenshot.</summary>
static class DesktopProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "Vorel.Desktop.dll");

    public static Result Run(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(ProgramDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The desktop program did not exit: " + stderr.Result);
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Pixels of a PNG, top row first, RGBA.</summary>
    public sealed class Picture(ImageResult image)
    {
        public int Width => image.Width;
        public int Height => image.Height;
        /// <summary>RGBA rows, top row first.</summary>
        public byte[] Rgba => image.Data;

        /// <summary>The pixel at x from the left and y from the BOTTOM, as the engine counts.</summary>
        public (byte R, byte G, byte B) At(int x, int yFromBottom)
        {
            x = Math.Clamp(x, 0, Width - 1);
            int y = Math.Clamp(Height - 1 - yFromBottom, 0, Height - 1);
            int i = (y * Width + x) * 4;
            return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
        }

        /// <summary>True when some pixel within <paramref name="radius"/> passes the test.</summary>
        public bool AnyNear(int x, int yFromBottom, int radius, Func<(byte R, byte G, byte B), bool> test, int step = 1)
        {
            for (int dy = -radius; dy <= radius; dy += step)
                for (int dx = -radius; dx <= radius; dx += step)
                    if (test(At(x + dx, yFromBottom + dy))) return true;
            return false;
        }
    }

    public static Picture Load(string png) =>
        new(ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha));

    /// <summary>The channel that clearly leads: 0 red, 1 green, 2 blue, -1 none (gray or dark).</summary>
    public static int Dominant((byte R, byte G, byte B) c)
    {
        int[] v = { c.R, c.G, c.B };
        int best = Array.IndexOf(v, v.Max());
        int second = v.Where((_, i) => i != best).Max();
        return v[best] >= 40 && v[best] >= second * 1.6 ? best : -1;
    }
}
