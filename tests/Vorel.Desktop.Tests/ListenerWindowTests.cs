/*
 * Plays the meadow's listener puzzle twice and checks it through the trace lines, the lantern's
 * state and the saved progress. The first test runs the program in this process, steps it frame by
 * frame and reads its objects directly. The second starts it as a separate process, drives it with
 * commands and X events, and can judge only by its log and its save file, so it waits by time. In
 * both, the order of clicks matters: the lantern is clicked once before the three other objects
 * and once after them.
 */
using System.Numerics;
using Autofac;
using Project.Core;
using Project.EffectsSystem;
using Project.InputSystem;
using Project.MaterialPaintingSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>The meadow's listeners in the real window with the developer trace: the hidden lantern, counted clicks, synthetic taps.</summary>
[Collection("Window")]
public sealed class ListenerWindowTests : IClassFixture<ScratchFolder>
{
    const string Scene = "Duskvale_Meadow";
    readonly ScratchFolder _scratch;
    public ListenerWindowTests(ScratchFolder scratch) => _scratch = scratch;

    /// <summary>
    /// Keeps only the trace's own lines, in the order they arrive, so that counts over Lines are
    /// not disturbed by other log output.
    /// </summary>
    sealed class Trace : ILogSink
    {
        public readonly List<string> Lines = new();
        public void Write(LogType type, string message, string stackTrace)
        {
            if (message.StartsWith("[Vorel.ListenerTrace]", StringComparison.Ordinal)) lock (Lines) Lines.Add(message);
        }
    }

    [Fact]
    public void ClicksLeaveTheLanternGray_UntilTheCompositeHolds_ThenOneColoursIt_AndSyntheticTapsComeOnePerFrame()
    {
        var data = Path.Combine(_scratch.Path, "listeners");
        Directory.CreateDirectory(data);
        var trace = new Trace();
        // The sink is added before the program starts, so lines logged while the scene loads are
        // kept too. EngineLog is static and outlives the test, hence the removal in the finally
        // block.
        EngineLog.AddSink(trace);
        try
        {
            using var run = new SampleProgramRun(data, Scene, dev: true);
            var root = run.Root;
            var painting = root.Context!.Resolve<IMaterialPaintingController>();
            var camera = root.World.FindObjectsOfType<Camera>().First(c => c.gameObject.scene.name == Scene);
            root.Context.Scope.ResolveKeyed<IInputController>(InputControllerIds.Main).SetCamera(camera);
            var handlers = root.Context.Resolve<ListenerHandlerController>();
            // Gives the handlers up to 60 frames to switch on and stops at the first frame on
            // which they are.
            for (int i = 0; i < 60 && !handlers.IsSwitchedOn; i++) run.Frame();
            var info = (string name) => painting.PaintingObjectInfos.First(i => i.ObjectData.gameObject.name == name);
            var lantern = info("Hidden Lantern");
            // Looks the state up afresh on each call, so loops can poll it; null means the machine
            // has no current state.
            MaterialStateType? Machine() => lantern.FsmController.CurrentState?.StateType;

            void Click(string name)
            {
                // The renderer's centre is projected and rounded to a whole pixel. The simulated
                // mouse takes the camera's own screen coordinates, so y is not flipped here,
                // unlike in the X event test below.
                var centre = camera.WorldToScreenPoint(info(name).ObjectData.Renderer!.bounds.center);
                run.Mouse.Click(new Vector2(MathF.Round(centre.X), MathF.Round(centre.Y)));
                for (int i = 0; i < 8; i++) run.Frame();
            }

            Click("Hidden Lantern");
            // The extra 30 frames give a wrongly accepted click time to show, so Gray here means
            // the click was ignored and not merely still in progress.
            for (int i = 0; i < 30; i++) run.Frame();
            Assert.Equal(MaterialStateType.Gray, Machine());

            foreach (var name in new[] { "Yellow Cylinder", "Purple Sphere", "Orange Sphere" }) Click(name);
            int WorldTaps() => trace.Lines.Count(l => l.Contains("'World/TapAnyObjectListener' TapEvent", StringComparison.Ordinal));
            // Four clicks were made by now, but the one on the lantern raised no tap, which leaves
            // three.
            Assert.Equal(3, WorldTaps());
            Assert.Single(trace.Lines, l => l.Contains("'Lantern Condition/CompositeListener' StateChangedEvent state=true", StringComparison.Ordinal));
            Assert.Equal(SkipObjectType.DontSkip, lantern.ObjectData.SkipType);

            Click("Hidden Lantern");
            // Colouring takes a number of frames; the loop ends as soon as Default is reached, and
            // the assertion after it fails if 300 frames were not enough.
            for (int i = 0; i < 300 && Machine() != MaterialStateType.Default; i++) run.Frame();
            Assert.Equal(MaterialStateType.Default, Machine());
            Assert.Equal(4, WorldTaps());

            run.Mouse.Press(DeveloperListenerTrace.Key);
            for (int i = 0; i < 6; i++) run.Frame();
            // The frame number is the third space-separated word of a trace line. Three taps in
            // one frame would give equal numbers; one per frame gives a run such as 50, 51, 52.
            var frames = trace.Lines.Where(l => l.Contains("FakeTapEvent", StringComparison.Ordinal))
                .Select(l => int.Parse(l.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture)).ToList();
            Assert.Equal(3, frames.Count);
            Assert.Equal([frames[0], frames[0] + 1, frames[0] + 2], frames);

            // Quit comes before the read, so the file is looked at only once the program has been
            // told to end.
            run.App.Quit();
            Assert.Contains("\"" + lantern.ObjectData.Id + "\"", File.ReadAllText(Path.Combine(data, "userState3.json")));
        }
        finally
        {
            EngineLog.RemoveSink(trace);
        }
    }

