using System.Diagnostics;
using System.Numerics;
using NibboLife;
using Vorel.Engine;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>
/// The mascot mode end to end: the program over "--host stdio", the mouse as X events on its window. What the
/// host hears, load percents aside, equals the committed transcript byte for byte.
/// </summary>
[Collection("Window")]
public sealed class MascotStdioTests : IClassFixture<ScratchFolder>
{
    const int Width = 1280, Height = 720;
    readonly ScratchFolder _scratch;
    public MascotStdioTests(ScratchFolder scratch) => _scratch = scratch;

    static string Transcript => Path.Combine(TestPaths.RepoRoot(), "tests", "Vorel.Desktop.Tests", "Transcripts", "mascot_stdio.jsonl");

    static string Start(string scene, string extra) =>
        "{\"sceneLoaderConfig\":{\"sceneName\":\"" + scene + "\",\"assetBundlePath\":\"duskvale_sample.vbundle\"}" + extra + "}";

    /// <summary>Where the sample scene's pieces show in the window while the camera stands at the Drowsy spot.</summary>
    sealed class Layout
    {
        readonly Camera _camera;
        readonly Vector3 _bodyFromView, _bubbleFromView;
        readonly INibboSpawnPointsContainer _spawns;

        public Layout(string bundle)
        {
            _camera = SceneShot.LoadCamera(bundle, "Scene Nibbo", Width, Height, NibboLife.MascotContentComponents.Register);
            var world = _camera.World;
            var view = world.FindObjectOfType<SimpleNibboView>()!;
            var points = world.FindObjectOfType<NibboSpawnPointsContainer>()!;
            _spawns = points;
            _bodyFromView = view.renderer!.bounds.center - view.transform.position;
            var bubble = world.FindObjectsOfType<BubbleContainer>(includeInactive: true).First();
            _bubbleFromView = bubble.transform.localPosition;
            var p = _camera.transform.position;
            _camera.transform.position = new Vector3(points.Get(NibboStateType.Drowsy).Target.position.X, p.Y, p.Z);
        }

        /// <summary>Window pixel, origin top left, as X counts.</summary>
        (int X, int Y) Px(Vector3 world)
        {
            var s = _camera.WorldToScreenPoint(world);
            return ((int)MathF.Round(s.X), Height - 1 - (int)MathF.Round(s.Y));
        }

        Vector3 Spot(NibboStateType s) => _spawns.Get(s).Target.position;
        public (int X, int Y) Body(NibboStateType s) => Px(Spot(s) + _bodyFromView);
        public (int X, int Y) Bubble(NibboStateType s) => Px(Spot(s) + _bubbleFromView);
        public (int X, int Y) Beside(NibboStateType s) => Px(Spot(s) + new Vector3(-1.2f, 2.6f, 0));
    }

    static void X(params string[] args) => XdoTool.Run(args);

    static string Window(int pid) => XdoTool.Window(pid);

    [Fact]
    public void MascotSession_OverStdio_WithMouseEvents_TellsTheHostExactlyTheTranscript()
    {
        var bundle = Path.Combine(TestPaths.RepoRoot(), "build", "content", "duskvale_sample.vbundle");
        var layout = new Layout(bundle);
        using var program = new StdioProgram("--data-dir", _scratch.Path);
        program.WaitForId("onUnityInitialized");
        program.Send("StartNibboScene " + Start("Scene Nibbo", ",\"nibboState\":2,\"nibboLevel\":1"));
        program.WaitForId("firstUnityFrame");
        var window = Window(program.ProcessId);
        void Move((int X, int Y) p) => X("mousemove", "--window", window, p.X.ToString(), p.Y.ToString());
        // A finger's tap lasts a few frames; a press and release inside one frame never shows as a press.
        void Click((int X, int Y) p) { Move(p); X("mousedown", "1"); Thread.Sleep(80); X("mouseup", "1"); }
        // A tap is reported after the double-tap window; this is ample for one to be handled or not.
        void Settle() => Thread.Sleep(700);

        var drowsy = layout.Body(NibboStateType.Drowsy);
        Move(drowsy);
        X("mousedown", "1");
        for (int i = 1; i <= 10; i++) { Move((drowsy.X - 30 * i, drowsy.Y)); Thread.Sleep(20); }
        X("mouseup", "1");
        Settle();

        program.Send("WakeUpNibbo");
        program.Send("ShowBubble {\"objectTypeInsideBubble\":\"heart\"}");
        Settle();
        Click(layout.Body(NibboStateType.Active));
        program.WaitForId("NibboBubbleTap");
        Settle();
        Click(layout.Body(NibboStateType.Active));
        Settle();
        program.Send("ShowBubble {\"objectTypeInsideBubble\":\"heart\"}");
        program.Send("ShowBubble {\"objectTypeInsideBubble\":\"star\"}");
        Settle();
        Click(layout.Bubble(NibboStateType.Active));
        program.WaitFor(l => l.Contains("\"star\"", StringComparison.Ordinal));
        Settle();
        Click(layout.Beside(NibboStateType.Active));
        program.Send("PlayAnimationNibbo {\"animationName\":\"Greetings\"}");
        program.Send("PlayAnimationNibbo {\"animationName\":\"yawning\"}");
        Settle();
        program.Send("ShowBubble {\"objectTypeInsideBubble\":\"heart\"}");
        program.Send("SendNibboToSleepState");
        Thread.Sleep(100);
        Click(layout.Body(NibboStateType.Sleep));
        Settle();
        program.Send("LevelUpNibbo");
        program.Send("LevelUpNibbo");
        Thread.Sleep(2500);
        program.Send("DrowsyNibbo");
        program.Send("StartDuskvaleScene " + Start("Duskvale_Meadow", ""));
        program.WaitFor(l => l.Contains("firstUnityFrame", StringComparison.Ordinal) && l.Contains("Duskvale_Meadow", StringComparison.Ordinal));
        program.Send("WakeUpNibbo");
        Settle();
        Assert.Equal(0, program.Finish());

        // Progress streams come one line per changed percent, as many as the frames allow: they are not part of the transcript.
        var heard = string.Join("\n", program.Received.Where(l => StdioProgram.Id(l) is not ("loadGameSceneProgress" or "sceneProgress"))) + "\n";
        if (Environment.GetEnvironmentVariable("VOREL_WRITE_TRANSCRIPTS") == "1") File.WriteAllText(Transcript, heard);
        Assert.Equal(File.ReadAllText(Transcript), heard);
    }
}
