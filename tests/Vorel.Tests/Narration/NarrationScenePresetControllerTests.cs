/*
 * Checks how the narration preset turns a loaded scene into an ordered list of steps, a timeline
 * for the voice language and a sorted list of markers. Fixture starts the container first and then
 * builds the scene, leaving the narration object inactive. A test adds its markers, calls Load to
 * activate the object and report the scene as loaded, and then queries the preset. Markers and
 * voice language must be set before Load, because the preset is filled from them at that point.
 * Log messages are part of the expected behaviour and are compared as well.
 */
using Project.Core;
using Project.LocalizationSystem;
using Project.NarrationSystem;
using Project.SceneLoaderSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;
using Vorel.Tests.Core;
using Xunit;

namespace Vorel.Tests.Narration;

public class NarrationScenePresetControllerTests
{
    sealed class Language : ILocalizationController
    {
        public LanguageType TextLanguageType => LanguageType.En;
        /// <summary>
        /// Settable, so that a test can pick the voice language before it loads the scene.
        /// </summary>
        public LanguageType VoiceLanguageType { get; set; } = LanguageType.En;
        public LocalizationItem GetText() => new();
    }

    /// <summary>A narrated scene: the container with its director and voice, collections A, B, C below it.</summary>
    sealed class Fixture : IDisposable
    {
        public readonly World World = new();
        public readonly FakeSceneLoader Loader = new();
        public readonly Language Language = new();
        public readonly Context Context;
        public readonly Scene Scene;
        public readonly GameObject Narration;
        public readonly PlayableDirector Director;
        public readonly NarrativeSettings Settings = new();
        /// <summary>
        /// Holds each raise of the event, including one that repeats the previous value.
        /// </summary>
        public readonly List<bool> CanBeUsedChanges = new();
        public readonly Dictionary<string, ObjectData[]> Objects = new();
        readonly TrackAsset _markersEn;
        readonly TrackAsset _markersRu;

        /// <summary>
        /// Takes the collection names separated by spaces, where a trailing dash makes a collection
        /// inactive: "A B- C D" builds four and switches B off. With russian set to false the
        /// settings get no Russian timeline.
        /// </summary>
        public Fixture(string collections = "A B C", bool russian = true, bool playOnAwake = false)
        {
            Context = Context.CreateProject(new Installer[] { new Bindings(this), new InjectionLastControllerInstaller() });
            // Started without a frame loop; these tests need the scene load events, not frames.
            Context.Start(null);
            // Subscribed before any scene is loaded, so the first raise is recorded.
            Preset.CanBeUsedChangedEvent += CanBeUsedChanges.Add;
            Scene = World.CreateScene("Forest");
            var en = new TimelineAsset { name = "en" };
            _markersEn = en.AddTrack(new TrackAsset { name = "markers" });
            var ru = new TimelineAsset { name = "ru" };
            _markersRu = ru.AddTrack(new TrackAsset { name = "markers" });
            Settings.Configure(en, russian ? ru : null);
            Narration = new GameObject(World, "Narration", scene: Scene);
            // Kept inactive while components are added, because activation is what sets off the
            // playOnAwake check.
            Narration.SetActive(false);
            Director = Narration.AddComponent<PlayableDirector>();
            Director.playOnAwake = playOnAwake;
            Director.playableAsset = en;
            Narration.AddComponent<AudioSource>();
            Narration.AddComponent<NarrativeSettingsContainer>().Configure(Settings);
            var objects = new GameObject(World, "Objects", scene: Scene);
            foreach (var code in collections.Split(' '))
            {
                bool inactive = code.EndsWith('-');
                var name = code.TrimEnd('-');
                // Two objects per step, so the order inside a step can be checked as well as the
                // order of the steps.
                var records = new[] { Record(objects, name + "1"), Record(objects, name + "2") };
                // The key is the name without its dash, so an inactive B is still found as "B".
                Objects[name] = records;
                var go = new GameObject(World, name, Narration.transform);
                go.AddComponent<ColoringCollection>().Configure(records);
                if (inactive) go.SetActive(false);
            }
        }

        ObjectData Record(GameObject parent, string name) =>
            Vorel.Tests.SceneModel.SceneFixture.Paintable(World, "NarrationPreset" + Guid.NewGuid().ToString("N") + name, System.Numerics.Vector3.Zero, parent.transform)
                .GetComponent<ObjectData>()!;

