/*
 * Turns the sounds of a run into 16-bit stereo PCM held in memory and saves it as one WAV file at
 * the end. Calls go to the inner backend first; Update then converts the elapsed time into a
 * number of audio frames, sums sources and one-shots into _mix, and appends the clamped result to
 * _pcm. Decode brings clips to one sample rate and channel count, which is why the mixing loops
 * can add samples directly. Write takes effect once, called directly or through Dispose, and audio
 * mixed after it does not reach the file.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vorel.Engine.Raylib;

/// <summary>
/// Mixes every playing source (and every one-shot) in our own code on the frame clock into a WAV file,
/// whether or not a sound device is open; the device backend it wraps still plays. Clips are decoded by
/// raylib's decoders, which need no device. The file is as long as the frames that ran.
/// </summary>
public sealed class CaptureAudioBackend : IAudioBackend, IDisposable
{
    public const int SampleRate = 44100;
    const int Channels = 2;

    readonly IAudioBackend _inner;
    readonly string _path;
    /// <summary>
    /// Keyed by clip instance; a null value marks a clip that failed to decode, so it is neither
    /// retried nor warned about again.
    /// </summary>
    readonly Dictionary<AudioClip, float[]?> _decoded = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Position counts frames per channel, not floats in Samples.
    /// </summary>
    readonly List<(float[] Samples, float Volume, long Position)> _oneShots = new();
    readonly MemoryStream _pcm = new();
    /// <summary>
    /// Fraction of an audio frame carried to the next Update, so rounding down does not shorten the
    /// file: at 144 updates a second each is due 306.25 frames, and about every fourth writes 307
    /// instead of 306.
    /// </summary>
    double _due;
    bool _written;
    // Grown to the longest frame seen, then reused: a frame's mix allocates nothing.
    float[] _mix = Array.Empty<float>();
    byte[] _bytes = Array.Empty<byte>();

    public CaptureAudioBackend(IAudioBackend inner, string path)
    {
        _inner = inner;
        _path = path;
    }

    public bool IsAvailable => true;

    public float MasterVolume
    {
        get => _inner.MasterVolume;
        set => _inner.MasterVolume = value;
    }

    /// <summary>Frames written so far, per channel.</summary>
    public long FramesWritten => _pcm.Length / (2 * Channels);

    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        _inner.PlayOneShot(clip, volume);
        if (Decode(clip) is { } samples) _oneShots.Add((samples, Math.Clamp(volume, 0f, 1f), 0));
    }

    public void StopAll()
    {
        _inner.StopAll();
        _oneShots.Clear();
    }

    public void Update(IReadOnlyList<AudioSource> sources, float deltaTime)
    {
        _inner.Update(sources, deltaTime);
        _due += Math.Max(0f, deltaTime) * SampleRate;
        int frames = (int)_due;
        _due -= frames;
        if (frames == 0) return;
        int count = frames * Channels;
        if (_mix.Length < count) { _mix = new float[count]; _bytes = new byte[count * 2]; }
        var mix = _mix;
        Array.Clear(mix, 0, count);
        for (int i = 0; i < sources.Count; i++) MixSource(sources[i], mix, frames);
        // Runs backwards because finished one-shots are removed by index. A 1000-frame clip at
        // position 735 adds 265 frames in a 735-frame update, reaches 1000 and is removed.
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var (samples, volume, position) = _oneShots[i];
            long n = Math.Min(frames, samples.Length / Channels - position);
            for (long f = 0; f < n; f++)
                for (int c = 0; c < Channels; c++) mix[f * Channels + c] += samples[(position + f) * Channels + c] * volume;
            if (position + n >= samples.Length / Channels) _oneShots.RemoveAt(i);
            else _oneShots[i] = (samples, volume, position + n);
        }
        float master = MasterVolume;
        var bytes = _bytes;
        for (int i = 0; i < count; i++)
        {
            // Loud overlaps are clamped to the 16-bit range instead of wrapping round; the two
            // bytes go out low first, as WAV requires.
            short s = (short)Math.Clamp(mix[i] * master * short.MaxValue, short.MinValue, short.MaxValue);
            bytes[2 * i] = (byte)s;
            bytes[2 * i + 1] = (byte)(s >> 8);
        }
        _pcm.Write(bytes, 0, count * 2);
    }

    void MixSource(AudioSource source, float[] mix, int frames)
    {
        if (!source.isPlaying || source.clip == null || Decode(source.clip) is not { } samples) return;
        long length = samples.Length / Channels;
        if (length == 0) return;
        // Read afresh from the source on each call; the mix advances only this local copy.
        double position = source.time * (double)SampleRate;
        // Pitch is the step through the clip, and the sample at or below the position is taken: 2
        // skips every second frame, and zero or less repeats one frame.
        double step = Math.Max(0f, source.pitch);
        float volume = source.mixedVolume;
        // Equal-sum pan: the far side falls off linearly, as the device backend pans.
        float left = volume * MathF.Min(1f, 1f - source.pan), right = volume * MathF.Min(1f, 1f + source.pan);
        for (int f = 0; f < frames; f++)
        {
            long at = (long)position;
            if (at >= length)
            {
                if (!source.loop) break;
                // The remainder keeps the fraction: position 1000.5 in a 1000-frame loop goes on
                // at 0.5.
                position %= length;
                at = (long)position;
            }
            mix[f * Channels] += samples[at * Channels] * left;
            mix[f * Channels + 1] += samples[at * Channels + 1] * right;
            position += step;
        }
    }

    /// <summary>Mixes one frame's sources into the buffer without writing it; for measuring the mix alone.</summary>
    public void MixOnly(IReadOnlyList<AudioSource> sources, int frames)
    {
        // One-shots, _due and _pcm are left alone here.
        int count = frames * Channels;
        if (_mix.Length < count) { _mix = new float[count]; _bytes = new byte[count * 2]; }
        Array.Clear(_mix, 0, count);
        for (int i = 0; i < sources.Count; i++) MixSource(sources[i], _mix, frames);
    }

    unsafe float[]? Decode(AudioClip clip)
    {
        if (_decoded.TryGetValue(clip, out var known)) return known;
        float[]? result = null;
        var wave = RL.LoadWaveFromMemory("." + clip.Format, clip.Data);
        if (RL.IsWaveValid(wave))
        {
            RL.WaveFormat(ref wave, SampleRate, 32, Channels);
            float* samples = RL.LoadWaveSamples(wave);
            // Copied into managed memory so that the native samples and wave can be freed at once.
            result = new float[(long)wave.SampleCount * Channels];
            for (int i = 0; i < result.Length; i++) result[i] = samples[i];
            RL.UnloadWaveSamples(samples);
            RL.UnloadWave(wave);
        }
        else EngineLog.Warning($"Sound '{clip.name}' could not be decoded for the capture.");
        _decoded[clip] = result;
        return result;
    }

    /// <summary>Writes the WAV file (once); called on dispose.</summary>
    public void Write()
    {
        if (_written) return;
        _written = true;
        var dir = Path.GetDirectoryName(Path.GetFullPath(_path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var file = File.Create(_path);
        using var w = new BinaryWriter(file);
        int dataSize = (int)_pcm.Length;
        w.Write("RIFF"u8);
        // The RIFF size leaves out the first 8 bytes of the 44-byte header, hence 36.
        w.Write(36 + dataSize);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)Channels);
        w.Write(SampleRate);
        w.Write(SampleRate * Channels * 2);
        w.Write((short)(Channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataSize);
        _pcm.Position = 0;
        _pcm.CopyTo(file);
    }

    public void Dispose()
    {
        Write();
        (_inner as IDisposable)?.Dispose();
    }
}
