/*
 * Hand-driven fakes for the interfaces that the loading tests plug into the code under test. A
 * test sets plain properties to choose what the code reads, and calls small methods such as Click,
 * Finish or Raise to fire the matching event synchronously on the calling thread. Events with
 * empty add and remove accessors accept subscribers but never fire. Beyond that the fakes hold
 * almost no logic, except that the narration fake cuts its list of steps at a given code.
 */
using Project.AutoColoringSystem;
using Project.CalmPointsSystem;
using Project.Core;
using Project.InputSystem;
using Project.LazyHintSystem;
using Project.NarrationSystem;
using Project.SceneProgressSystem;
using Project.UiSystem;
using Project.UserDataCollectionSystem;
using Project.UserProgressSystem;
using Project.UserSleepSystem;
using Project.VibrationSystem;

namespace Vorel.Tests.Loading;

public sealed class FakeButton : IUiButton
{
    public event Action? ClickEvent;
    /// <summary>
    /// With no subscriber the click does nothing, so a test can't tell from this call alone whether
    /// anyone listened.
    /// </summary>
    public void Click() => ClickEvent?.Invoke();
}

/// <summary>
/// Each button exists once and is exposed twice: as a FakeButton for the test to click and as an
/// IUiButton for the code to subscribe to. Both names must return the same object, or clicks would
/// miss their handlers.
/// </summary>
public sealed class FakePauseView : IPauseUiView
{
    public FakeButton Pause { get; } = new();
    public FakeButton Continue { get; } = new();
    public FakeButton Restart { get; } = new();
    public FakeButton Subtitles { get; } = new();
    public FakeButton SoftHint { get; } = new();
    public FakeButton Quit { get; } = new();
    public IUiButton ShowPauseMenuButton => Pause;
    public IUiButton ContinueButton => Continue;
    public IUiButton RestartButton => Restart;
    public IUiButton SubtitlesButton => Subtitles;
    public IUiButton SoftHintButton => SoftHint;
    public IUiButton QuitButton => Quit;
}

public sealed class FakePauseUi : IPauseUiController
{
    public IPauseUiView? UiView { get; set; }
    public event Action<IPauseUiView>? ViewLoadedEvent;
    /// <summary>
    /// The invocation list is null when nobody is subscribed, which counts as 0. This lets a test
    /// see whether a listener has unsubscribed.
    /// </summary>
    public int ViewLoadedSubscribers => ViewLoadedEvent?.GetInvocationList().Length ?? 0;
    public void Load(IPauseUiView view)
    {
        // UiView is set before the event is raised, so a handler that reads the property finds the
        // new view and not the previous one.
        UiView = view;
        ViewLoadedEvent?.Invoke(view);
    }
}

/// <summary>
/// The three fade requests do nothing and record nothing. A fade ends only when the test calls
/// Finish, whether or not one was requested.
/// </summary>
public sealed class FakeFade : IUiFadeController
{
    public event Action? FadeFinishEvent;
    public void Finish() => FadeFinishEvent?.Invoke();
    public void TryImmediateFadeAll(FadeInfo fadeInfos) { }
    public void TrySmoothlyFadeOut(FadeInfo fadeInfos, FadeBehSettings? fadeOutSettings) { }
    public void TrySmoothlyFadeAll(FadeInfo fadeInfos, FadeBehSettings? fadeOutSettings, FadeBehSettings? fadeInSettings) { }
}

public sealed class FakeCalmPoints : ICalmPointsController
{
    public CalmPointsState State { get; set; }
    public event Action<CalmPointsState>? StateChangedEvent;
    public event Action<int, int>? CalmPointsAddedEvent;
    /// <summary>
    /// State changes before the event, so handlers see the same value in the property and in the
    /// argument. Setting State directly changes it silently, and Add raises its own event without
    /// touching State.
    /// </summary>
    public void Change(CalmPointsState s) { State = s; StateChangedEvent?.Invoke(s); }
    public void Add(int a, int b) => CalmPointsAddedEvent?.Invoke(a, b);
}