        /// <summary>
        /// Returns the English marker. The Russian track gets a separate marker with the same code
        /// and time, so a marker object is not shared between two tracks.
        /// </summary>
        public NarratorProgressColoringMarker Step(string code, double time, bool russianToo = false)
        {
            var m = new NarratorProgressColoringMarker { Step = code, time = time };
            _markersEn.AddMarker(m);
            if (russianToo) _markersRu.AddMarker(new NarratorProgressColoringMarker { Step = code, time = time });
            return m;
        }

        public void Add(BaseMarker marker) => _markersEn.AddMarker(marker);

        public NarrationScenePresetController Preset => Context.Resolve<NarrationScenePresetController>();

        /// <summary>
        /// Activates the narration object before the loader reports the scene, so its components
        /// are live when the preset looks for them.
        /// </summary>
        public void Load()
        {
            Narration.SetActive(true);
            Loader.Finish(Scene);
        }

        /// <summary>
        /// A missing step becomes "none", which lets one string cover both ends of the list.
        /// </summary>
        public string Codes(IEnumerable<NarratorStepMarkerInfo?> steps) => string.Join(' ', steps.Select(s => s?.NarratorProgressMarker.Step ?? "none"));

        public void Dispose() => Context.Dispose();

        sealed class Bindings(Fixture f) : Installer
        {
            public override void InstallBindings(Binder binder)
            {
                binder.BindInstanceAs<ISceneLoaderController>(f.Loader);
                binder.BindInstanceAs(f.World);
                binder.BindInstanceAs<ILocalizationController>(f.Language);
                binder.BindInterfacesAndSelfTo<NarrationScenePresetController>();
            }
        }
    }

    /// <summary>
    /// The marker times contradict the hierarchy on purpose: A, B, C sit at 30, 10 and 20 seconds.
    /// The subtitle at 5 shows that a marker of another type is listed but does not count as a
    /// step.
    /// </summary>
    static Fixture ThreeSteps(string collections = "A B C")
    {
        var f = new Fixture(collections);
        f.Step("A", 30);
        f.Step("B", 10);
        f.Step("C", 20);
        f.Add(new SubtitlesMarker { time = 5, Text = "hello" });
        return f;
    }

    [Fact]
    public void StepsFollowTheHierarchy_NotTheMarkersTimes()
    {
        using var f = ThreeSteps();
        // Opened before Load, because the warning about the order is written while the scene
        // loads.
        using var log = new LogCapture();
        f.Load();
        var p = f.Preset;
        Assert.True(p.CanBeUsed);
        Assert.Equal("A B C", f.Codes(p.Steps));
        Assert.Equal("B none none", f.Codes(new[] { p.GetNextNarratorStep("A"), p.GetPrevNarratorStep("A"), p.GetNextNarratorStep("C") }));
        // Steps follow the hierarchy, but the marker list is sorted by time, so the subtitle at 5
        // comes first and A's marker at 30 last.
        Assert.Equal(new[] { 5.0, 10, 20, 30 }, p.AllMarkersByCurrentTimeline.Select(m => m.time));
        Assert.Same(f.Director, p.TimelineDirector);
        Assert.NotNull(p.NarratorAudioSource);
        Assert.Equal(new[] { true }, f.CanBeUsedChanges);
        // The out-of-order collections are reported when the scene loads.
        Assert.Contains(log.Warnings, w => w.StartsWith("[Vorel.Narrator] Colouring step 'B'"));
    }

    /// <summary>
    /// With Russian voice one marker is found either way, from the Russian timeline or from the
    /// English one standing in. An undefined language has no timeline, so the preset is unusable,
    /// lists no markers and logs an error.
    /// </summary>
    [Theory]
    [InlineData(LanguageType.Ru, false, true, 1)]
    [InlineData(LanguageType.Ru, true, true, 1)]
    [InlineData(LanguageType.Undefined, true, false, 0)]
    public void TimelineOfTheVoiceLanguage_RussianFallsBackToEnglish(LanguageType voice, bool russianTimeline, bool canBeUsed, int markers)
    {
        using var f = new Fixture("A", russian: russianTimeline);
        f.Step("A", 3, russianToo: true);
        f.Language.VoiceLanguageType = voice;
        using var log = new LogCapture();
        f.Load();
        Assert.Equal(canBeUsed, f.Preset.CanBeUsed);
        Assert.Equal(markers, f.Preset.AllMarkersByCurrentTimeline.Count);
        Assert.Equal(canBeUsed ? Array.Empty<string>() : new[] { "[Vorel.TODO]" }, log.Errors);
        // Without its own Russian timeline, Russian plays the English one.
        if (voice == LanguageType.Ru && !russianTimeline) Assert.Same(f.Settings.GetTimelineOnlyByLanguage(LanguageType.En), f.Preset.TimelinesAssets[LanguageType.Ru]);
    }

