using Vorel.Engine;

namespace Vorel.ContentTool;

/// <summary>
/// build CONTENT_DIR OUT_DIR   makes the sample bundle (only when its inputs changed) and checks it
/// check BUNDLE                prints every fault with its file and path; exits 1 when there are any
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            return args switch
            {
                ["build", var content, var output, ..] => Build(content, output, args.Contains("--force"), Console.Out),
                ["check", var bundle] => Check(bundle, Console.Out),
                _ => Usage(),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 2;
        }
    }

    static int Usage()
    {
        Console.Error.WriteLine("usage: Vorel.ContentTool build CONTENT_DIR OUT_DIR [--force] | check BUNDLE");
        return 2;
    }

    public static int Build(string contentDir, string outDir, bool force, TextWriter output)
    {
        if (!Directory.Exists(Path.Combine(contentDir, "scenes")))
        {
            output.WriteLine($"error: '{contentDir}' has no scenes folder");
            return 2;
        }
        Directory.CreateDirectory(outDir);
        var bundlePath = Path.Combine(outDir, BundleBuilder.BundleFileName);
        var stampPath = bundlePath + ".stamp";
        var hash = BundleBuilder.InputsHash(contentDir);
        if (!force && File.Exists(bundlePath) && File.Exists(stampPath) && File.ReadAllText(stampPath) == hash)
        {
            output.WriteLine($"up to date: {bundlePath}");
            return 0;
        }
        var files = BundleBuilder.CollectFiles(contentDir);
        var faults = BundleChecker.Check(ContentBundle.FromFiles("sample", files), ContentRegistry.Create());
        if (faults.Count > 0)
        {
            foreach (var f in faults) output.WriteLine(f);
            output.WriteLine($"{faults.Count} fault(s); bundle not written");
            return 1;
        }
        var tmp = bundlePath + ".tmp";
        File.WriteAllBytes(tmp, BundleBuilder.Zip(files));
        File.Move(tmp, bundlePath, overwrite: true);
        File.WriteAllText(stampPath, hash);
        output.WriteLine($"built: {bundlePath} ({files.Count} files)");
        return 0;
    }

    public static int Check(string bundlePath, TextWriter output)
    {
        ContentBundle bundle;
        try
        {
            bundle = ContentBundle.Open(bundlePath);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            output.WriteLine($"{bundlePath}: cannot open: {e.Message}");
            return 1;
        }
        var faults = BundleChecker.Check(bundle, ContentRegistry.Create());
        foreach (var f in faults) output.WriteLine(f);
        output.WriteLine(faults.Count == 0 ? "ok" : $"{faults.Count} fault(s)");
        return faults.Count == 0 ? 0 : 1;
    }
}