/// <summary>A node that is up as soon as it is initialised, until switched off.</summary>
public class FakeNode : ProjectContextController
{
    /// <summary>
    /// Opens the inherited trigger switch to tests, so a node can be turned off and on in the
    /// middle of a run.
    /// </summary>
    public void Switch(bool on) => SwitchCurrentTrigger(on);
}

public sealed class FakeUserProgress : FakeNode, IUserProgressController
{
    public event Action? CurrentSceneProgressCompletedEvent;
    public event Action? CurrentSceneProgressClearedEvent;
    public UserProgress UserProgressData { get; } = new();
    public ILevelProgress? CurrentSceneProgressData => null;
    public bool IsCurrentLevelComplete { get; set; }
    /// <summary>
    /// Only raises the event; IsCurrentLevelComplete keeps its value, so a test that needs both
    /// must set the property too.
    /// </summary>
    public void Complete() => CurrentSceneProgressCompletedEvent?.Invoke();
    public void Clear() => CurrentSceneProgressClearedEvent?.Invoke();
}

public sealed class FakeNarration : FakeNode, INarratorTimelineController, INarrationPaintingSteps
{
    public event Action? TimelinePlayedEvent { add { } remove { } }
    public IInOutMarkersHandler? GesturesMarkersHandler => null;
    public bool CanBeUsed { get; set; }
    public event Action? TimelineSuccessFinishedEvent;
    public event Action<NarratorProgressColoringMarker>? ColoringStepFinishedEvent;
    public event Action? NarratorPausedAfterTutorialEvent;
    public event Action<NarratorProgressColoringMarker>? NarratorProgressColoringMarkerTriggeredEvent { add { } remove { } }
    public event Action<TimelineJumpedEventArgs>? TimelineJumpedEvent { add { } remove { } }
    public event Action<IReadOnlyList<Project.Core.ObjectData>>? WhiteListForceCompleteEvent { add { } remove { } }
    public event Action<WhiteListChangedEventArgs>? WhiteListForceChangedEvent { add { } remove { } }
    public TimelineDirectorState TimelineDirectorState => TimelineDirectorState.Stopped;
    public NarratorProgressColoringMarker? LastNarratorStepMarker => null;
    public void End() => TimelineSuccessFinishedEvent?.Invoke();
    /// <summary>
    /// The marker carries only the step code; its other members keep their defaults.
    /// </summary>
    public void StepFinished(string code) => ColoringStepFinishedEvent?.Invoke(new NarratorProgressColoringMarker { Step = code });
    public void PausedAfterTutorial() => NarratorPausedAfterTutorialEvent?.Invoke();

    /// <summary>Step code to its objects, in step order.</summary>
    public List<(string Code, string[] Objects)> Steps { get; } = new();
    public int PaintingStepsCount => Steps.Count;

    /// <summary>
    /// Joins the objects of the steps from the first up to the given code. With steps A (x) and B
    /// (y, z), asking for B gives x, y, z when the step is included and only x when it is not. A
    /// code that matches no step returns the objects of all steps, and repeated objects are kept.
    /// </summary>
    public List<string> GetObjectsDataUpToNarratorStep(string code, bool includingStep)
    {
        var list = new List<string>();
        foreach (var (c, objects) in Steps)
        {
            // The exclusive case must stop before the step's objects are added and the inclusive
            // case after, hence the two checks around AddRange.
            if (c == code && !includingStep) break;
            list.AddRange(objects);
            if (c == code) break;
        }
        return list;
    }

    /// <summary>
    /// Cuts the list by the same rule as GetObjectsDataUpToNarratorStep, but returns step codes, so
    /// a step without objects still shows up here.
    /// </summary>
    public List<string> GetPaintingStepsNames(string code, bool includingStep)
    {
        var list = new List<string>();
        foreach (var (c, _) in Steps)
        {
            if (c == code && !includingStep) break;
            list.Add(c);
            if (c == code) break;
        }
        return list;
    }
}

