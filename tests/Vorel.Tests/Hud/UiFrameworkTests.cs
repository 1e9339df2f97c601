/*
 * Checks how HUD views, their snapshots and the mediators around them react to loading, fading and
 * misuse. HintScene builds a small view by hand, and Loader and LifetimeStub stand in for the
 * sources of events, so a test raises an event and then reads the controller, the fade counter or
 * the logged errors. The timeline test loads a scene from the sample content instead. Mediators
 * are initialised before the loader announces a container, because they learn of it through the
 * loader's events.
 */
using Project.UiSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Hud;

public class UiFrameworkTests
{
    /// <summary>
    /// Takes the same lock as the log handler, so an assertion never enumerates the list while a
    /// message is being added.
    /// </summary>
    static string[] Copy(List<string> errors) { lock (errors) return errors.ToArray(); }

    /// <summary>
    /// Must be called before the action under test, since messages logged earlier are not
    /// collected. Errors raised elsewhere in the process can land in the list too, so the tests
    /// look for a message with Contains and do not compare the whole list.
    /// </summary>
    static List<string> Errors()
    {
        var errors = new List<string>();
        EngineLog.MessageReceived += (m, _, t) => { if (t == LogType.Error) lock (errors) errors.Add(m); };
        return errors;
    }

    /// <summary>
    /// Slot a belongs to one snapshot and slot b to both, which makes b the shared slot. Each slot
    /// carries a CanvasGroup on itself and one on a child, so the two slots give 2 x 2 = 4 groups
    /// in all.
    /// </summary>
    static (UiScriptsContainer Container, HintUiView View, UiSlot A, UiSlot B) HintScene(World world)
    {
        var root = new GameObject(world, "HUD");
        var container = root.AddComponent<UiScriptsContainer>();
        var viewObject = new GameObject(world, "Hint", root.transform);
        var view = viewObject.AddComponent<HintUiView>();
        UiSlot Slot(string name)
        {
            var go = new GameObject(world, name, viewObject.transform);
            go.AddComponent<CanvasGroup>();
            new GameObject(world, name + " child", go.transform).AddComponent<CanvasGroup>();
            return go.AddComponent<UiSlot>();
        }
        var a = Slot("a");
        var b = Slot("b");
        view.AddSnapshot(new UiSnapshot<HintUiSnapshotType>(HintUiSnapshotType.HintButtonForAnyObject, a, b));
        view.AddSnapshot(new UiSnapshot<HintUiSnapshotType>(HintUiSnapshotType.Deactivated, b));
        // The container's field is private, so it is filled by reflection. Renaming _hintUiView
        // makes GetField return null and fails every test that uses this scene.
        typeof(UiScriptsContainer).GetField("_hintUiView", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(container, view);
        return (container, view, a, b);
    }

    [Fact]
    public void SharedSlot_IsShownByTheChosenSnapshot_AndAnUnknownIdHidesTheView()
    {
        var (_, view, a, b) = HintScene(new World());
        // Both slots are in this snapshot, so all 4 groups fade in and none is left to fade out.
        var shown = new FadeInfo(view.GetDesiredFadeState((int)HintUiSnapshotType.HintButtonForAnyObject));
        Assert.Equal(4, shown.FadeInGroups.Count);
        Assert.Empty(shown.FadeOutGroups);
        // Only b is in this snapshot: its 2 groups fade in, and the 2 groups of a, known to the
        // view from the other snapshot, fade out.
        var other = new FadeInfo(view.GetDesiredFadeState((int)HintUiSnapshotType.Deactivated));
        Assert.Equal(b.FindCanvasGroups().ToHashSet(), other.FadeInGroups.ToHashSet());
        Assert.Equal(a.FindCanvasGroups().ToHashSet(), other.FadeOutGroups.ToHashSet());
        // No snapshot was added under id 7. The view answers with nothing to show and all 4 known
        // groups to hide, and does not throw.
        var none = view.GetDesiredFadeState(7);
        Assert.Empty(none.FadeInGroups);
        Assert.Equal(4, none.FadeOutGroups.Count);
    }

    sealed class Loader : IUiViewsPresetLoader
    {
        public UiScriptsContainer? UiScriptsContainer { get; set; }
        public event Action<UiScriptsContainer?>? UiViewLoadedEvent;
        public bool IsFullEnabled => UiScriptsContainer != null;
        public event Action? ChangedEvent;
        public IReadOnlyList<Project.Core.IProjectContextController> TriggersToSwitchActive => Array.Empty<Project.Core.IProjectContextController>();
        /// <summary>
        /// The property is set before either event is raised, so a handler that reads
        /// UiScriptsContainer or IsFullEnabled already sees the new container. The loaded event
        /// goes out before the general change event.
        /// </summary>
        public void Announce(UiScriptsContainer c) { UiScriptsContainer = c; UiViewLoadedEvent?.Invoke(c); ChangedEvent?.Invoke(); }
    }

    [Fact]
    public void Mediator_ConfiguresItsControllerOnce_ThenReportsTwiceCalling_AndViewlessControllersError()
    {
        var errors = Errors();
        var (container, view, _, _) = HintScene(new World());
        var loader = new Loader();
        var controller = new HintUiController();
        int loaded = 0;
        controller.ViewLoadedEvent += _ => loaded++;
        var mediator = new HintUiRuntimeMediator { InjectedUiController = controller, UiViewsPresetLoader = loader };
        // The loader holds no container yet, so initialising leaves the controller without a view
        // until Announce is called.
        mediator.Initialize();
        Assert.False(controller.HasView);
        loader.Announce(container);
        Assert.Same(view, controller.UiView);
        // The announcement has already configured the controller. This second call is logged as an
        // error and raises no further ViewLoadedEvent, so the count stays at 1.
        mediator.SetUiView(container);
        Assert.Equal(1, loaded);
        Assert.Contains("[Vorel.Ui] twice calling;", Copy(errors));
        // The scene filled in the hint view alone, so a scratching controller finds nothing of its
        // own in the same container.
        new ScratchingUiRuntimeMediator { InjectedUiController = new ScratchingUiController() }.SetUiView(container);
        Assert.Contains("[Vorel.Ui] UiController doesn't can find its UiView;", Copy(errors));
        // With no controller injected the error names the mediator's type, which tells the reader
        // of a log which mediator was left unwired.
        new ShadowUiRuntimeMediator().SetUiView(container);
        Assert.Contains("[Vorel.Ui] UiController is null, mediator type = ShadowUiRuntimeMediator;", Copy(errors));
    }

    [Fact]
    public void FadeMediator_WithoutViews_StillAnswersTheLifetime_AndInitialisingTwiceIsAnError()
    {
        var errors = Errors();
        var fade = new UiFadeController { Time = new FrameClock() };
        var lifetime = new LifetimeStub();
        // No rule and UI pair is injected, so the mediator has no view to fade and says so when it
        // is initialised.
        var mediator = new UiFadeRuntimeMediator { UiFadeBehSettings = new UiFadeBehSettings(), UiFadeController = fade, DuskvaleLifetimeController = lifetime };
        mediator.Initialize();
        Assert.Contains("[Vorel.Ui] Project works without UI! Because '_uiInfo' is Empty!;", Copy(errors));
        int finished = 0;
        fade.FadeFinishEvent += () => finished++;
        // Nothing can fade, yet the finish event must still come once, or whoever waits for the
        // fade before a reload would wait forever.
        lifetime.Set(Project.DuskvaleLifetimeSystem.DuskvaleSceneState.PrepareToReloadWithoutNarrator);
        Assert.Equal(1, finished);
        // This one has a hint rule with its controller, so the repeated Initialize is the error
        // being looked for here.
        var withView = new UiFadeRuntimeMediator { UiFadeBehSettings = new UiFadeBehSettings(), UiFadeController = fade, HintRule = new HintUiSnapshotRuntimeRule(), HintUi = new HintUiController() };
        withView.Initialize();
        withView.Initialize();
        Assert.Contains("[Vorel.Ui] twice Initialize;", Copy(errors));
    }

    [Fact]
    public void HudTimelineRelays_ViewUpdateMarkerFadesTheHud_OtherMarkersDoNothing()
    {
        var world = new World();
        var registry = new ComponentRegistry();
        // The component types have to be registered before the loader builds the scene that uses
        // them.
        Project.Core.ContentComponents.Register(registry);
        new ContentLoader(world, registry).LoadSceneNow(Vorel.Tests.Content.SampleContent.Bundle(), "Scene_UI");
        var container = world.FindObjectOfType<UiScriptsContainer>(includeInactive: true)!;
        var loader = new Loader();
        var fade = new UiFadeController { Time = world.Time };
        new UiFadeRuntimeMediator { UiFadeBehSettings = new UiFadeBehSettings(), UiFadeController = fade, UiViewsPresetController = loader }.Initialize();
        int requests = 0;
        fade.FadeFinishEvent += () => requests++;
        loader.Announce(container); // the announcement's ChangedEvent snaps the HUD: one request
        // Each of the three relays passes its view update marker on as one fade request. With the
        // one from the announcement that makes 1 + 3 = 4, and the panel marker sent afterwards
        // must leave the total there.
        var relays = new[] { container.NarrationBarWithCalmPointsDirectorNotify, container.NarrationBarWithoutCalmPointsDirectorNotify, container.EmbeddedDirectorNotify };
        foreach (var relay in relays) ((Project.NarrationSystem.TimelineDirectorNotify)relay!).OnNotify(null!, new Project.NarrationSystem.UiViewUpdateMarker());
        ((Project.NarrationSystem.TimelineDirectorNotify)relays[0]!).OnNotify(null!, new Project.NarrationSystem.HudPanelActivateMarker());
        Assert.Equal(4, requests);
    }

    /// <summary>
    /// The events start with an empty delegate, so Set can raise StateChangedEvent without a null
    /// check even when nobody listens.
    /// </summary>
    sealed class LifetimeStub : Project.DuskvaleLifetimeSystem.IDuskvaleLifetimeGetController
    {
        public event Action<Project.DuskvaleLifetimeSystem.DuskvaleSceneState> StateChangedEvent = delegate { };
        public event Action ContinueEvent = delegate { };
        public event Action PauseEvent = delegate { };
        public event Action RestartEvent = delegate { };
        public event Action QuitEvent = delegate { };
        public event Action SceneSuccessCompletedEvent = delegate { };
        public Project.DuskvaleLifetimeSystem.DuskvaleSceneState LifetimeState { get; private set; }
        public Project.DuskvaleLifetimeSystem.PauseType PauseState => Project.DuskvaleLifetimeSystem.PauseType.Deactivated;
        /// <summary>
        /// Stores the state first, so a handler that reads LifetimeState agrees with the argument
        /// it was given.
        /// </summary>
        public void Set(Project.DuskvaleLifetimeSystem.DuskvaleSceneState s) { LifetimeState = s; StateChangedEvent(s); }
    }
}
