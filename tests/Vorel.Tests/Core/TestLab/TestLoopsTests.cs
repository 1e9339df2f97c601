/*
 * Runs the TestLoops component in a bare world and checks what it reports to its test lab. Run
 * attaches the component with a Lab as its factory and returns the frame loop, which each test
 * then steps by hand. Lab is both the factory and the loop it creates, so results and completions
 * land in one object the test can read.
 */
using System.Globalization;
using Project.Core;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Core.TestLab;

public class TestLoopsTests
{
    sealed class Lab(int scenario) : ITestLabGameLoop, ITestLabGameLoopFactory
    {
        public List<string> Results { get; } = new();
        public int Completed { get; private set; }
        public int ScenarioNumber => scenario;
        public void AddResult(string result) => Results.Add(result);
        public void Complete() => Completed++;
        public ITestLabGameLoop Create() => this;
    }

    static (FrameLoop Loop, World World) Run(ITestLabGameLoopFactory? lab)
    {
        var world = new World();
        new GameObject(world, "Loops").AddComponent(new TestLoops { GameLoopFactory = lab });
        return (new FrameLoop(world), world);
    }

    [Fact]
    public void ScenarioOne_ReportsTheAverageFrameRateAfterTenSeconds_ThenCompletesOnce()
    {
        var lab = new Lab(TestLoops.WaitFor10Seconds);
        // The first 295 frames cover 5 + 4.875 = 9.875 s, so nothing may be reported yet; the last
        // 100 pass the ten-second mark and run on to show that completion happens once. Averaging
        // the rate of each frame instead would give about 33.3, outside the accepted range.
        var (loop, _) = Run(lab);
        // Five seconds at 20 frames a second, then five at 40: 300 frames in ten seconds.
        for (int i = 0; i < 100; i++) loop.RunFrame(1 / 20f);
        for (int i = 0; i < 195; i++) loop.RunFrame(1 / 40f);
        Assert.Empty(lab.Results);
        for (int i = 0; i < 100; i++) loop.RunFrame(1 / 40f);

        var line = Assert.Single(lab.Results);
        Assert.StartsWith("average fps is ", line);
        float fps = float.Parse(line["average fps is ".Length..], CultureInfo.InvariantCulture);
        Assert.InRange(fps, 29.8f, 30.2f);
        Assert.Equal(1, lab.Completed);
    }

    [Fact]
    public void OtherScenario_IsLoggedAsAnError_AndNothingIsReported()
    {
        var lab = new Lab(2);
        var sink = new RecordingLogSink();
        // Sinks are added to the static EngineLog, so the finally block removes this one even when
        // a frame throws.
        EngineLog.AddSink(sink);
        try
        {
            var (loop, _) = Run(lab);
            for (int i = 0; i < 400; i++) loop.RunFrame(1 / 30f);
        }
        finally { EngineLog.RemoveSink(sink); }
        Assert.Contains(sink.Errors, e => e.Contains("ArgumentOutOfRangeException") && e.Contains("Unknown test loop scenario."));
        Assert.Empty(lab.Results);
        Assert.Equal(0, lab.Completed);
    }
}
