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
        EngineLog.AddSink(trace);
        try
        {
            using var run = new SampleProgramRun(data, Scene, dev: true);
            var root = run.Root;
            var painting = root.Context!.Resolve<IMaterialPaintingController>();
            var camera = root.World.FindObjectsOfType<Camera>().First(c => c.gameObject.scene.name == Scene);
            root.Context.Scope.ResolveKeyed<IInputController>(InputControllerIds.Main).SetCamera(camera);
            var handlers = root.Context.Resolve<ListenerHandlerController>();
            for (int i = 0; i < 60 && !handlers.IsSwitchedOn; i++) run.Frame();
            var info = (string name) => painting.PaintingObjectInfos.First(i => i.ObjectData.gameObject.name == name);
            var lantern = info("Hidden Lantern");
            MaterialStateType? Machine() => lantern.FsmController.CurrentState?.StateType;

            void Click(string name)
            {
                var centre = camera.WorldToScreenPoint(info(name).ObjectData.Renderer!.bounds.center);
                run.Mouse.Click(new Vector2(MathF.Round(centre.X), MathF.Round(centre.Y)));
                for (int i = 0; i < 8; i++) run.Frame();
            }

            Click("Hidden Lantern");
            for (int i = 0; i < 30; i++) run.Frame();
            Assert.Equal(MaterialStateType.Gray, Machine());

            foreach (var name in new[] { "Yellow Cylinder", "Purple Sphere", "Orange Sphere" }) Click(name);
            int WorldTaps() => trace.Lines.Count(l => l.Contains("'World/TapAnyObjectListener' TapEvent", StringComparison.Ordinal));
            Assert.Equal(3, WorldTaps());
            Assert.Single(trace.Lines, l => l.Contains("'Lantern Condition/CompositeListener' StateChangedEvent state=true", StringComparison.Ordinal));
            Assert.Equal(SkipObjectType.DontSkip, lantern.ObjectData.SkipType);

            Click("Hidden Lantern");
            for (int i = 0; i < 300 && Machine() != MaterialStateType.Default; i++) run.Frame();
            Assert.Equal(MaterialStateType.Default, Machine());
            Assert.Equal(4, WorldTaps());

            run.Mouse.Press(DeveloperListenerTrace.Key);
            for (int i = 0; i < 6; i++) run.Frame();
            var frames = trace.Lines.Where(l => l.Contains("FakeTapEvent", StringComparison.Ordinal))
                .Select(l => int.Parse(l.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture)).ToList();
            Assert.Equal(3, frames.Count);
            Assert.Equal([frames[0], frames[0] + 1, frames[0] + 2], frames);

            run.App.Quit();
            Assert.Contains("\"" + lantern.ObjectData.Id + "\"", File.ReadAllText(Path.Combine(data, "userState3.json")));
        }
        finally
        {
            EngineLog.RemoveSink(trace);
        }
    }
}