    [Fact]
    public void OverStdioWithDev_TheLanternIsColouredOnlyAfterTheComposite_AndTheTraceCountsTheClicksAndThreeSyntheticTaps()
    {
        const int width = 1280, height = 720;
        var data = Path.Combine(_scratch.Path, "stdio-listeners");
        Directory.CreateDirectory(data);
        var bundle = Path.Combine(TestPaths.RepoRoot(), "build", "content", "duskvale_sample.vbundle");
        // A second copy of the scene is loaded in the test process only to work out where objects
        // appear. Its width and height must match the program's window, or the clicks miss.
        var camera = SceneShot.LoadCamera(bundle, Scene, width, height);
        (int X, int Y) Px(string name)
        {
            var target = camera.World.FindObjectsOfType<ObjectData>().First(o => o.gameObject.name == name).GetComponent<Renderer>()!.bounds.center;
            var s = camera.WorldToScreenPoint(target);
            // X counts y down from the top row, so camera y 0 becomes 719 and 719 becomes 0.
            return ((int)MathF.Round(s.X), height - 1 - (int)MathF.Round(s.Y));
        }

        using var program = new StdioProgram("--data-dir", data, "--dev");
        program.WaitForId("onUnityInitialized");
        program.Send("StartDuskvaleScene {\"sceneLoaderConfig\":{\"sceneName\":\"" + Scene + "\",\"assetBundlePath\":\"duskvale_sample.vbundle\"}}");
        program.WaitForId("firstUnityFrame");
        Thread.Sleep(500);
        var window = XdoTool.Window(program.ProcessId);
        void Click(string name)
        {
            var (x, y) = Px(name);
            XdoTool.Run("mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Thread.Sleep(60);
            XdoTool.Run("mousedown", "1");
            Thread.Sleep(80);
            XdoTool.Run("mouseup", "1");
            Thread.Sleep(600);
        }

        Click("Hidden Lantern");
        foreach (var name in new[] { "Yellow Cylinder", "Purple Sphere", "Orange Sphere" }) Click(name);
        Click("Hidden Lantern");
        // Ample for the lantern's wave to end, so the saved progress lists it.
        Thread.Sleep(6000);
        // Held across a few frames, as a person presses a key, so the frame that reads it sees it go down.
        XdoTool.Run("keydown", "--window", window, "t");
        Thread.Sleep(150);
        XdoTool.Run("keyup", "--window", window, "t");
        Thread.Sleep(1000);
        // The program has to finish before its log is counted and its save file is read.
        Assert.Equal(0, program.Finish());

        var trace = program.Log.Split('\n').Where(l => l.Contains("[Vorel.ListenerTrace]", StringComparison.Ordinal)).ToList();
        // Four clicks reached an object (the first on the ignored lantern did not), then three synthetic taps.
        Assert.Equal(7, trace.Count(l => l.Contains("'World/TapAnyObjectListener' TapEvent", StringComparison.Ordinal)));
        Assert.Single(trace, l => l.Contains("'Lantern Condition/CompositeListener' StateChangedEvent state=true", StringComparison.Ordinal));
        // Here the number is the fourth word, one further along than in the sink's messages.
        var frames = trace.Where(l => l.Contains("FakeTapEvent", StringComparison.Ordinal))
            .Select(l => int.Parse(l.Split(' ')[3], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(3, frames.Count);
        Assert.Equal([frames[0], frames[0] + 1, frames[0] + 2], frames);
        Assert.Contains("\"World@Hidden Lantern\"", File.ReadAllText(Path.Combine(data, "userState3.json")));
    }
}
