/*
 * Plays one looping music source for each scene, made when the controller is enabled and destroyed
 * when the scene's unload starts. Disabling does not stop it, so the music can fade with the
 * mixer's between-scenes snapshot. Tick keeps noting the playback position, and Resume uses the
 * last one after a configuration change has stopped the source. The source and its saved position
 * belong together: RemoveBackgroundMusic clears both.
 */
using Project.AudioMixerSystem;
using Project.Core;
using Project.SceneLoaderSystem;
using Project.ScenePresetSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.MusicSystem;

/// <summary>
/// Plays the scene's background music from a source it makes under the scene's <see cref="MusicContainer"/>,
/// keeps it going under the between-scenes snapshot until the unload starts, and restarts it where it was after
/// the output device changed.
/// </summary>
public sealed class MusicController : ProjectContextController, IMusicController, ITickable
{
    public const string LeftOverError = "[Vorel.Music] backgroundMusicPlayer is not NULL!";

    MusicContainer? _musicContainer;
    AudioSource? _backgroundMusicPlayer;
    /// <summary>
    /// Last position seen while the source was playing; 0 when there is no music.
    /// </summary>
    float _backgroundMusicCurrentTime;
    AudioSources? _sources;

    [Inject] public ISceneLoaderController? SceneLoaderController { get; set; }
    [Inject] public IScenePresetController? ScenePresetController { get; set; }
    [Inject] public World? World { get; set; }

    /// <summary>The settings whose music group the source plays into; the loaded asset unless set.</summary>
    public Func<AudioMixerSettings> MixerSettings { get; set; } = () => AudioMixerSettings.Instance;

    public AudioSource? BackgroundMusicPlayer => _backgroundMusicPlayer;

    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive =>
        new IProjectContextController[] { ScenePresetController! };

    public override void Initialize()
    {
        base.Initialize();
        if (World != null)
        {
            _sources = AudioSources.Of(World);
            // Without a world there is no subscription here, and Play does nothing either.
            _sources.ConfigurationChanged += Resume;
        }
        // The unload event, not disabling, ends the music.
        if (SceneLoaderController != null) SceneLoaderController.StartSceneUnloadEvent += RemoveBackgroundMusic;
    }

    public override void Dispose()
    {
        base.Dispose();
        if (_sources != null) _sources.ConfigurationChanged -= Resume;
        if (SceneLoaderController != null) SceneLoaderController.StartSceneUnloadEvent -= RemoveBackgroundMusic;
    }

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        Play();
    }

    /// <summary>
    /// Uses the first active and enabled container found; a scene without one gets no new music.
    /// </summary>
    void Play()
    {
        if (World == null) return;
        _musicContainer = null;
        var containers = World.FindObjectsOfType<MusicContainer>();
        for (int i = 0; i < containers.Count; i++)
            if (containers[i].isActiveAndEnabled) { _musicContainer = containers[i]; break; }
        if (_musicContainer == null) return;
        // A player left from an earlier scene is reported and removed first, so two tracks never
        // sound together and the old position is not carried over.
        if (_backgroundMusicPlayer != null)
        {
            EngineLog.Error(LeftOverError);
            RemoveBackgroundMusic();
        }
        var source = CreateSource(_musicContainer.transform);
        // Playback starts with the explicit Play call below, after clip, group, loop and volume
        // are set.
        source.playOnAwake = false;
        source.clip = _musicContainer.MainBackgroundMusic;
        source.outputAudioMixerGroup = MixerSettings().MusicAudioGroup;
        source.loop = true;
        // The scene's own level on the source; the host's music level is set separately on the
        // mixer by AudioMixerController.
        source.volume = _musicContainer.MusicVolume;
        source.Play();
        _backgroundMusicPlayer = source;
    }

    /// <summary>An instance of the music template, or a plain source when the content has none.</summary>
    AudioSource CreateSource(Transform parent)
    {
        // The new object is a child of the container either way.
        var template = DefaultSettingsStorage.Instance.AudioTemplates.MusicAudioSource;
        GameObject go;
        if (template != null) go = World!.Instantiate(template, parent);
        else
        {
            go = new GameObject(World!, "BackgroundMusic", parent);
            go.AddComponent<AudioSource>();
        }
        // A template without an AudioSource gets one added, so the caller always has a source to
        // set up.
        return go.GetComponent<AudioSource>() ?? go.AddComponent<AudioSource>();
    }

    public void Tick()
    {
        // Noted only while playing, so a source stopped by a device change does not overwrite the
        // position it should resume from.
        if (_backgroundMusicPlayer != null && _backgroundMusicPlayer.isPlaying)
            _backgroundMusicCurrentTime = _backgroundMusicPlayer.time;
    }

    /// <summary>
    /// Acts only on a source that has stopped, whatever the flag says; one still playing is left
    /// alone, so its music does not jump.
    /// </summary>
    void Resume(bool deviceWasChanged)
    {
        if (_backgroundMusicPlayer == null || _backgroundMusicPlayer.isPlaying) return;
        // Set before Play so the music continues from the noted position and not from the start.
        _backgroundMusicPlayer.time = _backgroundMusicCurrentTime;
        _backgroundMusicPlayer.Play();
    }

    /// <summary>
    /// Can be called repeatedly: once the player is gone, further calls return at once.
    /// </summary>
    public void RemoveBackgroundMusic()
    {
        if (_backgroundMusicPlayer == null) return;
        _backgroundMusicPlayer.Stop();
        // Destroys the whole object made for the music, not just its audio component.
        World?.Destroy(_backgroundMusicPlayer.gameObject);
        _backgroundMusicPlayer = null;
        // Reset so that a resume in the next scene cannot start from this track's position.
        _backgroundMusicCurrentTime = 0f;
    }
}
