using Project.AutoQualitySystem;
using Project.Core;
using Project.DuskvaleLifetimeSystem;
using Project.EffectsSystem;
using Project.GroupsSystem;
using Project.InteractiveObjectsSystem;
using Project.MaterialPaintingSystem;
using Project.LocalizationSystem;
using Project.NarrationSystem;
using Project.SceneLoaderSystem;
using Project.ScenePresetSystem;
using Project.UserProgressSystem;
using Project.UserSleepSystem;
using Project.VibrationSystem;
using Vorel.Engine.Injection;

namespace Vorel.Desktop;

/// <summary>
/// The installers of the app-wide context, in order. The order is the initialise and tick order of
/// everything they bind: add a system's installer here, in its place.
/// </summary>
public static class AppInstallers
{
    public static List<Installer> Create(DesktopOptions options, IEnumerable<Installer> hostBridge)
    {
        var list = new List<Installer>();
        list.AddRange(hostBridge);
        // The loader first: the scene presets, the HUD and everything after them subscribe to its events.
        list.Add(new SceneLoaderControllerInstaller());
        // Before the lifetime: it must see the host's quit before the quit's audio fade-out can end.
        list.Add(new EngineThreadControllerInstaller());
        list.Add(new DuskvaleLifetimeInstaller());
        list.Add(new ScenePresetControllerInstaller());
        list.Add(new NarrationScenePresetControllerInstaller());
        list.Add(new Project.MusicSystem.MusicControllerInstaller());
        list.Add(new Project.AudioMixerSystem.AudioMixerControllerInstaller());
        // After the lifetime: the HUD fades answer its state changes, and the scene's end waits for them.
        list.Add(new Project.UiSystem.UiInstaller());
        list.Add(new UserProgressControllerInstaller());
        // After user progress: the gesture inputs and their gating.
        list.Add(new Project.InputSystem.InputControllersInstaller());
        // After the inputs: the camera rig on the main input.
        list.Add(new Project.CameraSystem.CameraManagerInstaller());
        list.Add(new Project.CameraSystem.CameraAutoMoveControllerInstaller());
        list.Add(new AnimatorEffectControllerInstaller());
        list.Add(new GroupsManagerInstaller());
        list.Add(new LocalizationControllerInstaller());
        list.Add(new UserSleepControllerInstaller());
        list.Add(new VibrationControllerInstaller());
        list.Add(new AutoQualityControllerInstaller());
        list.Add(new QualityManagerInstaller());
        // Before the painting controller: a tap answered by this tick's read-back is a request the colour
        // machines take in the same frame.
        list.Add(new PixelSelectionControllerInstaller());
        list.Add(new MaterialPaintingControllerInstaller());
        list.Add(new InteractiveObjectsControllerInstaller());
        // After the scene preset and user progress: the intro of a scene without narration.
        list.Add(new Project.StandardTimelineSystem.StandardTimelineControllerInstaller());
        // After the painting controller and user progress: the scene progress reads both.
        list.Add(new Project.SceneProgressSystem.SceneProgressControllerInstaller());
        // After tap selection and the HUD: scratch mode.
        list.Add(new Project.PaintObjectsSystem.PaintObjectsControllerInstaller());
        // After tap selection: synthetic taps, the listeners they reach with the real ones, then the handlers.
        list.Add(new FakeTapControllerInstaller());
        list.Add(new ListenersControllerInstaller());
        list.Add(new ListenerHandlerControllerInstaller());
        // After tap selection and the painting controller: the shader impulse of every successful tap.
        list.Add(new TapImpulseControllerInstaller());
        if (options.Dev) list.Add(new DeveloperListenerTraceInstaller());
        // After tap selection and the scene preset: the sound effects.
        list.Add(new Project.SfxSystem.SfxControllerInstaller());
        // After the camera rig: the darken effect.
        list.Add(new DarkenCameraObjectsControllerInstaller());
        // After the camera rig and the scene preset: the screen effects on the rig's rendering plane.
        list.Add(new Project.CameraSystem.CameraCircularDistortionControllerInstaller());
        list.Add(new Project.CameraSystem.CameraBorderDistortionControllerInstaller());
        list.Add(new Project.CameraSystem.CameraBlurControllerInstaller());
        // Before the narration's step bar: calm points are the first to hear a full bar.
        list.Add(new Project.CalmPointsSystem.CalmPointsInstaller());
        // After material painting and user progress: the narration timeline.
        list.Add(new NarratorTimelineControllerInstaller());
        // After the camera manager and the painting controller: the hint's outlines.
        list.Add(new Project.HintSystem.ObjectHighlightControllerInstaller());
        // The last layer: needs the narration timeline.
        list.Add(new Project.BreathingSystem.BreathingControllerInstaller());
        list.Add(new Project.NarrationSystem.SceneFinaleControllerInstaller());
        list.Add(new Project.CameraSystem.CameraDirectorControllerInstaller());
        list.Add(new Project.HintSystem.HintControllerInstaller());
        list.Add(new Project.LazyHintSystem.LazyHintControllerInstaller());
        list.Add(new Project.AreaHintSystem.AreaHintControllerInstaller());
        list.Add(new Project.AutoColoringSystem.AutoColoringInstaller());
        // After the narration, breathing and progress it drives: the older HUD (its driver only with the switch).
        list.Add(new Project.UiSystem.OldUiInstaller(options.OlderHud));
        // After the sender, the loader, progress, the inputs, the camera rig and the painting controller it records.
        list.Add(new Project.UserDataCollectionSystem.UserDataCollectionControllerInstaller());
        list.Add(new Project.ReplaySystem.ReplayControllerInstaller(options.Dev));
        if (options.Dev) list.Add(new DeveloperColouringKeyInstaller());
        if (options.Dev) list.Add(new Project.AudioMixerSystem.DeveloperAudioDeviceKeyInstaller());
        if (options.Dev) list.Add(new Project.UiSystem.DeveloperFlashKeyInstaller());
        if (options.Dev) list.Add(new Project.AutoColoringSystem.DeveloperGuidanceKeysInstaller());
        list.Add(new DesktopLoadStatusInstaller());
        list.Add(new DesktopNarrationViewInstaller());
        list.Add(new Project.Core.SceneContextRunnerInstaller());
        // Last: its initialise step ends start-up, and everything above subscribes to it.
        list.Add(new InjectionLastControllerInstaller());
        return list;
    }
}
