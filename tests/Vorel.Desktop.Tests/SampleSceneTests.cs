/*
 * Runs the desktop program on the built sample content and checks its screenshot against the
 * scene's expectation file. The expectation supplies the scene name, the object ids for a saved
 * progress file, and the colours to look for. That progress file must be in the data folder before
 * the program starts.
 */
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>The sample content as a person sees it.</summary>
[Collection("Window")]
public sealed class SampleSceneTests : IClassFixture<ScratchFolder>
{
    readonly ScratchFolder _scratch;
    public SampleSceneTests(ScratchFolder scratch) => _scratch = scratch;


    [Fact]
    public void SampleScene_ShowsAtLeastNineObjects_InTheirOwnColours_AtTheirProjectedPlaces()
    {
        var repo = TestPaths.RepoRoot();
        var expected = SampleExpectation.Read(Path.Combine(repo, "content", "scenes", "duskvale_meadow.expect.json"));
        var contentRoot = Path.Combine(repo, "build", "content");
        var scene = expected.Scene ?? DesktopSceneStarter.DefaultSceneName;
        var bundle = new ContentRoot(contentRoot).ListBundles().FirstOrDefault(b => b.Scenes.Any(s => Vorel.Engine.ContentBundle.SceneNameOf(s) == scene)).Path;
        Assert.True(bundle != null, $"no bundle with '{scene}' in {contentRoot}: build the sample content first (./test.sh does)");
        var shot = Path.Combine(_scratch.Path, "sample.png");
        // Objects still to colour are gray: the saved progress names every expected object as coloured.
        var ids = string.Join(",", expected.Objects.Select(o => "\"World@" + o.Name + "\""));
        File.WriteAllText(Path.Combine(_scratch.Path, "userState3.json"),
            "{\"playedLevels\":[{\"levelName\":\"" + scene + "\",\"_materialPaintingProgress\":{\"completedObjects\":[" + ids + "],\"isComplete\":false}}]}");

        // The default start must be this scene: no --scene given.
        var run = DesktopProcess.Run("--content", contentRoot, "--screenshot", shot, "--frames", "60", "--data-dir", _scratch.Path, "--no-narration");

        Assert.True(run.ExitCode == 0, run.StdErr);
        // With no scene on the command line, this log line is what shows that the default start
        // chose the expected one.
        Assert.Contains($"Scene '{scene}' started.", run.StdErr);
        var picture = DesktopProcess.Load(shot);
        // The camera takes the picture's own size, so that projected points come out in that
        // picture's pixels.
        var camera = SceneShot.LoadCamera(bundle, scene, picture.Width, picture.Height);
        // Misses returns nothing for an empty list, so the count is checked first to keep the last
        // assertion meaningful.
        Assert.True(expected.Objects.Count >= 9, $"the expectation lists {expected.Objects.Count} objects");
        Assert.Empty(SceneShot.Misses(picture, camera, expected));
    }
}
