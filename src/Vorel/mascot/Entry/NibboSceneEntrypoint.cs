/*
 * Starts the mascot controller tree once the mascot scene is active and takes it down with the
 * context. Initialize either builds at once or subscribes to the scene change, and the handler
 * unsubscribes before it builds. Building creates all controllers and links them first, and starts
 * the root only afterwards. The _root field is set once the tree is complete, so Dispose can tell
 * a finished tree from none.
 */
using NibboLife.Input;
using Project.Core;
using Project.CoreVorel.Commands;
using Project.CoreVorel.Controllers;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace NibboLife;

/// <summary>
/// Waits until the mascot scene is the active scene, then builds the mode's controller tree from the start data
/// and starts it; the host hears "NibboSceneStarted" within that start. When the scene's context ends it stops and
/// disposes the tree, or, if the scene never became active, only stops waiting.
/// </summary>
public sealed class NibboSceneEntrypoint : IInitializable, IDisposable
{
    [Inject] public ICameraView CameraView { get; set; } = null!;
    [Inject] public ICommandsExecuter CommandsExecuter { get; set; } = null!;
    [Inject] public ControllerFactory ControllerFactory { get; set; } = null!;
    [Inject] public IWorldView WorldView { get; set; } = null!;
    [Inject] public World World { get; set; } = null!;

    IController? _root;
    /// <summary>
    /// True while the scene handler is attached, so that StopWaiting can be called from both the
    /// handler and Dispose and detaches it only once.
    /// </summary>
    bool _waiting;

    public IController? Root => _root;

    public void Initialize()
    {
        if (SceneHelper.IsNibboScene(World.ActiveScene.name))
        {
            OnNibboSceneBecameActive();
            return;
        }
        _waiting = true;
        World.ActiveSceneChanged += OnActiveSceneChanged;
    }

    public void OnActiveSceneChanged(Scene? from, Scene to)
    {
        // A change to another scene leaves the subscription in place, so the wait goes on.
        if (!SceneHelper.IsNibboScene(to.name)) return;
        // Detaching comes before the build, so a later scene change cannot build a second tree
        // over the first.
        StopWaiting();
        OnNibboSceneBecameActive();
    }

    void StopWaiting()
    {
        if (!_waiting) return;
        _waiting = false;
        World.ActiveSceneChanged -= OnActiveSceneChanged;
    }

    public void OnNibboSceneBecameActive()
    {
        var data = CommandsExecuter.Execute<GetInitialNibboDataCommand, NibboInitialData>();
        // The camera's data depends on the creature's, whose state selects the spawn point that
        // gives the x. Both commands run outside the try, so their exceptions reach the caller.
        var camera = CommandsExecuter.Execute<GetCameraInitialDataCommand, NibboInitialData, CameraInitialData>(data);
        var made = new List<IController>(12);
        try
        {
            var root = Make(made, () => ControllerFactory.Create<EmptyController>());
            var messages = Make(made, () => ControllerFactory.Create<RNNibboMessagesController, NibboInitialData>(data));
            var input = Make(made, () => ControllerFactory.Create<Input.InputController, Camera?>(CameraView.Camera));
            var nibbo = Make(made, () => ControllerFactory.Create<NibboController, NibboInitialData>(data));
            var cameraController = Make(made, () => ControllerFactory.Create<CameraController, CameraInitialData>(camera));
            var movement = Make(made, () => ControllerFactory.Create<NibboMovementController, NibboMovementSettings>(CameraView.MovementSettings));
            var idle = Make(made, () => ControllerFactory.Create<IdleAnimationsController>());
            var firstFrame = Make(made, () => ControllerFactory.Create<NibboFirstFrameController>());
            var audio = Make(made, () => ControllerFactory.Create<AudioController>());
            var music = Make(made, () => ControllerFactory.Create<AmbientMusicController, AudioEventSettings?>(WorldView.AudioEventSettings));
            root.Add(messages).Add(input).Add(nibbo).Add(cameraController.Add(movement)).Add(idle).Add(firstFrame).Add(audio.Add(music));
            // Assigned last, so a failure while creating or linking leaves _root null and Dispose
            // finds no tree to stop.
            _root = root;
        }
        catch (Exception e)
        {
            // The controllers made so far subscribed nothing yet beyond their initialise steps: dispose them all.
            EngineLog.Write(LogType.Exception, "[Vorel.Nibbo] The mascot controller tree failed to build: " + e.Message, e.StackTrace ?? string.Empty);
            for (int i = made.Count - 1; i >= 0; i--)
            {
                // Each disposal has its own try, so one that throws does not keep the controllers
                // made before it from being disposed.
                try { made[i].Dispose(); }
                catch (Exception d) { EngineLog.Warning("[Vorel.Nibbo] '" + made[i].GetType().Name + "' failed to dispose: " + d.Message); }
            }
            return;
        }
        // Starting is outside the try: an exception here reaches the caller, and since _root is
        // already set, Dispose can still stop and dispose the tree.
        _root.Start();
    }

    /// <summary>
    /// Records the controller only after create returns, so a factory that throws adds nothing to
    /// the clean-up list.
    /// </summary>
    static IController Make(List<IController> made, Func<IController> create)
    {
        var c = create();
        made.Add(c);
        return c;
    }

    public void Dispose()
    {
        StopWaiting();
        if (_root == null) return;
        var root = _root;
        // Cleared before Stop, so a repeated or nested Dispose returns early, even if Stop throws.
        _root = null;
        root.Stop();
        root.Dispose();
    }
}
