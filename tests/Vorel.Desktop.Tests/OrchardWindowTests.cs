/*
 * Checks the orchard's effects by clicking in the running program and measuring what reaches the
 * picture and the captured sound. The nested Orchard class starts a run with chosen objects
 * already coloured, waits for the input handlers, and offers clicks, frame steps and screenshots.
 * Most picture checks go through Contribution, which stops the clock, draws the frame with and
 * without one effect, and compares a box around it. Since the clock stands still there, measuring
 * does not use up the effect's own time. Each test body runs inside WithoutErrors, so an
 * unexpected engine error fails it as well.
 */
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
    /// <summary>
    /// The pixel arithmetic below uses these as the picture's size and row length without asking
    /// the loaded image, so they must match the window the program opens.
    /// </summary>
    const int Width = 640, Height = 360;
    readonly ScratchFolder _scratch;
    readonly ITestOutputHelper _out;

    public OrchardWindowTests(ScratchFolder scratch, ITestOutputHelper output)
    {
        _scratch = scratch;
        _out = output;
    }

    /// <summary>
    /// Builds a record's id from its path under the scene root: Id("Tree", "Tree Crown") joins
    /// Orchard, Tree and Tree Crown with the separator.
    /// </summary>
    static string Id(params string[] names) => string.Join(ObjectData.IdSeparator, new[] { "Orchard" }.Concat(names));

    /// <summary>One program run on the orchard with the given objects coloured, its camera on the main input, handlers up.</summary>
    sealed class Orchard : IDisposable
    {
        readonly string _folder;
        /// <summary>
        /// Numbers the screenshots, so pictures of one run do not overwrite each other.
        /// </summary>
        int _shot;

        public Orchard(string data, string? capture = null, params string[] coloured)
        {
            _folder = data;
            // The progress must be on disk before the program starts, because that is how the
            // given objects come up already coloured. With no names given, none are listed as
            // coloured.
            SampleProgramRun.WriteProgress(data, Scene, coloured);
            Run = new SampleProgramRun(data, Scene, audioCapture: capture);
            // The world can hold cameras of other scenes, so the scene name picks out the
            // orchard's own.
            Camera = Run.Root.World.FindObjectsOfType<Camera>().First(c => c.gameObject.scene.name == Scene);
            Run.Root.Context!.Scope.ResolveKeyed<IInputController>(InputControllerIds.Main).SetCamera(Camera);
            Painting = Run.Root.Context.Resolve<IMaterialPaintingController>();
            var handlers = Run.Root.Context.Resolve<ListenerHandlerController>();
            // Waits at most 90 frames, 3 s, for the handlers to switch on; the tests click only
            // after that.
            for (int i = 0; i < 90 && !handlers.IsSwitchedOn; i++) Run.Frame();
            Assert.True(handlers.IsSwitchedOn);
        }

        public SampleProgramRun Run { get; }
        public Camera Camera { get; }
        public IMaterialPaintingController Painting { get; }
        public World World => Run.Root.World;

        /// <summary>
        /// Takes the first object of that name in the orchard scene and throws when there is none.
        /// </summary>
        public GameObject Object(string name) => World.FindObjectsOfType<Transform>().First(t => t.gameObject.name == name && t.gameObject.scene.name == Scene).gameObject;
        public ObjectData Record(string name) => Object(name).GetComponent<ObjectData>()!;

        /// <summary>Where a world point shows in the window's picture (row 0 at the top).</summary>
        public (int X, int Y) Pixel(Vector3 world)
        {
            var s = Camera.WorldToScreenPoint(world);
            // Screen y grows upwards while picture rows grow downwards, so y 0 becomes row 359.
            return ((int)MathF.Round(s.X), Height - 1 - (int)MathF.Round(s.Y));
        }

        public Vector3 Centre(string name) => Record(name).Renderer!.bounds.center;

        /// <summary>Clicks the object's point nearest the camera along the line from its centre.</summary>
        public void Click(Vector3 world)
        {
            // Projects the world point and clicks that screen position, so whatever lies in front
            // on that line takes the click. Unlike Pixel, y is not flipped, because the mouse
            // works in screen coordinates.
            var s = Camera.WorldToScreenPoint(world);
            Run.Mouse.Click(new Vector2(MathF.Round(s.X), MathF.Round(s.Y)));
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Run.Frame();
        }

        /// <summary>
        /// Taking a picture steps one frame, so time moves on unless the clock is held. Decoding is
        /// forced to four bytes per pixel, which the index arithmetic in Diff and BurstTint relies
        /// on.
        /// </summary>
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
        // The box is clipped to the picture and leaves out its far edge: half 30 gives 60 × 60
        // pixels, 10,800 channel values. If a tenth of those pixels differ by 10 in each channel,
        // the result is 1.0.
        for (int y = Math.Max(0, centre.Y - half); y < Math.Min(Height, centre.Y + half); y++)
            for (int x = Math.Max(0, centre.X - half); x < Math.Min(Width, centre.X + half); x++)
            {
                int i = (y * Width + x) * 4;
                for (int c = 0; c < 3; c++) sum += Math.Abs(a.Data[i + c] - b.Data[i + c]);
                n += 3;
            }
        // A box wholly outside the picture has no values and gives 0 rather than a division by
        // zero.
        return sum / Math.Max(1, n);
    }

    /// <summary>
    /// What one part of the picture owes to something, with the clock held: the frame drawn as it is, then
    /// drawn again with <paramref name="hide"/> done (and undone after), compared in a box.
    /// </summary>
    static double Contribution(Orchard o, Action hide, Action show, (int X, int Y) centre, int half, out ImageResult with, out ImageResult without)
    {
        // With the time scale at 0 both pictures show the same moment, so only the hidden part can
        // make them differ. The earlier scale is kept and put back in the finally block, even when
        // a step throws.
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

    /// <summary>
    /// The sway is switched by one shader keyword for the whole world, so drawing without it shows
    /// objects at rest. The box decides whose movement is measured, and the keyword is left
    /// enabled.
    /// </summary>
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
            if (type is not (LogType.Error or LogType.Exception or LogType.Assert)) return;
            // Records of an earlier program run in this test process still hold their ids in the process-wide
            // table; that is the table's matter, not these effects'.
            if (message.StartsWith("[Vorel.Core] ObjectData id '", StringComparison.Ordinal) && message.Contains("is already registered", StringComparison.Ordinal)) return;
            // Messages can arrive from other threads, hence the lock around the list.
            lock (Lines) Lines.Add(message);
        }
    }

    /// <summary>
    /// The sink comes off before the list is checked, and a failure inside the body passes through
    /// without being hidden by this check. The run is disposed inside the body, so errors logged
    /// while it closes count too.
    /// </summary>
    static void WithoutErrors(Action body)
    {
        var errors = new Errors();
        EngineLog.AddSink(errors);
        try { body(); }
        finally { EngineLog.RemoveSink(errors); }
        Assert.Empty(errors.Lines);
    }

    /// <summary>
    /// Three objects start coloured, so a tap meets finished objects at once. The tree is measured
    /// about 7, 15 and 90 frames after the click: 0.23 s, 0.5 s and 3 s, the last one past the end
    /// of the sway.
    /// </summary>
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
            // A spot 0.7 below the trunk's centre, far from the tapped point in the crown, shows
            // whether the sway weakens with distance.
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
            // Both numbers are means per channel value, so boxes of different size compare
            // directly: with 4.0 near the point, the foot must stay under 1.0.
            Assert.True(trunkFoot < near / 4, $"far from the point {trunkFoot:F2} against {near:F2}");
            Assert.True(settled < 0.05, $"settled {settled:F3}");

            var rock = o.Centre("Rock");
            o.Click(rock);
            o.Frames(7);
            double stir = ImpulseContribution(o, o.Pixel(rock), 30);
            _out.WriteLine($"rock: {stir:F3}");
            // The rock gets the same tap, delay and box size as the tree, so only its own response
            // differs.
            Assert.True(stir < near / 5, $"the rock stirred {stir:F2} against the tree's {near:F2}");

            // Three bursts on the rock, then the pause view's restart takes them all back.
            var bursts = o.Object("Rock").GetComponent<CreationMultiHandlerEffect>()!;
            o.Frames(10);
            for (int i = 0; i < 3; i++)
            {
                // Shifts each click by 0.1 so that the bursts start at separate points.
                o.Click(rock + new Vector3(0.1f * i, 0, 0));
                o.Frames(5);
            }
            Assert.Equal(3, bursts.debugClonesCount);
            // The copies are listed before the restart, because the effect's own list is empty
            // afterwards and they could no longer be reached through it.
            var copies = bursts.ClonesData.Select(c => c.Clone).ToList();
            var pause = o.World.FindObjectOfType<Project.UiSystem.PauseUiView>()!;
            pause.RestartButton!.onClick.Invoke();
            o.Frames(1);
            Assert.Equal(0, bursts.debugClonesCount);
            Assert.All(copies, c => Assert.False(c.activeInHierarchy));
        });
    }

    /// <summary>The mean blue-minus-red of what a burst adds to the picture, over the pixels it changes.</summary>
    static (double BlueOverRed, int Pixels) BurstTint(Orchard o, GameObject copy, (int X, int Y) centre)
    {
        // Only the two pictures are wanted here; the box of 40 must match the loops below.
        Contribution(o, () => copy.SetActive(false), () => copy.SetActive(true), centre, 40, out var with, out var without);
        double sum = 0;
        int n = 0;
        for (int y = Math.Max(0, centre.Y - 40); y < Math.Min(Height, centre.Y + 40); y++)
            for (int x = Math.Max(0, centre.X - 40); x < Math.Min(Width, centre.X + 40); x++)
            {
                int i = (y * Width + x) * 4;
                int dr = with.Data[i] - without.Data[i], dg = with.Data[i + 1] - without.Data[i + 1], db = with.Data[i + 2] - without.Data[i + 2];
                // Pixels that gain less than 30 over the three channels are skipped, so background
                // does not dilute the tint. A gain of (10, 20, 60) sums to 90 and counts as +50,
                // (60, 20, 10) counts as -50, and (5, 5, 5) is left out.
                if (dr + dg + db < 30) continue;
                sum += db - dr;
                n++;
            }
        // With no changed pixel the tint is 0 and says nothing, so callers check the pixel count
        // first.
        return (n == 0 ? 0 : sum / n, n);
    }

    /// <summary>
    /// One click on the gray tree gives a burst and also starts the colouring that later sends the
    /// bird off. A second click at the same point then shows the burst on the coloured tree.
    /// </summary>
    [Fact]
    public void BurstsShowAtThePoint_TintedOnAGrayTree_TheBirdCrossesWhenTheTreeIsColoured_AndItsCallFadesInTheCapture()
    {
        var data = Path.Combine(_scratch.Path, "bird");
        Directory.CreateDirectory(data);
        var wav = Path.Combine(_scratch.Path, "bird.wav");
        // Declared outside the body because the sound is checked after the run has been closed.
        float startTime = 0, endTime = 0, duration = 0;
        var xs = new List<int>();
        WithoutErrors(() =>
        {
            using var o = new Orchard(data, wav);
            var tree = o.Object("Tree");
            var sparks = tree.GetComponent<CreationHandlerEffect>()!;
            var point = o.Centre("Tree Crown") + new Vector3(0.5f, 0.3f, -0.8f);
            o.Click(point);
            // Gives the burst up to 8 frames to appear, then two more so that its particles can be
            // seen.
            for (int i = 0; i < 8 && sparks.debugClonesCount == 0; i++) o.Frames(1);
            o.Frames(2);
            var gray = BurstTint(o, sparks.ClonesData[0].Clone, o.Pixel(point));
            _out.WriteLine($"gray tree burst: {gray}");
            Assert.True(gray.Pixels > 20, "no burst near the point");
            Assert.True(gray.BlueOverRed > 20, $"not tinted on gray: {gray.BlueOverRed:F1}");
            SceneFixtureClose(o.Camera, point, sparks.ClonesData[0].Clone.transform.position);

            // The tree colours; when it has, the bird sets off with its call.
            var bird = o.Object("Bird");
            var trip = bird.GetComponent<AnimatedAuidoObject>()!;
            // Colouring the tree may take up to 900 frames, 30 s of the program's clock.
            for (int i = 0; i < 900 && !trip.IsTravelling; i++) o.Frames(1);
            Assert.True(trip.IsTravelling, "the bird never set off");
            startTime = o.World.Time.time;
            duration = trip.Duration;
            // The bird's destruction ends the loop and is tested before its position is read. The
            // 6 s limit lies above the longest trip, 14 / 3 or about 4.7 s, so a bird that never
            // leaves fails below instead of hanging the test.
            while (!bird.IsDestroyed && o.World.Time.time - startTime < 6f)
            {
                xs.Add(o.Pixel(bird.transform.position).X);
                o.Frames(1);
            }
            endTime = o.World.Time.time;
            Assert.True(bird.IsDestroyed, "the bird is still there");
            Assert.Equal(MaterialStateType.Default, o.Painting.GetCurrentFsmStateName(o.Record("Tree Crown")));

            o.Click(point);
            for (int i = 0; i < 8 && sparks.debugClonesCount == 0; i++) o.Frames(1);
            o.Frames(2);
            // Takes the newest copy, counted from the end, since earlier ones may still be listed.
            var coloured = BurstTint(o, sparks.ClonesData[^1].Clone, o.Pixel(point));
            _out.WriteLine($"coloured tree burst: {coloured}");
            Assert.True(coloured.Pixels > 20, "no burst near the point");
            // The sign turns round: on gray the burst adds more blue than red, on the coloured
            // tree more red than blue.
            Assert.True(coloured.BlueOverRed < -20, $"tinted on a coloured tree: {coloured.BlueOverRed:F1}");
            // The capture is written while the program is still open, and the file is read only
            // after the body has ended.
            o.Run.Capture!.Write();
        });
        _out.WriteLine($"bird from {startTime:F2} s to {endTime:F2} s, x {xs.First()} to {xs.Last()}");
        // Fourteen units at three to four units a second.
        Assert.InRange(duration, 14f / 4f - 1e-3f, 14f / 3f + 1e-3f);
        Assert.InRange(endTime - startTime, duration - 0.1f, duration + 0.15f);
        Assert.True(xs.First() < 0.2 * Width && xs.Last() > 0.8 * Width, "the bird did not cross");
        // Positions are rounded to whole pixels, so two neighbours may be equal, but none may go
        // back.
        for (int i = 1; i < xs.Count; i++) Assert.True(xs[i] >= xs[i - 1]);

        var (rate, samples) = Wav.Read(wav);
        // Loudness between two clock times. The samples are interleaved stereo, so a time becomes
        // a frame number first and is doubled after the cast, which keeps the start on the left
        // channel: at 48,000 frames a second, 0.5 s is index 48,000.
        double Rms(float from, float to)
        {
            int a = (int)(from * rate) * 2, b = Math.Min(samples.Length, (int)(to * rate) * 2);
            double sum = 0;
            for (int i = a; i < b; i++) sum += (double)samples[i] * samples[i];
            return Math.Sqrt(sum / Math.Max(1, b - a));
        }
        float length = endTime - startTime;
        // For a 4 s flight this compares 0.05 to 1.0 s with 2.8 to 3.95 s; the 0.05 s margins keep
        // both windows clear of the call's edges.
        double early = Rms(startTime + 0.05f, startTime + length * 0.25f);
        double late = Rms(startTime + length * 0.7f, endTime - 0.05f);
        double after = Rms(endTime + 0.1f, endTime + 0.3f);
        _out.WriteLine($"call: early {early:F0}, late {late:F0}, after {after:F0}");
        Assert.True(early > 300, $"the call is not heard: {early:F0}");
        Assert.True(late < early / 2, $"the call does not fade: {early:F0} then {late:F0}");
    }

    /// <summary>
    /// Compares the two points on the screen, where a difference in depth along the view does not
    /// count; they must lie within 12 pixels.
    /// </summary>
    static void SceneFixtureClose(Camera camera, Vector3 clicked, Vector3 spawned)
    {
        var a = camera.WorldToScreenPoint(clicked);
        var b = camera.WorldToScreenPoint(spawned);
        Assert.True(Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) < 12f, $"burst at {b}, clicked at {a}");
    }

    static (int X, int Y) Between((int X, int Y) a, (int X, int Y) b) => ((a.X + b.X) / 2, (a.Y + b.Y) / 2);

    /// <summary>
    /// Three effects are checked in one run, one after another, each started by a click on its own
    /// object and timed from its own event.
    /// </summary>
    [Fact]
    public void FirefliesComeHalfASecondAfterTheirBushes_TheLightShaftBrightensOverTwoSeconds_ARingRidesTheBouldersWave()
    {
        var data = Path.Combine(_scratch.Path, "lights");
        Directory.CreateDirectory(data);
        WithoutErrors(() =>
        {
            using var o = new Orchard(data);
            var clock = o.World.Time;

            // Fireflies: the group's listener turns true when its last bush is coloured.
            var fireflies = o.Object("Fireflies");
            var swarm = fireflies.GetComponent<ParticleSystem>()!;
            var flies = o.Pixel(fireflies.transform.position);
            float coloured = -1;
            // Keeps the clock time of the first change to true; -1 means that it has not happened
            // yet.
            fireflies.GetComponent<MaterialsStatesListener>()!.StateChangedEvent += on => { if (on && coloured < 0) coloured = clock.time; };
            o.Click(o.Centre("Bush West"));
            for (int i = 0; i < 900 && coloured < 0; i++) o.Frames(1);
            Assert.True(coloured >= 0, "the bushes never finished colouring");
            void Hide(GameObject go, bool hidden) => go.SetActive(!hidden);
            while (clock.time - coloured < 0.4f - 1e-3f) o.Frames(1);
            // The wait above allows 0.001 s because summed float steps can land just under 0.4 s,
            // which would cost a thirteenth frame.
            Assert.Equal(0, swarm.particleCount);
            double absent = Contribution(o, () => Hide(fireflies, true), () => Hide(fireflies, false), flies, 40, out _, out _);
            while (clock.time - coloured < 0.6f - 1e-3f) o.Frames(1);
            Assert.True(swarm.particleCount > 0, "no fireflies at 0.6 s");
            double present = Contribution(o, () => Hide(fireflies, true), () => Hide(fireflies, false), flies, 40, out _, out _);
            _out.WriteLine($"fireflies: {absent:F3} at 0.4 s, {present:F3} at 0.6 s ({swarm.particleCount})");
            Assert.True(absent < 0.01, $"fireflies before their time: {absent:F3}");
            Assert.True(present > 0.05, $"no fireflies to see: {present:F3}");

            // The light shaft fades in from the start of the post's wave.
            var shaft = o.Object("Light Shaft");
            var beam = shaft.GetComponent<MeshRenderer>()!;
            // Centres the box between the shaft's origin and a point 1.5 below it.
            var shaftBox = Between(o.Pixel(shaft.transform.position), o.Pixel(shaft.transform.position - new Vector3(0, 1.5f, 0)));
            // Switches only the renderer, so the object stays active and its listener and fade are
            // not disturbed by the measurement.
            double Light() => Contribution(o, () => beam.enabled = false, () => beam.enabled = true, shaftBox, 30, out _, out _);
            double dark = Light();
            float lit = -1;
            shaft.GetComponent<MaterialsStatesListener>()!.StateChangedEvent += on => { if (on && lit < 0) lit = clock.time; };
            o.Click(o.Centre("Lantern Post"));
            // One second is enough here, unlike for the bushes, because this listener answers to
            // the wave's start and not to its end.
            for (int i = 0; i < 30 && lit < 0; i++) o.Frames(1);
            Assert.True(lit >= 0, "the post's wave never started");
            var levels = new List<double>();
            // Seconds since the wave began: two inside the two-second fade, one just after it, and
            // one later to show that the light has levelled off.
            foreach (var at in new[] { 0.3f, 1f, 2.2f, 2.8f })
            {
                while (clock.time - lit < at) o.Frames(1);
                levels.Add(Light());
            }
            _out.WriteLine($"shaft: dark {dark:F2}, then {string.Join(", ", levels.Select(l => l.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)))}");
            Assert.True(dark < 0.05, $"the shaft shows before its post: {dark:F2}");
            Assert.True(levels[0] < levels[1] && levels[1] < levels[2], "the shaft does not brighten");
            Assert.True(levels[2] > 3, $"the shaft is too faint: {levels[2]:F2}");
            // A level of 5.0 at 2.2 s must still lie between 4.5 and 5.5 at 2.8 s.
            Assert.True(Math.Abs(levels[3] - levels[2]) < 0.1 * levels[2], "the shaft still changes after its two seconds");

            // The ring rides the boulder's wave outwards.
            var relay = o.Object("Wave Ring Relay").GetComponent<SynchronizedEffectSpawner>()!;
            var boulder = o.Record("Boulder");
            o.Click(o.Centre("Boulder"));
            for (int i = 0; i < 30 && relay.EffectsInAction.Count == 0; i++) o.Frames(1);
            // Running effects are keyed by the record of the object whose wave they follow; the
            // lookup throws if no ring has started for the boulder.
            var ring = (ParticleWaveSynchronizer)relay.EffectsInAction[boulder];
            var distances = new List<float>();
            var seen = new List<double>();
            // Takes up to four samples ten frames apart and stops early when the wave ends. A
            // moment without live particles is skipped, as it has no mean distance.
            for (int k = 0; k < 4 && relay.EffectsInAction.Count > 0; k++)
            {
                o.Frames(10);
                var live = ring.Particles!.Particles;
                if (live.Length == 0) continue;
                float sum = 0;
                foreach (var p in live) sum += Vector3.Distance(p.position, ring.Center);
                distances.Add(sum / live.Length);
                _out.WriteLine($"ring radii {MathF.Sqrt(ring.CullingJob.SqrMin):F2}..{MathF.Sqrt(ring.CullingJob.SqrMax):F2}, radius {ring.Radius:F2}, {live.Length} live");
                // Hides the whole ring, so this measures all that it adds around the boulder.
                seen.Add(Contribution(o, () => ring.gameObject.SetActive(false), () => ring.gameObject.SetActive(true), o.Pixel(boulder.Renderer!.bounds.center), 60, out _, out _));
            }
            _out.WriteLine($"ring: {string.Join(", ", distances.Select(d => d.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)))}; seen {string.Join(", ", seen.Select(d => d.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)))}");
            // With fewer than two distances the comparison below would pass without comparing
            // anything.
            Assert.True(distances.Count >= 2, "the ring showed too briefly");
            for (int i = 1; i < distances.Count; i++) Assert.True(distances[i] > distances[i - 1], "the ring does not move out with the wave");
            Assert.True(seen.Max() > 0.5, "the ring is not seen");
            // Waits up to 20 s for the relay to let go of the ring, then one second more before
            // asking that it be inactive.
            for (int i = 0; i < 600 && relay.EffectsInAction.Count > 0; i++) o.Frames(1);
            o.Frames(30);
            Assert.False(ring.gameObject.activeInHierarchy);
        });
    }
}
