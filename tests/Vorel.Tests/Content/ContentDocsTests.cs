/*
 * Takes the bundle manifest and scene out of the authors' guide, writes them to a temporary
 * content folder and runs the real build command on it. An edit to the guide that breaks its
 * example therefore fails this test.
 */
using Vorel.ContentTool;
using Xunit;

namespace Vorel.Tests.Content;

/// <summary>The authors' guide's example is real: its bundle.json and scene build into a bundle that passes the check.</summary>
public sealed class ContentDocsTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("vorel-docs-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The indented block that follows the heading starting with <paramref name="heading"/>.</summary>
    static string Example(string[] lines, string heading)
    {
        // Matches the start of the heading only, so the guide may add words after it.
        int at = Array.FindIndex(lines, l => l.StartsWith("## " + heading, StringComparison.Ordinal));
        Assert.True(at >= 0, $"no heading '{heading}'");
        // Skips prose up to the first line indented by four spaces, then takes indented and empty
        // lines until other text begins. The indent is cut off, and empty lines are kept as they
        // are.
        var block = lines.Skip(at + 1).SkipWhile(l => !l.StartsWith("    ", StringComparison.Ordinal))
            .TakeWhile(l => l.StartsWith("    ", StringComparison.Ordinal) || l.Length == 0).Select(l => l.Length >= 4 ? l[4..] : l);
        return string.Join("\n", block);
    }

    [Fact]
    public void GuidesExample_Builds()
    {
        var lines = File.ReadAllLines(Path.Combine(SampleContent.Root, "..", "docs", "content.md"));
        var content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "bundle.json"), Example(lines, "bundle.json"));
        File.WriteAllText(Path.Combine(content, "scenes", "Duskvale_Example.json"), Example(lines, "A scene"));
        var errors = new StringWriter();

        // Errors go to a writer of their own, so a failed build shows its reasons in the assertion
        // below.
        int code = new BuildCommand(ContentRegistry.Create(), new StringWriter(), errors).Run(content, Path.Combine(_dir, "out"), ifStale: false);

        Assert.True(code == 0, errors.ToString());
        Assert.True(File.Exists(Path.Combine(_dir, "out", "my_scenes.vbundle")));
    }
}
