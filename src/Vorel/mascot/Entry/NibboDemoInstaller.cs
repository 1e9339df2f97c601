/*
 * Registers the mascot mode's services in the scene's binder: some are components assigned to the
 * fields, others are types that the context constructs. The pieces passed through Required stop
 * the install with an exception when they are unset. The keyboard controller is optional and is
 * skipped when missing, while missing wearables are replaced by a new container. Two services also
 * need the scene itself, which they receive when they are activated.
 */
using NibboLife.Input;
using Project.Core;
using Project.CoreVorel.Commands;
using Project.CoreVorel.Controllers;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace NibboLife;

/// <summary>Binds the mascot mode's services into the mascot scene's context; its fields are the scene's pieces.</summary>
public sealed class NibboDemoInstaller : SceneInstaller
{
    public BaseWorldView? worldView;
    public NibboRoot? nibboRoot;
    public SimpleNibboView? nibboView;
    public CameraView? cameraView;
    public NibboAnimationsContainer? animationsContainer;
    public IdleAnimationSettings? idleAnimationSettings;
    public NibboKeyboardController? keyboardController;
    public BubbleContainers? bubbleContainers;
    public TimelineDirectorBindingsContainer? bindingsContainer;
    public FakeReactDataReceiver? fakeDataReceiver;
    public NibboWearablesContainer? wearablesContainer;

    public override void InstallBindings(Binder binder)
    {
        // The update fan-out is a component on an object created in the installer's own scene;
        // controllers reach it as IUpdateObservable to get their per-frame calls.
        var updates = new GameObject(World, "Nibbo Update Observable", scene: gameObject.scene).AddComponent<EngineMethodsObservable>();
        binder.BindInstanceAs<IUpdateObservable>(updates);
        binder.BindInterfacesAndSelfTo<TouchInputEventAdapter>();
        binder.BindInstance(Required(worldView, nameof(worldView)));
        binder.BindInterfacesAndSelfTo<CameraStateHolder>();
        binder.BindInstanceAs(Required(nibboRoot, nameof(nibboRoot)));
        binder.BindInstanceAs<INibboView>(Required(nibboView, nameof(nibboView)));
        binder.BindInterfacesAndSelfTo<NibboViewFactory>();
        binder.BindInterfacesAndSelfTo<NibboViewContainer>();
        binder.BindInterfacesAndSelfTo<NibboStatesContainer>();
        binder.BindInstanceAs<ICameraView>(Required(cameraView, nameof(cameraView)));
        binder.BindInstance(Required(animationsContainer, nameof(animationsContainer)));
        binder.BindInstanceAs(Required(idleAnimationSettings, nameof(idleAnimationSettings)));
        if (keyboardController != null) binder.BindInstanceAs(keyboardController);
        binder.BindInterfacesAndSelfTo<BubblesController>();
        binder.BindInstanceAs(Required(bubbleContainers, nameof(bubbleContainers)));
        binder.BindInterfacesAndSelfTo<NibboAnimationStateMachine>();
        binder.BindInterfacesAndSelfTo<NibboAnimationsFactory>();
        // Initialize runs on the copy before it is bound, so whoever resolves the container gets
        // it already initialised.
        var wearables = (wearablesContainer ?? new NibboWearablesContainer()).Copy();
        wearables.Initialize();
        binder.BindInstance(wearables);
        binder.BindInterfacesAndSelfTo<NibboDressingRoom>();
        binder.BindInterfacesAndSelfTo<MannequinDescriptionsContainer>();
        binder.BindInterfacesAndSelfTo<ControllerFactory>();
        binder.BindInterfacesAndSelfTo<CommandsFactory>();
        binder.BindInstance(Required(bindingsContainer, nameof(bindingsContainer)));
        binder.BindInterfacesAndSelfTo<CommandsExecuter>();
        binder.BindInterfacesAndSelfTo<ConfigDataReceiver>();
        binder.BindInterfacesAndSelfTo<NibboMovementRequester>();
        var scene = gameObject.scene;
        // Scene is a plain property that injection does not fill, so it is handed over on
        // activation. It must be set before Initialize runs, because the components injector
        // returns without injecting anything while Scene is null.
        binder.BindInterfacesAndSelfTo<NibboSceneComponentsInjector>().OnActivated(e => e.Instance.Scene = scene);
        binder.BindInterfacesAndSelfTo<NibboSceneTimeUpdater>().OnActivated(e => e.Instance.Scene = scene);
        binder.BindInterfacesAndSelfTo<NibboSceneEntrypoint>();
    }

    /// <summary>
    /// Returns the value itself, or throws with the field's name in the message. An unset
    /// cameraView, for example, fails at its own binding, after the earlier ones were already made.
    /// </summary>
    T Required<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException("[Vorel.Nibbo] The mascot installer's '" + field + "' is not set.");
}
