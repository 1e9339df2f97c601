/*
 * Plays sounds through raylib in two ways: PlayOneShot decodes a clip whole and keeps the result
 * per clip, while Update runs one music stream per audio source. Update has to be called
 * regularly, because it both carries source changes over to the streams and refills their buffers.
 * The two ways share the set of undecodable clips, so a clip that failed in one is skipped by the
 * other. IsAvailable guards the device work and turns false again on Dispose, which releases what
 * both ways hold.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vorel.Engine.Raylib;

/// <summary>
/// The sound device through raylib. When the device does not open, one warning is logged and every call
/// is a quiet no-op.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>
    /// One decoded sound per clip, owned here and held until Dispose.
    /// </summary>
    readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Clips that failed to decode once; remembering them keeps Update from retrying and warning on
    /// every call.
    /// </summary>
    readonly HashSet<AudioClip> _undecodable = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioSource, SourceStream> _streams = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch list for Update, reused between calls and empty outside it.
    /// </summary>
    readonly List<AudioSource> _gone = new();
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
            // Stored even without a device, so the getter returns the clamped value: setting 1.5
            // reads back as 1.
            _masterVolume = Math.Clamp(value, 0f, 1f);
            if (IsAvailable) RL.SetMasterVolume(_masterVolume);
        }
    }

    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        if (!IsAvailable || clip.IsDestroyed || _undecodable.Contains(clip)) return;
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            // raylib picks the decoder by file extension, dot included, so a format of wav is
            // passed as .wav.
            var wave = RL.LoadWaveFromMemory("." + clip.Format, clip.Data);
            if (!RL.IsWaveValid(wave))
            {
                EngineLog.Warning($"Sound '{clip.name}' could not be decoded.");
                _undecodable.Add(clip);
                return;
            }
            sound = RL.LoadSoundFromWave(wave);
            // The sound holds its own copy of the samples, so the decoded wave can go at once.
            RL.UnloadWave(wave);
            _sounds[clip] = sound;
        }
        // Volume belongs to the clip's one shared sound: playing a clip again while it still
        // sounds changes its volume and restarts it.
        RL.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        RL.PlaySound(sound);
    }

    public void StopAll()
    {
        // Covers the one-shot sounds; streams follow their sources in Update. Without a device the
        // table is empty, so no check is needed.
        foreach (var s in _sounds.Values) RL.StopSound(s);
    }

    /// <summary>
    /// Streams each playing source's clip (long clips are never decoded whole), following its play, pause,
    /// seek, volume, pitch and loop; a source that left the list has its stream closed.
    /// </summary>
    public void Update(IReadOnlyList<AudioSource> sources, float deltaTime)
    {
        if (!IsAvailable) return;
        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            var clip = source.clip;
            _streams.TryGetValue(source, out var stream);
            // A paused source passes this test, so that its stream is paused further down and not
            // stopped here.
            if (clip == null || clip.IsDestroyed || _undecodable.Contains(clip) || !(source.isPlaying || source.isPaused))
            {
                if (stream != null && RL.IsMusicStreamPlaying(stream.Music)) RL.StopMusicStream(stream.Music);
                continue;
            }
            if (stream == null || !ReferenceEquals(stream.Clip, clip))
            {
                stream?.Dispose();
                // Removed before the new stream is opened: if that fails, no disposed stream stays
                // in the table.
                _streams.Remove(source);
                stream = SourceStream.Open(clip);
                if (stream == null)
                {
                    EngineLog.Warning($"Sound '{clip.name}' could not be decoded.");
                    _undecodable.Add(clip);
                    continue;
                }
                _streams[source] = stream;
            }
            var music = stream.Music;
            music.Looping = source.loop;
            // Music is a struct, so the loop flag was set on a copy and has to be stored back.
            stream.Music = music;
            RL.SetMusicVolume(music, source.mixedVolume);
            // Maps a pan of -1, 0 and 1 to 0, 0.5 and 1, with 0.5 as raylib's centre.
            RL.SetMusicPan(music, 0.5f + 0.5f * source.pan);
            // A pitch of zero or below is raised to 0.01.
            RL.SetMusicPitch(music, MathF.Max(0.01f, source.pitch));
            if (source.isPlaying)
            {
                // True for a new play request and also when the stream is not running, as after a
                // pause.
                if (stream.PlayVersion != source.PlayVersion || !RL.IsMusicStreamPlaying(music))
                {
                    stream.PlayVersion = source.PlayVersion;
                    RL.PlayMusicStream(music);
                    // Forces the seek below, so a started or resumed stream begins at source.time,
                    // for instance 12 seconds in, even if no seek was requested.
                    stream.SeekVersion = -1;
                }
                if (stream.SeekVersion != source.SeekVersion)
                {
                    stream.SeekVersion = source.SeekVersion;
                    RL.SeekMusicStream(music, source.time);
                }
                // Refills the stream's buffers from the clip; without regular calls the sound runs
                // dry.
                RL.UpdateMusicStream(music);
            }
            else if (RL.IsMusicStreamPlaying(music)) RL.PauseMusicStream(music);
        }
        foreach (var s in _streams.Keys)
            if (!Contains(sources, s)) _gone.Add(s);
        // Closed in a second pass, so the table is not changed while its keys are being walked.
        foreach (var s in _gone) { _streams[s].Dispose(); _streams.Remove(s); }
        _gone.Clear();
    }

    static bool Contains(IReadOnlyList<AudioSource> list, AudioSource s)
    {
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], s)) return true;
        return false;
    }

    /// <summary>A music stream over a native copy of the clip's bytes, which the stream reads while it plays.</summary>
    sealed unsafe class SourceStream : IDisposable
    {
        /// <summary>
        /// Unmanaged memory owned by this stream; zero once disposed.
        /// </summary>
        IntPtr _data;

        SourceStream(AudioClip clip, IntPtr data, Music music) { Clip = clip; _data = data; Music = music; }

        public AudioClip Clip { get; }
        public Music Music;
        /// <summary>
        /// Both versions start at -1, so a new stream is started and positioned on its first
        /// playing update.
        /// </summary>
        public int PlayVersion = -1;
        public int SeekVersion = -1;

        public static SourceStream? Open(AudioClip clip)
        {
            // raylib keeps reading from this address after the load call, and a managed array
            // could be moved by the garbage collector.
            var data = System.Runtime.InteropServices.Marshal.AllocHGlobal(clip.Data.Length);
            System.Runtime.InteropServices.Marshal.Copy(clip.Data, 0, data, clip.Data.Length);
            // The native call expects a C string, hence the closing zero byte.
            var type = System.Text.Encoding.ASCII.GetBytes("." + clip.Format + "\0");
            Music music;
            fixed (byte* t = type) music = RL.LoadMusicStreamFromMemory((sbyte*)t, (byte*)data, clip.Data.Length);
            if (!RL.IsMusicValid(music))
            {
                // No SourceStream exists yet to own the block, so it is freed here.
                System.Runtime.InteropServices.Marshal.FreeHGlobal(data);
                return null;
            }
            return new SourceStream(clip, data, music);
        }

        public void Dispose()
        {
            if (_data == IntPtr.Zero) return;
            RL.StopMusicStream(Music);
            RL.UnloadMusicStream(Music);
            // Only after the unload, since the stream's decoder reads from this block until then.
            System.Runtime.InteropServices.Marshal.FreeHGlobal(_data);
            _data = IntPtr.Zero;
        }
    }

    public void Dispose()
    {
        // Without a device nothing was loaded; the flag cleared below also makes a second call do
        // nothing.
        if (!IsAvailable) return;
        foreach (var s in _streams.Values) s.Dispose();
        _streams.Clear();
        foreach (var s in _sounds.Values) RL.UnloadSound(s);
        _sounds.Clear();
        // Closed last, after the streams and sounds that depend on the device are unloaded.
        RL.CloseAudioDevice();
        IsAvailable = false;
    }
}
