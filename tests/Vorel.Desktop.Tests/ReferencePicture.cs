using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vorel.Desktop.Tests;

/// <summary>
/// Compares a window picture with a committed reference picture: a pixel differs when any channel is off by
/// more than the tolerance, and at most a share of pixels may differ. On a mismatch the difference picture
/// (differing pixels red over a dimmed copy) is written next to the picture. A missing reference fails, unless
/// VOREL_UPDATE_REFERENCES=1, which writes it from the picture.
/// </summary>
static class ReferencePicture
{
    public static string Folder => Path.Combine(TestPaths.RepoRoot(), "tests", "Vorel.Desktop.Tests", "References");

    public static string? Mismatch(string picturePath, string referenceName, int tolerance = 40, double allowedShare = 0.02)
    {
        var reference = Path.Combine(Folder, referenceName);
        if (!File.Exists(reference))
        {
            if (Environment.GetEnvironmentVariable("VOREL_UPDATE_REFERENCES") != "1") return $"no reference picture {reference}";
            Directory.CreateDirectory(Folder);
            File.Copy(picturePath, reference);
            return null;
        }
        var a = DesktopProcess.Load(picturePath);
        var b = DesktopProcess.Load(reference);
        if (a.Width != b.Width || a.Height != b.Height) return $"picture is {a.Width}x{a.Height}, reference {b.Width}x{b.Height}";
        var diff = RL.GenImageColor(a.Width, a.Height, Raylib_cs.Color.Black);
        int differing = 0;
        try
        {
            for (int y = 0; y < a.Height; y++)
                for (int x = 0; x < a.Width; x++)
                {
                    var p = a.At(x, y);
                    var q = b.At(x, y);
                    bool off = Math.Abs(p.R - q.R) > tolerance || Math.Abs(p.G - q.G) > tolerance || Math.Abs(p.B - q.B) > tolerance;
                    if (off) differing++;
                    var shown = off ? new Raylib_cs.Color(255, 0, 0, 255) : new Raylib_cs.Color(p.R / 3, p.G / 3, p.B / 3, 255);
                    RL.ImageDrawPixel(ref diff, x, a.Height - 1 - y, shown);
                }
            double share = differing / (double)(a.Width * a.Height);
            if (share <= allowedShare) return null;
            var diffPath = Path.ChangeExtension(picturePath, ".diff.png");
            RL.ExportImage(diff, diffPath);
            return $"{share:P2} of pixels differ from {reference} by more than {tolerance}; difference in {diffPath}";
        }
        finally { RL.UnloadImage(diff); }
    }
}
