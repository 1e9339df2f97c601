using Project.AudioSystem;
using Project.ReactNativeSystem;
using Project.SceneLoaderSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.Core;

/// <summary>
/// Follows a scene from the host's start configuration to the end of the audio fade-out after a quit, and
/// says through one event whether the engine may be paused. A quit counts only during play; a mascot scene's
/// quit waits in the fade-out for a later Duskvale quit, as no mixer fade-out follows it. While no audio mixer
/// is bound, a Duskvale scene's quit ends its fade-out one frame after the quit, standing in for the mixer's end.
/// </summary>
public sealed class EngineThreadController : IEngineThreadController, IInitializable, ITickable, IDisposable
{
    public event Action<bool>? CanPauseStateChangedEvent;

    EngineThreadState _currentState;
    bool _canPaused;
    bool _isDuskvaleScene;
    bool _endsWithoutMixer;
    int _fadeOutFrame = -1;

    [Inject] public IAudioMixerController? AudioMixerController { get; set; }
    [Inject] public IReceiveMessageController? ReceiveMessageController { get; set; }
    [Inject] public ISceneLoaderController? SceneLoaderController { get; set; }
    [Inject] public FrameClock? Clock { get; set; }

    public EngineThreadState CurrentState => _currentState;
    public bool CanPaused => _canPaused;

    public void Initialize()
    {
        if (ReceiveMessageController != null)
        {
            ReceiveMessageController.DuskvaleSceneConfigReceived += OnConfig;
            ReceiveMessageController.SceneQuitingEvent += OnQuit;
        }
        if (SceneLoaderController != null) SceneLoaderController.SceneReadyToUseEvent += OnSceneReady;
        if (AudioMixerController != null) AudioMixerController.GameModeFadeOutFinishingEvent += OnFadeOutFinished;
        _currentState = EngineThreadState.CanPaused;
        _canPaused = true;
        Log.EngineThread(string.Format("CanPaused: {0};", _canPaused));
    }

    public void Dispose()
    {
        if (ReceiveMessageController != null)
        {
            ReceiveMessageController.DuskvaleSceneConfigReceived -= OnConfig;
            ReceiveMessageController.SceneQuitingEvent -= OnQuit;
        }
        if (SceneLoaderController != null) SceneLoaderController.SceneReadyToUseEvent -= OnSceneReady;
        if (AudioMixerController != null) AudioMixerController.GameModeFadeOutFinishingEvent -= OnFadeOutFinished;
    }

    void OnConfig(IDuskvaleSceneConfig config) => GoTo(EngineThreadState.HaveRequest);

    void OnSceneReady(Scene scene)
    {
        _isDuskvaleScene = SceneHelper.IsDuskvaleScene(scene.name);
        GoTo(EngineThreadState.Working);
    }

    void OnQuit()
    {
        if (_currentState != EngineThreadState.Working) return;
        _endsWithoutMixer = AudioMixerController == null && _isDuskvaleScene;
        GoTo(EngineThreadState.FadeOut);
        _fadeOutFrame = _endsWithoutMixer ? (Clock?.frameCount ?? 0) : -1;
    }

    void OnFadeOutFinished()
    {
        if (_currentState == EngineThreadState.FadeOut) GoTo(EngineThreadState.CanPaused);
    }

    /// <summary>Without an audio mixer, ends a Duskvale scene's fade-out a frame after its quit.</summary>
    public void Tick()
    {
        if (_currentState != EngineThreadState.FadeOut || !_endsWithoutMixer || _fadeOutFrame < 0) return;
        if ((Clock?.frameCount ?? int.MaxValue) <= _fadeOutFrame) return;
        _fadeOutFrame = -1;
        GoTo(EngineThreadState.CanPaused);
    }

    void GoTo(EngineThreadState state)
    {
        if (state == _currentState) return;
        _currentState = state;
        bool canPaused = state == EngineThreadState.CanPaused;
        if (canPaused == _canPaused) return;
        Log.EngineThread(string.Format("CanPaused: {0} -> {1};", _canPaused, canPaused));
        _canPaused = canPaused;
        CanPauseStateChangedEvent?.Invoke(canPaused);
    }
}
