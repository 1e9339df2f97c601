using System.Numerics;
using Autofac;
using Project.Core;
using Project.EffectsSystem;
using Project.InputSystem;
using Project.MaterialPaintingSystem;
using StbImageSharp;
using Vorel.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Vorel.Desktop.Tests;

/// <summary>The orchard's moving scene in the real window: the tap impulse, bursts, fireflies, the light shaft, the wave ring, the bird.</summary>
[Collection("Window")]
public sealed class OrchardWindowTests : IClassFixture<ScratchFolder>
{
    const string Scene = "Duskvale_Orchard";
    const int Width = 640, Height = 360;
    readonly ScratchFolder _scratch;
    readonly ITestOutputHelper _out;

    public OrchardWindowTests(ScratchFolder scratch, ITestOutputHelper output)
    {
        _scratch = scratch;
        _out = output;
    }

    static string Id(params string[] names) => string.Join(ObjectData.IdSeparator, new[] { "Orchard" }.Concat(names));

    /// <summary>One program run on the orchard with the given objects coloured, its camera on the main input, handlers up.</summary>
    sealed class Orchard : IDisposable
    {
        readonly string _folder;
        int _shot;

        public Orchard(string data, string? capture = null, params string[] coloured)
        {
            _folder = data;
            SampleProgramRun.WriteProgress(data, Scene, coloured);
            Run = new SampleProgramRun(data, Scene, audioCapture: capture);
            Camera = Run.Root.World.FindObjectsOfType<Camera>().First(c => c.gameObject.scene.name == Scene);
            Run.Root.Context!.Scope.ResolveKeyed<IInputController>(InputControllerIds.Main).SetCamera(Camera);
            Painting = Run.Root.Context.Resolve<IMaterialPaintingController>();
            var handlers = Run.Root.Context.Resolve<ListenerHandlerController>();
            for (int i = 0; i < 90 && !handlers.IsSwitchedOn; i++) Run.Frame();
            Assert.True(handlers.IsSwitchedOn);
        }

        public SampleProgramRun Run { get; }
        public Camera Camera { get; }
        public IMaterialPaintingController Painting { get; }
        public World World => Run.Root.World;

        public GameObject Object(string name) => World.FindObjectsOfType<Transform>().First(t => t.gameObject.name == name && t.gameObject.scene.name == Scene).gameObject;
        public ObjectData Record(string name) => Object(name).GetComponent<ObjectData>()!;

        /// <summary>Where a world point shows in the window's picture (row 0 at the top).</summary>
        public (int X, int Y) Pixel(Vector3 world)
        {
            var s = Camera.WorldToScreenPoint(world);
            return ((int)MathF.Round(s.X), Height - 1 - (int)MathF.Round(s.Y));
        }

        public Vector3 Centre(string name) => Record(name).Renderer!.bounds.center;

        /// <summary>Clicks the object's point nearest the camera along the line from its centre.</summary>
        public void Click(Vector3 world)
        {
            var s = Camera.WorldToScreenPoint(world);
            Run.Mouse.Click(new Vector2(MathF.Round(s.X), MathF.Round(s.Y)));
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Run.Frame();
        }

        public ImageResult Shot()
        {
            var path = Path.Combine(_folder, $"shot{_shot++:D3}.png");
            Run.Frame(path);
            return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        }

        public void Dispose() => Run.Dispose();
    }

    /// <summary>Mean absolute channel difference of two pictures in a box.</summary>
    static double Diff(ImageResult a, ImageResult b, (int X, int Y) centre, int half)
    {
        double sum = 0;
        int n = 0;
        for (int y = Math.Max(0, centre.Y - half); y < Math.Min(Height, centre.Y + half); y++)
            for (int x = Math.Max(0, centre.X - half); x < Math.Min(Width, centre.X + half); x++)
            {
                int i = (y * Width + x) * 4;
                for (int c = 0; c < 3; c++) sum += Math.Abs(a.Data[i + c] - b.Data[i + c]);
                n += 3;
            }
        return sum / Math.Max(1, n);
    }

