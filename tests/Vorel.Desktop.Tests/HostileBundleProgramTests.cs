using Newtonsoft.Json.Linq;
using Vorel.Tests.Shared;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>The real program over its host streams, asked for every hostile bundle in turn and then for the good one.</summary>
[Collection("Window")]
public sealed class HostileBundleProgramTests : IClassFixture<ScratchFolder>
{
    readonly ScratchFolder _scratch;
    public HostileBundleProgramTests(ScratchFolder scratch) => _scratch = scratch;

    static string Start(string bundle) =>
        "StartDuskvaleScene {\"sceneLoaderConfig\":{\"sceneName\":\"Duskvale_Meadow\",\"assetBundlePath\":\"" + bundle + "\"}}";

    [Fact]
    public void EachHostileBundle_IsRefusedWithItsReason_AndTheGoodBundleStartsNext()
    {
        var content = Path.Combine(_scratch.Path, "content");
        var good = File.ReadAllBytes(TestPaths.SampleBundle);
        HostileBundles.Write(content, Path.Combine(_scratch.Path, "outside"), good);
        File.WriteAllBytes(Path.Combine(content, "good.vbundle"), good);
        using var p = new StdioProgram("--content", content, "--data-dir", _scratch.Path);
        p.WaitForId("onUnityInitialized");

        foreach (var bundle in HostileBundles.All)
        {
            p.Send(Start(bundle.File));
            var error = p.WaitFor(l => StdioProgram.Id(l) == "unityRuntimeError" && l.Contains("'" + bundle.File + "' refused"));
            var message = (string)JObject.Parse(error)["data"]!["message"]!;
            Assert.Contains(bundle.ProgramSays, message);
            Assert.DoesNotContain(_scratch.Path, message);
        }
        p.Send(Start("good.vbundle"));
        Assert.Equal("Duskvale_Meadow", (string)JObject.Parse(p.WaitForId("firstUnityFrame"))["data"]!["sceneName"]!);
        // One line per refusal: the loader's, nothing doubled by the steps that asked for the bundle.
        var refusals = p.Received.Where(l => StdioProgram.Id(l) == "unityRuntimeError" && l.Contains("refused")).ToList();
        Assert.Equal(HostileBundles.All.Count, refusals.Count);
        // Nothing sent to the host names a folder of this machine: not the content root, not the sources.
        Assert.DoesNotContain(p.Received, l => l.Contains(_scratch.Path) || l.Contains(TestPaths.RepoRoot()));
        Assert.Equal(0, p.Finish());
        // The host names every bundle: no other file of the content root was looked at.
        Assert.DoesNotContain("in the content root is skipped", p.StdErrText());
    }

    /// <summary>The desktop host asked for a bundle it must refuse: one line says why, the window shows it, the program runs on.</summary>
    [Theory]
    [InlineData("pipe.vbundle", "Bundle 'pipe.vbundle' refused: is empty or not a regular file")]
    [InlineData("link_out.vbundle", "Bundle 'link_out.vbundle' refused: Bundle path 'link_out.vbundle' leads outside the content root through a link")]
    public void RefusedCommandLineBundle_IsOneLine_AndTheProgramRunsOn(string bundle, string says)
    {
        var content = Path.Combine(_scratch.Path, "desktop-" + bundle);
        HostileBundles.Write(content, Path.Combine(_scratch.Path, "outside-" + bundle), File.ReadAllBytes(TestPaths.SampleBundle));
        var shot = Path.Combine(_scratch.Path, bundle + ".png");

        var run = DesktopProcess.Run("--content", content, "--bundle", bundle, "--screenshot", shot, "--frames", "5", "--data-dir", _scratch.Path);

        Assert.True(run.ExitCode == 0, run.StdErr);
        Assert.Single(run.StdErr.Split('\n'), l => l.Contains("refused"));
        Assert.Contains(says, run.StdErr);
        Assert.DoesNotContain(_scratch.Path, run.StdErr);
    }
}