    [Fact]
    public void UpToQueries_CoverTheStepsBeforeAndIncluding()
    {
        // B has a marker at 10 but its collection is inactive, so it drops out of the steps. D
        // gets its marker from the extra line below, and without it would have a collection and no
        // marker.
        using var f = ThreeSteps("A B- C D");
        f.Step("D", 40);
        f.Load();
        var p = f.Preset;
        Assert.Equal("A C D", f.Codes(p.Steps));
        // Objects come step by step in hierarchy order: two of A, two of C, two of D. The flag
        // decides whether the named step itself is included, so excluding the first step leaves an
        // empty list.
        Assert.Equal(f.Objects["A"].Concat(f.Objects["C"]).Concat(f.Objects["D"]), p.GetObjectsDataUpToNarratorStep("D", true));
        Assert.Equal(f.Objects["A"].Concat(f.Objects["C"]), p.GetObjectsDataUpToNarratorStep("D", false));
        Assert.Empty(p.GetObjectsDataUpToNarratorStep("A", false));
        Assert.Equal(new[] { "A", "C" }, p.GetPaintingStepsNames("C", true));
    }

    [Fact]
    public void UnknownCode_ErrorsAndAnswersNothing()
    {
        using var f = ThreeSteps();
        f.Load();
        // Opened after Load, so the warnings and errors of loading stay out of the comparison.
        using var log = new LogCapture();
        Assert.Null(f.Preset.GetNextNarratorStep("Z"));
        Assert.Empty(f.Preset.GetObjectsDataUpToNarratorStep("Z", true));
        // The two queries leave three messages between them, and the comparison covers their order
        // too.
        Assert.Equal(new[]
        {
            "[Vorel.Narrator] currentStepStringCode = Z, painting steps count = 3;",
            "[Vorel.Narrator] currentStepStringCode = Z, painting steps count = 3;",
            "[Vorel.Narrator] GetNarratorStepIndex can't find index by StringCode = 'Z';",
        }, log.Errors);
    }

    [Fact]
    public void MarkerQueries_FirstLastAndUpToATime()
    {
        using var f = ThreeSteps();
        f.Load();
        var p = f.Preset;
        Assert.Equal(10, p.GetFirstMarker<NarratorProgressColoringMarker>()!.time);
        Assert.Equal(30, p.GetLastMarker<NarratorProgressColoringMarker>()!.time);
        // The time limit is inclusive: 20.0 still finds the marker at 20, while 19.999 falls back
        // to the one at 10 and 9.0 finds none.
        Assert.Equal(20, p.GetLastMarker<NarratorProgressColoringMarker>(20.0)!.time);
        // Asking for the base type also finds colouring markers, which derive from it.
        Assert.Equal(10, p.GetLastMarker<NarratorProgressMarker>(19.999)!.time);
        Assert.Null(p.GetLastMarker<NarratorProgressColoringMarker>(9.0));
        Assert.Null(p.GetFirstMarker<BreathingMarker>());
        Assert.Equal(30, p.LastNarratorProgressColoringMarker!.time);
    }

    [Fact]
    public void Unload_ClearsAndRaisesFalse_EvenWhenItWasFalse()
    {
        // The collection has no marker in the timeline, so no step is formed and the preset stays
        // unusable.
        using var f = new Fixture("A");
        f.Load();
        Assert.False(f.Preset.CanBeUsed);
        f.Loader.StartUnload();
        // One false comes from the load and one from the unload, so a listener cannot take a raise
        // to mean that the value changed.
        Assert.Equal(new[] { false, false }, f.CanBeUsedChanges);
        Assert.Empty(f.Preset.TimelinesAssets);
        Assert.Null(f.Preset.TimelineDirector);
    }

    [Fact]
    public void PlayOnAwake_IsAnErrorAndSwitchedOff()
    {
        using var f = new Fixture("A", playOnAwake: true);
        f.Step("A", 1);
        using var log = new LogCapture();
        // Activates the object without finishing the load, which shows that the check belongs to
        // activation and not to the preset's scene handling.
        f.Narration.SetActive(true);
        Assert.Equal(new[] { "[Vorel] Wrong settings! Pls, disable 'playOnAwake' on Narrator!" }, log.Errors);
        Assert.False(f.Director.playOnAwake);
        Assert.Equal(PlayState.Stopped, f.Director.state);
    }
}