    /// <summary>
    /// What one part of the picture owes to something, with the clock held: the frame drawn as it is, then
    /// drawn again with <paramref name="hide"/> done (and undone after), compared in a box.
    /// </summary>
    static double Contribution(Orchard o, Action hide, Action show, (int X, int Y) centre, int half, out ImageResult with, out ImageResult without)
    {
        var time = o.World.Time;
        float scale = time.timeScale;
        time.timeScale = 0f;
        try
        {
            with = o.Shot();
            hide();
            without = o.Shot();
            show();
            return Diff(with, without, centre, half);
        }
        finally
        {
            time.timeScale = scale;
        }
    }

    static double ImpulseContribution(Orchard o, (int X, int Y) centre, int half)
    {
        var globals = o.World.ShaderGlobals;
        return Contribution(o, () => globals.DisableKeyword(TapImpulseController.Keyword), () => globals.EnableKeyword(TapImpulseController.Keyword), centre, half, out _, out _);
    }

    sealed class Errors : ILogSink
    {
        public readonly List<string> Lines = new();
        public void Write(LogType type, string message, string stackTrace)
        {
            if (type is LogType.Error or LogType.Exception or LogType.Assert) lock (Lines) Lines.Add(message);
        }
    }

    static void WithoutErrors(Action body)
    {
        var errors = new Errors();
        EngineLog.AddSink(errors);
        try { body(); }
        finally { EngineLog.RemoveSink(errors); }
        Assert.Empty(errors.Lines);
    }

    [Fact]
    public void ClickOnTheColouredTree_SwaysItNearThePointForAFewFrames_ThenItSettles_TheRockBarelyStirs_ARestartTakesTheBurstsBack()
    {
        var data = Path.Combine(_scratch.Path, "impulse");
        Directory.CreateDirectory(data);
        WithoutErrors(() =>
        {
            using var o = new Orchard(data, null, Id("Tree", "Tree Trunk"), Id("Tree", "Tree Crown"), Id("Rock"));
            var crown = o.Centre("Tree Crown");
            var point = crown + new Vector3(0.5f, 0.3f, -0.8f);
            var far = o.Pixel(o.Centre("Tree Trunk") - new Vector3(0, 0.7f, 0));
            o.Click(point);
            o.Frames(7);
            double near = ImpulseContribution(o, o.Pixel(point), 30);
            double trunkFoot = ImpulseContribution(o, far, 8);
            o.Frames(8);
            double later = ImpulseContribution(o, o.Pixel(point), 30);
            // Past its 2.5 s the tree stands still again.
            o.Frames(75);
            double settled = ImpulseContribution(o, o.Pixel(point), 30);
            _out.WriteLine($"tree: near {near:F2}, trunk foot {trunkFoot:F2}, later {later:F2}, settled {settled:F3}");
            Assert.True(near > 2.0, $"the tree moved {near:F2} near the point");
            Assert.True(later > 0.5, $"still swaying {later:F2}");
            Assert.True(trunkFoot < near / 4, $"far from the point {trunkFoot:F2} against {near:F2}");
            Assert.True(settled < 0.05, $"settled {settled:F3}");

            var rock = o.Centre("Rock");
            o.Click(rock);
            o.Frames(7);
            double stir = ImpulseContribution(o, o.Pixel(rock), 30);
            _out.WriteLine($"rock: {stir:F3}");
            Assert.True(stir < near / 5, $"the rock stirred {stir:F2} against the tree's {near:F2}");

            // Three bursts on the rock, then the pause view's restart takes them all back.
            var bursts = o.Object("Rock").GetComponent<CreationMultiHandlerEffect>()!;
            o.Frames(10);
            for (int i = 0; i < 3; i++)
            {
                o.Click(rock + new Vector3(0.1f * i, 0, 0));
                o.Frames(5);
            }
            Assert.Equal(3, bursts.debugClonesCount);
            var copies = bursts.ClonesData.Select(c => c.Clone).ToList();
            var pause = o.World.FindObjectOfType<Project.UiSystem.PauseUiView>()!;
            pause.RestartButton!.onClick.Invoke();
            o.Frames(1);
            Assert.Equal(0, bursts.debugClonesCount);
            Assert.All(copies, c => Assert.False(c.activeInHierarchy));
        });
    }
}
