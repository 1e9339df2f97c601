/*
 * Runs the material-fill and darkness track mixers on a real director and records what they ask of
 * the painting and darkening services. The Rig binds one recording object, Colouring, for both
 * services, builds a scene with paintable objects A, B and C, and puts a single plugin track on
 * the timeline with the mixer under test. Tests add clips, move the playhead with At and read the
 * recorded requests, lit renderers and shade. The context with those bindings is released when the
 * Rig is disposed.
 */
using System.Numerics;
using Project.Core;
using Project.NarrationSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;
using Vorel.Tests.SceneModel;
using Xunit;

namespace Vorel.Tests.Narration;

public class ColouringTimelineTracksTests
{
    sealed class Colouring : IMaterialPaintingRequestAdapter, IDarkenCameraObjectsController
    {
        public readonly List<EffectHit> Requests = new();
        public readonly Dictionary<Renderer, float> Lit = new();
        /// <summary>
        /// Starts at -1, which no test expects, so a shade of 0 proves that the mixer really set
        /// it.
        /// </summary>
        public float Shade = -1;
        public event Action<Project.MaterialPaintingSystem.MaterialPaintingRequest>? RequestEvent { add { } remove { } }
        public void RequestDrawSingleObject(EffectHit effectHit) => Requests.Add(effectHit);
        public readonly List<(ObjectData? Object, Vector3 Position)> Prepared = new();
        public void PrepareSingleObject(EffectHit effectHit) => Prepared.Add((effectHit.ObjectData, effectHit.HitPosition));
        public void RequestDrawGroupObjects(IReadOnlyCollection<ObjectData> objectsGroup, Vector3 hitPosition) { }
        public void ClearRenderers() => Lit.Clear();
        /// <summary>
        /// Weights add up for a renderer named more than once. As RemoveRenderers does nothing
        /// here, only ClearRenderers takes entries out, so a mixer that adds without clearing would
        /// pile up weights over frames.
        /// </summary>
        public void AddRenderers(IEnumerable<Renderer> renderers, float w) { foreach (var r in renderers) Lit[r] = Lit.GetValueOrDefault(r) + w; }
        public void RemoveRenderers(IEnumerable<Renderer> renderers) { }
        public void ManualMode(float shadeValue) => Shade = shadeValue;
    }

    /// <summary>A director over one plugin track, a game manager on the scene, collections A and B (one object each).</summary>
    sealed class Rig : IDisposable
    {
        public readonly World World = new();
        public readonly FrameLoop Loop;
        public readonly Colouring Colouring = new();
        public readonly PlayableDirector Director;
        public readonly TrackAsset Track;
        public readonly Dictionary<string, ObjectData> Objects = new();
        readonly Context _context;

        public Rig(Func<PlayableDirector, TrackMixerBehaviour> mixer)
        {
            Loop = new FrameLoop(World);
            TimelineSequencer.Install(Loop);
            _context = Context.CreateProject(Array.Empty<Installer>(), b =>
            {
                b.BindInstanceAs<IMaterialPaintingRequestAdapter>(Colouring);
                b.BindInstanceAs<IDarkenCameraObjectsController>(Colouring);
            });
            var scene = World.CreateScene("Tracks");
            // The manager is made by hand, so it is injected by hand too; that gives it the
            // recording services bound above.
            _context.Inject(new GameObject(World, "GameManager", scene: scene).AddComponent<GameManager>());
            var owner = new GameObject(World, "Narration", scene: scene);
            // The owner stays inactive until references, collections and the timeline are in
            // place, so nothing on it starts with half its setup.
            owner.SetActive(false);
            Director = owner.AddComponent<PlayableDirector>();
            Director.playOnAwake = false;
            foreach (var name in new[] { "A", "B", "C" })
            {
                // The object's name carries a fresh Guid to keep it unique between rigs. A, B and
                // C stand at x = 0, 1 and 2, so their hit positions differ.
                var record = SceneFixture.Paintable(World, "Track" + name + Guid.NewGuid().ToString("N"), new Vector3(name[0] - 'A', 0, 0)).GetComponent<ObjectData>()!;
                Objects[name] = record;
                // Each name leads to its object in two ways: fill clips find it through the
                // director's references, darkness clips through the collection of that name.
                Director.references.Add(new ExposedReference { name = name, value = record.gameObject });
                new GameObject(World, name, owner.transform).AddComponent<ColoringCollection>().Configure(record);
            }
            var timeline = new TimelineAsset { name = "tracks", duration = 10 };
            Track = timeline.AddTrack(new TrackAsset(TrackKind.Plugin) { name = "plugin", MixerFactory = mixer });
            Director.playableAsset = timeline;
            owner.SetActive(true);
        }

