using Vorel.Engine;

namespace Project.MusicSystem;

/// <summary>The scene's looping background music and its level.</summary>
public sealed class MusicContainer : Behaviour
{
    [SerializeField] AudioClip? _mainBackgroundMusic = null;
    [SerializeField] float _musicVolume = 1f;

    public AudioClip? MainBackgroundMusic => _mainBackgroundMusic;
    public float MusicVolume => _musicVolume;
}
