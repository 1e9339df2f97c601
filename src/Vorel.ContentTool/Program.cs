namespace Vorel.ContentTool;

/// <summary>
/// Content tool. "build &lt;content&gt; &lt;out&gt; [--if-stale]" makes a bundle from a content folder;
/// "check &lt;bundle&gt;" prints every fault of a bundle with its file and path, exit code 1 when there are any;
/// "animators transitions|ids &lt;scene.json&gt;" are the animation authoring commands (<see cref="AnimatorsCommand"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        var positional = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        var options = args.Where(a => a.StartsWith("--", StringComparison.Ordinal)).ToHashSet();
        switch (positional.FirstOrDefault())
        {
            case "build" when positional.Length == 3 && options.All(o => o == "--if-stale"):
                return new BuildCommand(ContentRegistry.Create(), output, errors).Run(positional[1], positional[2], options.Contains("--if-stale"));
            case "check" when positional.Length == 2 && options.Count == 0:
                return Check(positional[1], output, errors);
            case "animators" when positional.Length == 3 && options.Count == 0:
                return new AnimatorsCommand(output, errors).Run(positional[1], positional[2]);
            default:
                errors.WriteLine("usage: build <content-dir> <output-dir> [--if-stale]");
                errors.WriteLine("       check <bundle-file>");
                errors.WriteLine("       animators transitions|ids <scene.json>");
                return 2;
        }
    }

    static int Check(string path, TextWriter output, TextWriter errors)
    {
        var faults = BundleCheck.CheckFile(path, ContentRegistry.Create());
        foreach (var f in faults) output.WriteLine(f);
        faults = faults.Where(f => !f.IsWarning).ToArray();
        if (faults.Count == 0)
        {
            output.WriteLine($"ok: {path}");
            return 0;
        }
        errors.WriteLine($"{faults.Count} fault(s) in {path}");
        return 1;
    }
}