        public TimelineClip Clip(ClipAsset asset, double start = 0, double duration = 4, double easeIn = 0, double easeOut = 0) =>
            Track.AddClip(new TimelineClip { start = start, duration = duration, easeInDuration = easeIn, easeOutDuration = easeOut, asset = asset });

        public void At(double time)
        {
            // Play is called only from the stopped state, so later calls just move the playhead.
            // The frame has zero length, so the mixer sees exactly the given time.
            if (Director.state == PlayState.Stopped) Director.Play();
            Director.time = time;
            Loop.RunFrame(0f);
        }

        public void Dispose() => _context.Dispose();
    }

    [Fact]
    public void FillClip_AtWeight0point3_RequestsItsObjectThenTheExtras_EveryFrame_ButNotWhilePaused()
    {
        using var r = new Rig(_ => new MaterialsFillMixer());
        // With an ease-in of 1 s, time 0.3 gives a weight of 0.3, yet the requests are made in
        // full. The second extra slot is left empty and is skipped without disturbing the order.
        r.Clip(new MaterialsFillShot { objectData = "A", additionalObject1 = "B", additionalObject3 = "C", hitOffsetByCenter = new Vector3(0, 1, 0) }, easeIn: 1);
        r.At(0.3);
        var hit = r.Objects["A"].ViewWorldPosition + new Vector3(0, 1, 0);
        Assert.Equal(new[] { "A", "B", "C" }, r.Colouring.Requests.Select(h => r.Objects.First(o => o.Value == h.ObjectData).Key));
        // The extras share the main object's hit point, its centre plus the offset, rather than
        // using their own centres.
        Assert.All(r.Colouring.Requests, h => Assert.Equal(hit, h.HitPosition));
        r.Loop.RunFrame(0.1f);
        Assert.Equal(6, r.Colouring.Requests.Count);
        r.Director.Pause();
        // Both a direct Evaluate and a normal frame are tried while paused; the count must stay at
        // the 6 of two playing frames.
        r.Director.Evaluate();
        r.Loop.RunFrame(0.1f);
        Assert.Equal(6, r.Colouring.Requests.Count);
    }

    [Fact]
    public void FillClip_PlayingFrameAfterFrame_AllocatesNothing_AndOutsideItsClipCostsNothing()
    {
        using var r = new Rig(_ => new MaterialsFillMixer());
        r.Clip(new MaterialsFillShot { objectData = "A", additionalObject2 = "B" }, start: 0, duration: 4);
        r.At(0.5);
        // Room is reserved beforehand, otherwise the growth of this recording list would be
        // counted as the mixer's allocation.
        r.Colouring.Requests.Capacity = 1000;
        // Warm-up frames take first-use costs out of the measurement. With the 20 measured frames
        // the playhead goes from 0.5 to about 3, still inside the 4 s clip.
        for (int i = 0; i < 5; i++) r.Loop.RunFrame(0.1f);
        int asked = r.Colouring.Requests.Count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) r.Loop.RunFrame(0.1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Two objects are requested in each of the 20 frames, so 40 requests are added.
        Assert.Equal(asked + 2 * 20, r.Colouring.Requests.Count);
        Assert.Equal(r.Objects["A"], r.Colouring.Requests[^2].ObjectData);
        Assert.Equal(r.Objects["B"], r.Colouring.Requests[^1].ObjectData);

        r.At(5);
        // The first frames past the clip leave it once; the steady state after that is what must cost nothing.
        for (int i = 0; i < 5; i++) r.Loop.RunFrame(0.1f);
        int count = r.Colouring.Requests.Count;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) r.Loop.RunFrame(0.1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(count, r.Colouring.Requests.Count);
    }

