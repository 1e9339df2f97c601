/*
 * Holds the mixer data that the audio controllers read: snapshot states, volume parameter names
 * and group names. The snapshot states know their snapshot only by name, so each of the four
 * properties binds its state to the current mixer before returning it. The singleton instance
 * comes from loaded content, while Create builds one in code and leaves whatever it does not take
 * at its default.
 */
using Project.Core;
using Vorel.Engine;

namespace Project.AudioMixerSystem;

/// <summary>The scene mixer, its four snapshots, its three exposed volume parameters and the groups sounds play into.</summary>
public sealed class AudioMixerSettings : SettingsAssetSingleton<AudioMixerSettings>
{
    /// <summary>
    /// AudioMixerController passes these three names to the mixer's SetFloat, so they must match
    /// the parameters the mixer exposes. Serialized data can replace the defaults.
    /// </summary>
    [SerializeField] string _narrativeMixerVolumeParameterName = "NarrativeVolume";
    [SerializeField] string _sfxMixerVolumeParameterName = "SoundFxVolume";
    [SerializeField] string _musicMixerVolumeParameterName = "MusicVolume";
    [SerializeField] AudioMixer? _currentAudioMixer = null;
    /// <summary>
    /// Read these four through their properties: a state taken straight from its field may have no
    /// mixer, and its TurnOn would then only log a warning.
    /// </summary>
    [SerializeField] AudioMixerSnapshotSettings? _betweenScenesState = null;
    [SerializeField] AudioMixerSnapshotSettings? _breathingState = null;
    [SerializeField] AudioMixerSnapshotSettings? _gameplayState = null;
    [SerializeField] AudioMixerSnapshotSettings? _menuState = null;
    /// <summary>
    /// Groups are held by name and are empty until data sets them; MusicController, for one,
    /// assigns the music name to its source's output group.
    /// </summary>
    [SerializeField] string _startSceneAudioGroup = string.Empty;
    [SerializeField] string _tapAudioGroup = string.Empty;
    [SerializeField] string _listenerAudioGroup = string.Empty;
    [SerializeField] string _animationAudioGroup = string.Empty;
    [SerializeField] string _scratchingAudioGroup = string.Empty;
    [SerializeField] string _narratorAudioGroup = string.Empty;
    [SerializeField] string _musicAudioGroup = string.Empty;

    public string NarrativeMixerVolumeParameterName => _narrativeMixerVolumeParameterName;
    public string SfxMixerVolumeParameterName => _sfxMixerVolumeParameterName;
    public string MusicMixerVolumeParameterName => _musicMixerVolumeParameterName;
    /// <summary>
    /// May be null; the controller then skips setting volumes, and the snapshot states find no
    /// snapshot.
    /// </summary>
    public AudioMixer? CurrentAudioMixer => _currentAudioMixer;
    public AudioMixerSnapshotSettings? BetweenScenesState => Bound(_betweenScenesState);
    public AudioMixerSnapshotSettings? BreathingState => Bound(_breathingState);
    public AudioMixerSnapshotSettings? GameplayState => Bound(_gameplayState);
    public AudioMixerSnapshotSettings? MenuState => Bound(_menuState);
    public string StartSceneAudioGroup => _startSceneAudioGroup;
    public string TapAudioGroup => _tapAudioGroup;
    public string ListenerAudioGroup => _listenerAudioGroup;
    public string AnimationAudioGroup => _animationAudioGroup;
    public string ScratchingAudioGroup => _scratchingAudioGroup;
    public string NarratorAudioGroup => _narratorAudioGroup;
    public string MusicAudioGroup => _musicAudioGroup;

    /// <summary>
    /// Binds on every read, because the state's mixer reference is not serialized and is missing
    /// after loading. Repeating it only assigns the same reference again. A null state passes
    /// through, and the caller treats it as no snapshot configured.
    /// </summary>
    AudioMixerSnapshotSettings? Bound(AudioMixerSnapshotSettings? s)
    {
        s?.Bind(_currentAudioMixer);
        return s;
    }

    /// <summary>Settings made in code (tests, tools).</summary>
    public static AudioMixerSettings Create(AudioMixer? mixer, AudioMixerSnapshotSettings? gameplay = null,
        AudioMixerSnapshotSettings? breathing = null, AudioMixerSnapshotSettings? menu = null,
        AudioMixerSnapshotSettings? betweenScenes = null, string musicGroup = "", string tapGroup = "") => new()
    {
        _currentAudioMixer = mixer,
        _gameplayState = gameplay,
        _breathingState = breathing,
        _menuState = menu,
        _betweenScenesState = betweenScenes,
        _musicAudioGroup = musicGroup,
        _tapAudioGroup = tapGroup,
    };
}