/// <summary>
/// One object plays ten roles, so a test can bind it everywhere and fire any source through Raise.
/// The properties that lead to another role, ProgressAnimation and UiController, return this same
/// object.
/// </summary>
public sealed class FakeSources : IAutoColoringController, IBreathingController, ILazyHintController, IUserDataCollectionController,
    IUserSleepController, IVibrationController, ISceneProgressController, IUiManager, IOldUiController, IProgressAnimationTracker
{
    public event Action? AutoColoringStarted;
    public event Action? AutoColoringStopped;
    public event Action<float>? BreathingStartedEvent;
    public event Action<object?, float, float>? BreathingCanceledEvent;
    public event Action? BreathingSuccessfullyEndedEvent;
    public event Action<bool>? ActivationChangedEvent;
    public event Action? UserDataFileNotSavedEvent;
    public IReadOnlyList<LoadedFrameData> LoadData => Array.Empty<LoadedFrameData>();
    public Project.UserProgressSystem.ILevelProgress? LevelProgressData => null;
    public bool IsLoadedData => false;
    public void CloseSession() { }
    public event Action? UserFellAsleepEvent;
    public event Action? VibrationEvent;
    public event Action? ShadeEffectChangedEvent;
    public event Action<float>? FloatPercentChangedEvent { add { } remove { } }
    public event Action<int>? IntPercentChangedEvent;
    public event Action? CompletedEvent { add { } remove { } }

    /// <summary>
    /// Independent of the "asleep" input, which raises the event but leaves this value as the test
    /// set it.
    /// </summary>
    public bool UserFellAsleep { get; set; }
    public IProgressAnimationTracker ProgressAnimation => this;
    public bool IsFullEnabled => true;
    public event Action? ChangedEvent { add { } remove { } }
    public IOldUiController UiController => this;
    public int CurrentIntPercent { get; set; }
    public float Interval => 0f;
    public float DesiredValue => 0f;
    public float CurrentFloatPercent => 0f;
    public bool IsCompleted => false;

    /// <summary>
    /// Maps a short name to one event with a fixed payload, which tests can compare with what comes
    /// out. The "percent" input sends 37 without changing CurrentIntPercent. An unknown name
    /// throws, so a misspelt input fails the test instead of passing as silence.
    /// </summary>
    public void Raise(string what)
    {
        switch (what)
        {
            case "autoStart": AutoColoringStarted?.Invoke(); break;
            case "autoStop": AutoColoringStopped?.Invoke(); break;
            case "breathStart": BreathingStartedEvent?.Invoke(12f); break;
            // The first argument is null, so handlers run here without a cancelling object; 3.5
            // and 40 differ, so swapped arguments would show.
            case "breathCancel": BreathingCanceledEvent?.Invoke(null, 3.5f, 40f); break;
            case "breathEnd": BreathingSuccessfullyEndedEvent?.Invoke(); break;
            case "lazyOn": ActivationChangedEvent?.Invoke(true); break;
            case "lazyOff": ActivationChangedEvent?.Invoke(false); break;
            case "notSaved": UserDataFileNotSavedEvent?.Invoke(); break;
            case "asleep": UserFellAsleepEvent?.Invoke(); break;
            case "vibrate": VibrationEvent?.Invoke(); break;
            case "shade": ShadeEffectChangedEvent?.Invoke(); break;
            case "percent": IntPercentChangedEvent?.Invoke(37); break;
            default: throw new ArgumentException(what);
        }
    }
}

public sealed class FakeInput : IInputPressEvents
{
    public event Action<InputActionEventArgs>? ClickEvent;
    public event Action<InputActionEventArgs>? DoubleClickEvent { add { } remove { } }
    public event Action<InputActionEventArgs>? HoldEvent { add { } remove { } }
    /// <summary>
    /// Each click gets fresh arguments built from a default action info and a null second value, so
    /// handlers that read more than the fact of a click find nothing set.
    /// </summary>
    public void Click() => ClickEvent?.Invoke(new InputActionEventArgs(new InputActionInfo(), null));
}
