/*
 * Fakes for the guidance tests: a narration timeline, a gesture input and a configuration receiver
 * that a test drives by hand. Calls such as StepStarts, In or Down first change the state that
 * readers can poll and then raise the matching event synchronously, so a handler finds the new
 * state already in place. Events with empty accessors accept a subscription and discard it, so no
 * handler can hear anything through them. ScriptedReceiver is separate from both and turns JSON
 * text into the configuration a FakeReceiver holds.
 */
using System.Numerics;
using Project.Core;
using Project.InputSystem;
using Project.NarrationSystem;
using Project.ReactNativeSystem;
using Vorel.Engine;
using Vorel.Tests.Colouring;

namespace Vorel.Tests.Guidance;

/// <summary>A scripted narration timeline: its step state and the events the guidance features hear.</summary>
sealed class ScriptedNarration : UpNode, INarratorTimelineController
{
    /// <summary>
    /// Empty accessors satisfy the interface without storing the handler. A test that needs such an
    /// event has to make it an ordinary one and add a method that raises it.
    /// </summary>
    public event Action? TimelinePlayedEvent { add { } remove { } }
    public event Action? TimelineSuccessFinishedEvent { add { } remove { } }
    public event Action? NarratorPausedAfterTutorialEvent { add { } remove { } }
    public event Action<IReadOnlyList<ObjectData>>? WhiteListForceCompleteEvent { add { } remove { } }
    public event Action<WhiteListChangedEventArgs>? WhiteListForceChangedEvent { add { } remove { } }
    public event Action<TimelineJumpedEventArgs>? TimelineJumpedEvent;
    public event Action<NarratorProgressColoringMarker>? NarratorProgressColoringMarkerTriggeredEvent;
    public event Action<NarratorProgressColoringMarker>? ColoringStepFinishedEvent;
    public event Action<BaseMarker>? SubtitlesMarkerTriggeredEvent;
    public event Action<IReadOnlyList<ObjectData>>? ColoringStepObjectsChangedEvent;

    /// <summary>
    /// Typed as the concrete class so that a test can call In and Out; the interface property below
    /// hands out the same instance.
    /// </summary>
    public readonly Gestures GesturesHandler = new();
    public IInOutMarkersHandler? GesturesMarkersHandler => GesturesHandler;
    public bool CanBeUsed { get; set; } = true;
    public TimelineDirectorState TimelineDirectorState { get; set; } = TimelineDirectorState.Played;
    public NarratorProgressColoringMarker? LastNarratorStepMarker { get; set; }
    public bool HaveNarratorStepMarkerInProgress { get; set; }
    /// <summary>
    /// ColoringStepObjects and the change event both expose this very list, so a subscriber that
    /// keeps the reference sees later additions. StepStarts only appends: steps of two objects and
    /// then one leave three, unless the test clears the list in between.
    /// </summary>
    public List<ObjectData> StepObjects { get; } = new();
    public IReadOnlyList<ObjectData> ColoringStepObjects => StepObjects;

    /// <summary>A step starts: its objects join the list, the step is in progress.</summary>
    public void StepStarts(NarratorProgressColoringMarker marker, params ObjectData[] objects)
    {
        LastNarratorStepMarker = marker;
        HaveNarratorStepMarkerInProgress = true;
        StepObjects.AddRange(objects);
        // The marker, the flag and the list are set before either event, and the objects are
        // announced ahead of the marker, so a marker handler has already received them.
        ColoringStepObjectsChangedEvent?.Invoke(StepObjects);
        NarratorProgressColoringMarkerTriggeredEvent?.Invoke(marker);
    }

    /// <summary>
    /// Needs a marker from an earlier step, because a null one would be passed on to the handlers.
    /// The marker and the step's objects stay in place; just the progress flag drops.
    /// </summary>
    public void StepFinishes()
    {
        HaveNarratorStepMarkerInProgress = false;
        ColoringStepFinishedEvent?.Invoke(LastNarratorStepMarker!);
    }

    public void Subtitle() => SubtitlesMarkerTriggeredEvent?.Invoke(new SubtitlesMarker());
    public void Jump(TimelineJumpedEventArgs args) => TimelineJumpedEvent?.Invoke(args);

    public sealed class Gestures : IInOutMarkersHandler
    {
        public event Action<IMarker>? InMarkerTriggeredEvent;
        public event Action<IMarker>? OutMarkerTriggeredEvent;
        public event Action? ResetEvent { add { } remove { } }
        public bool IsActivated { get; set; } = true;
        /// <summary>
        /// The flag changes before the event, so a handler that reads IsActivated agrees with the
        /// marker it receives.
        /// </summary>
        public void In() { IsActivated = true; InMarkerTriggeredEvent?.Invoke(new GesturesActivateMarker()); }
        public void Out() { IsActivated = false; OutMarkerTriggeredEvent?.Invoke(new GesturesDeactivateMarker()); }
    }
}

/// <summary>A gesture input whose touches are raised by hand.</summary>
sealed class ScriptedInput : IInputController
{
    public event Action<InputActionEventArgs>? ClickEvent { add { } remove { } }
    public event Action<InputActionEventArgs>? DoubleClickEvent { add { } remove { } }
    public event Action<InputActionEventArgs>? HoldEvent { add { } remove { } }
    public event Action<Camera?>? CameraChangedEvent { add { } remove { } }
    public event Action<InputActionEventArgs>? TouchBeganEvent;
    public event Action<InputActionEventArgs>? TouchEndedEvent;
    public event Action<InputActionEventArgs>? StationaryEvent { add { } remove { } }
    public event Action<InputActionEventArgs>? MoveEvent { add { } remove { } }
    public event Action<Vector3>? FlickEvent { add { } remove { } }
    public event Action<float>? RotateEvent { add { } remove { } }
    public event Action<InputZoomInfo>? ZoomEvent { add { } remove { } }

    /// <summary>
    /// Nothing stops the count at zero: an Up without its Down gives -1, so tests must pair them.
    /// </summary>
    public int TouchsCount { get; private set; }
    public InputInfoContainer InputInfoContainer => throw new NotSupportedException();
    public InputControllerSettings Settings { get; } = new();
    public Camera? Camera => null;
    public bool IsLock { get; set; }
    public void SetCamera(Camera? camera) { }

    public void Down()
    {
        // Counted before the event: the handler of a first touch reads 1, and the handler of the
        // last release in Up reads 0.
        TouchsCount++;
        TouchBeganEvent?.Invoke(new InputActionEventArgs(new InputActionInfo(), null));
    }

    public void Up()
    {
        TouchsCount--;
        TouchEndedEvent?.Invoke(new InputActionEventArgs(new InputActionInfo(), null));
    }
}

static class ScriptedReceiver
{
    /// <summary>A receiver holding a start configuration read from the JSON.</summary>
    public static FakeReceiver With(string configJson)
    {
        var config = new DuskvaleSceneConfig();
        // Populating an existing instance changes just the members the JSON names; the others keep
        // the values the constructor gave them.
        Newtonsoft.Json.JsonConvert.PopulateObject(configJson, config);
        return new FakeReceiver { DuskvaleSceneConfig = config };
    }
}
