/*
 * Runs the tool's check command on each case in HostileBundles.All and expects exit code 1, the
 * reason that case carries, and no path of the test folder in the output. The fixture writes the
 * bundles once, xUnit shares it between the cases and disposes it after the last, so a case must
 * only read them.
 */
using Vorel.ContentTool;
using Vorel.Tests.Shared;
using Xunit;

namespace Vorel.Tests.Content;

/// <summary>The hostile bundles, written once, for the check command.</summary>
public sealed class HostileBundleFolder : IDisposable
{
    public HostileBundleFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "vorel-hostile-" + Guid.NewGuid().ToString("N"));
        HostileBundles.Write(Path.Combine(Root, "content"), Path.Combine(Root, "outside"), SampleContent.Zip);
    }

    public string Root { get; }
    public string Content => Path.Combine(Root, "content");

    public void Dispose() => Directory.Delete(Root, recursive: true);
}

public sealed class HostileBundleCheckTests(HostileBundleFolder folder) : IClassFixture<HostileBundleFolder>
{
    public static TheoryData<HostileBundle> Cases()
    {
        var data = new TheoryData<HostileBundle>();
        foreach (var c in HostileBundles.All) data.Add(c);
        return data;
    }

    [Theory, MemberData(nameof(Cases))]
    public void Check_RefusesEachWithItsOwnReason_WithoutAFolderInTheMessage(HostileBundle bundle)
    {
        var output = new StringWriter();
        // The error writer is dropped, so the reason has to appear in the ordinary output.
        int code = Program.Run(new[] { "check", Path.Combine(folder.Content, bundle.File) }, output, new StringWriter());

        Assert.Equal(1, code);
        var said = output.ToString();
        Assert.Contains(bundle.CheckSays, said);
        Assert.DoesNotContain(folder.Root, said);
        Assert.DoesNotContain("/dev/zero", said);
    }
}