    [Fact]
    public void FillClip_PreparesWhenTheTimelineIsBuilt_TheHitsItsFirstFrameAsksFor()
    {
        using var r = new Rig(_ => new MaterialsFillMixer());
        r.Clip(new MaterialsFillShot { objectData = "A", additionalObject2 = "C", hitOffsetByCenter = new Vector3(0.5f, 1, 0) }, start: 2);
        // The playhead starts at 0 and the clip at 2, so playing builds the graph without reaching
        // the clip: hits are prepared but not requested.
        r.Director.Play();
        Assert.Empty(r.Colouring.Requests);
        // Copied before the clip is reached, so anything prepared later can't slip into the
        // comparison.
        var prepared = r.Colouring.Prepared.ToList();
        r.At(2.5);
        Assert.Equal(prepared, r.Colouring.Requests.Select(h => (h.ObjectData, h.HitPosition)));
        Assert.Equal(2, prepared.Count);
    }

    [Fact]
    public void FillClip_WithoutAPaintableMainObject_RequestsNothing()
    {
        using var r = new Rig(_ => new MaterialsFillMixer());
        r.Clip(new MaterialsFillShot { objectData = "missing", additionalObject1 = "B" });
        r.At(1);
        // The extras depend on the main object: B could be found, but is not requested alone.
        Assert.Empty(r.Colouring.Requests);
    }

    [Theory]
    // one clip, exposure 0.2: full weight, then half way through its ease-in
    [InlineData(2.0, 1f, 0f, 0.2f)]
    [InlineData(0.5, 1f, 0f, 0.1f)]
    // two clips blending 0.25 and 0.75 with exposures 0.2 and 0.6
    [InlineData(3.75, 0.25f, 0.75f, 0.5f)]
    // no clip: nothing lit and no shade
    [InlineData(8.0, 0f, 0f, 0f)]
    public void Darkness_LightsItsCollectionsWithTheirShare_AndShadesByTheWeightedExposure(double time, float a, float b, float shade)
    {
        using var r = new Rig(_ => new DarknessMixer());
        r.Clip(new DarknessAsset { Collections = new[] { "A" }, Exposure = 0.2f }, 0, 4, easeIn: 1, easeOut: 1);
        // The second clip starts at 3 while the first eases out until 4, so they cross-fade for
        // one second. At 3.75 the weights are 0.25 and 0.75.
        r.Clip(new DarknessAsset { Collections = new[] { "B" }, Exposure = 0.6f }, 3, 4, easeIn: 1);
        r.At(time);
        // The lit value is a clip's share of the total weight, not the weight itself: at 0.5 the
        // only clip weighs 0.5 but its collection is lit at 1.
        Assert.Equal(a, r.Colouring.Lit.GetValueOrDefault(r.Objects["A"].Renderer!), 3);
        Assert.Equal(b, r.Colouring.Lit.GetValueOrDefault(r.Objects["B"].Renderer!), 3);
        // The shade uses the plain weights: at 3.75 it is 0.25 * 0.2 + 0.75 * 0.6 = 0.5, and at
        // 0.5 it is 0.5 * 0.2 = 0.1.
        Assert.Equal(shade, r.Colouring.Shade, 3);
    }

    [Fact]
    public void DarknessNamingNoCollection_KeepsNothingLit_AndIsCalledCompleteDarkness()
    {
        using var r = new Rig(_ => new DarknessMixer());
        var asset = new DarknessAsset { Collections = new[] { "Nowhere" }, Exposure = 0.3f };
        var clip = r.Clip(asset);
        var named = r.Clip(new DarknessAsset { Collections = new[] { "A", "B" } }, 5, 2);
        r.At(1);
        // An unknown collection name lights nothing and stops nothing: the clip's exposure still
        // sets the shade.
        Assert.Empty(r.Colouring.Lit);
        Assert.Equal(0.3f, r.Colouring.Shade, 3);
        Assert.Equal("CompleteDarkness", clip.displayName);
        Assert.Equal("Show: A,B", named.displayName);
    }
}
