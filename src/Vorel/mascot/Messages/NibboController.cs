/*
 * Runs the creature's side of the mascot scene between start and end. OnInitialize spawns the view
 * in the state of the initial data; OnStart then subscribes to clicks and state updates, and OnEnd
 * takes both subscriptions back. The handlers read the current view from ViewContainer each time
 * and do nothing when there is none.
 */
using System.Numerics;
using NibboLife.Input;
using Project.CoreVorel.Commands;
using Project.CoreVorel.Controllers;
using Project.ReactNativeSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace NibboLife;

/// <summary>
/// Places the creature, puts on its start hat, keeps the sleep effect in step with the state and answers taps:
/// a tap on the creature plays an action, a tap on the creature or its bubble pops the bubble and tells the host.
/// </summary>
public sealed class NibboController : BaseControllerWithData<NibboInitialData>, IClicksInputObserver
{
    [Inject] public ICommandsExecuter CommandsExecuter { get; set; } = null!;
    [Inject] public IClicksInputObservable ClicksInputObservable { get; set; } = null!;
    [Inject] public NibboViewContainer ViewContainer { get; set; } = null!;
    [Inject] public NibboStatesContainer StatesContainer { get; set; } = null!;
    [Inject] public BubblesController BubblesController { get; set; } = null!;
    [Inject] public ISendMessageSetController SendMessageController { get; set; } = null!;

    /// <summary>
    /// Holds the delegate added in OnStart, so that OnEnd removes the same one.
    /// </summary>
    ViewUpdateHandler? _onUpdated;

    protected override void OnInitialize() =>
        CommandsExecuter.Execute<SpawnNibboCommand, NibboStateType, INibboView>(_data.State);

    protected override void OnStart()
    {
        ClicksInputObservable.Subscribe(this);
        // Passing false stores the lowest float as the start time, so the start hat does not grow
        // in.
        CommandsExecuter.Execute<ChangeHatByLevelCommand, ChangeHatByLevelCommandData>(new ChangeHatByLevelCommandData(_data.Level, false));
        StatesContainer.OnViewUpdate += _onUpdated ??= onNibboStateUpdated;
        // The subscription reports later updates only; this call sets the effect for the state the
        // creature already has.
        UpdateNibboVFXObjectStates();
    }

    protected override void OnEnd()
    {
        StatesContainer.OnViewUpdate -= _onUpdated;
        ClicksInputObservable.Unsubscribe(this);
    }

    void onNibboStateUpdated(INibboView view, INibboState state) => UpdateNibboVFXObjectStates();

    void UpdateNibboVFXObjectStates()
    {
        var view = ViewContainer.View;
        // A view without a sleep effect, or one with no state record yet, is left alone; the index
        // below needs that record.
        if (view?.SleepVFX is not { } vfx || !StatesContainer.Contains(view)) return;
        vfx.SetActive(StatesContainer[view].State == NibboStateType.Sleep);
    }

    public void OnDoubleClick(Camera? camera, Vector3 viewportPos) { }

    public void OnClick(Camera? camera, Vector3 viewportPos)
    {
        if (camera == null || ViewContainer.View is not { } view) return;
        var ray = camera.ViewportPointToRay(new Vector2(viewportPos.X, viewportPos.Y));
        bool nibbo = CommandsExecuter.Execute<NibboRayHitCommand, NibboRayHitData, bool>(new NibboRayHitData(view, ray.origin, ray.direction));
        if (nibbo)
            CommandsExecuter.ExecuteAsync<PlayRandomAnimationCommand, PlayAnimationCommandData>(
                new PlayAnimationCommandData(NibboAnimationType.Action, true, false), default);
        bool bubble = CommandsExecuter.Execute<BubblesRayHitCommand, BubbleRayHitData, bool>(new BubbleRayHitData(ray.origin, ray.direction));
        // One hit is enough: a tap on the creature that misses the bubble still goes on to pop the
        // bubble.
        if (!nibbo && !bubble) return;
        var type = BubblesController.ProcessClickAndGetType();
        // With no type from the bubbles controller, the host is told nothing.
        if (type != null) SendMessageController.NibboBubbleTap(type);
    }
}
