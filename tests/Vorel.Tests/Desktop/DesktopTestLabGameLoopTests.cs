/*
 * Checks that the desktop test lab loop prints one average line and then asks the application to
 * quit, even when the active scene is unloaded partway.
 */
using Vorel.Desktop;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Desktop;

public class DesktopTestLabGameLoopTests
{
    [Fact]
    public void ScenarioOne_PrintsTheAverageLine_AndEndsTheProgram_AcrossSceneUnloads()
    {
        var app = new Application();
        var world = new World(app);
        var output = new StringWriter();
        DesktopTestLabGameLoop.Install(world, new DesktopTestLabGameLoop(1, app, output));
        var loop = new FrameLoop(world);
        for (int i = 0; i < 100; i++) loop.RunFrame(1 / 30f);
        world.UnloadScene(world.ActiveScene);
        // Up to 320 frames at 1/30 s make about 10.7 s, just past the ten-second measurement.
        for (int i = 0; i < 220 && !app.QuitRequested; i++) loop.RunFrame(1 / 30f);

        Assert.True(app.QuitRequested);
        Assert.Matches(@"^average fps is 30(\.\d+)?\r?\n$|^average fps is 29\.9\d*\r?\n$", output.ToString());
    }
}
