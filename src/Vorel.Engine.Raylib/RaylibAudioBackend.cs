using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vorel.Engine.Raylib;

/// <summary>
/// The sound device through raylib. When the device does not open, one warning is logged and every call
/// is a quiet no-op.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<AudioClip> _undecodable = new(ReferenceEqualityComparer.Instance);
    float _masterVolume = 1f;

    public RaylibAudioBackend()
    {
        RL.InitAudioDevice();
        IsAvailable = RL.IsAudioDeviceReady();
        if (!IsAvailable) EngineLog.Warning("No sound device could be opened; running silent.");
    }

    public bool IsAvailable { get; private set; }

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            if (IsAvailable) RL.SetMasterVolume(_masterVolume);
        }
    }

    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        if (!IsAvailable || clip.IsDestroyed || _undecodable.Contains(clip)) return;
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            var wave = RL.LoadWaveFromMemory("." + clip.Format, clip.Data);
            if (!RL.IsWaveValid(wave))
            {
                EngineLog.Warning($"Sound '{clip.name}' could not be decoded.");
                _undecodable.Add(clip);
                return;
            }
            sound = RL.LoadSoundFromWave(wave);
            RL.UnloadWave(wave);
            _sounds[clip] = sound;
        }
        RL.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        RL.PlaySound(sound);
    }

    public void StopAll()
    {
        foreach (var s in _sounds.Values) RL.StopSound(s);
    }

    public void Dispose()
    {
        if (!IsAvailable) return;
        foreach (var s in _sounds.Values) RL.UnloadSound(s);
        _sounds.Clear();
        RL.CloseAudioDevice();
        IsAvailable = false;
    }
}
