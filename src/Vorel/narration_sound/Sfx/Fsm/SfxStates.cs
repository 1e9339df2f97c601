/*
 * Provides the states that the sound chains are built from. Two setup states come first: one
 * creates the audio source, the next reads that source's pitch and writes the clip, fade and play
 * times into the shared preset data. The timed states read those values in Enter rather than in
 * their constructors, because the values do not exist until the setup has run and change with each
 * round of a wave loop. Fade-in starts the source and fade-out stops it. The scratching states
 * check the flags in SfxConstants on each tick and complete early when scratching is off.
 */
using Project.Core;
using Project.LinearFsm;
using Vorel.Engine;

namespace Project.SfxSystem;

/// <summary>Silence for a random time of its range.</summary>
public sealed class PauseState : TimerState
{
    readonly ISfxMinMaxParameter _pauseParameter;
    readonly Random _random;

    public PauseState(ISfxMinMaxParameter pauseParameter, Random random)
    {
        _pauseParameter = pauseParameter;
        _random = random;
    }

    public override void Enter()
    {
        // Drawn on each entry, so the pauses of a wave loop differ from round to round within the
        // range.
        SetTimer(_pauseParameter.GetRandom(_random));
        base.Enter();
    }
}

/// <summary>Holds the level for the chain's play time.</summary>
public class PlayState : TimerState
{
    protected readonly IPlayPresetData _data;

    public PlayState(IPlayPresetData data) => _data = data;

    public override void Enter()
    {
        // The time setup state must have run before this, as it writes PlayTime.
        SetTimer(_data.PlayTime);
        base.Enter();
    }
}

/// <summary>Holds while scratching is on; completes at once when it is off.</summary>
public sealed class ScratchingPlayState : PlayState
{
    readonly SfxConstants _constants;

    public ScratchingPlayState(IPlayPresetData data, SfxConstants constants) : base(data) => _constants = constants;

    public override void Tick(float dt)
    {
        // The flag is read per tick, so turning scratching off in the middle of the play time cuts
        // it short.
        if (_constants.ScratchingEnabled) base.Tick(dt);
        else Complete(dt);
    }
}

/// <summary>A setup step: does its work on entry and completes at once.</summary>
public abstract class SetupState<T> : State where T : PresetData
{
    public const string NoSoundsError = "[Vorel.BUG] Not sounds; {0}";

    /// <summary>
    /// Index of the last random pick. The initial -1 matches no index, so the first pick is
    /// unrestricted. It belongs to this state object: it carries over between rounds of a wave
    /// loop, but a new chain starts afresh.
    /// </summary>
    protected int _lastSoundIndex = -1;
    protected readonly SfxChainContext _context;

    protected SetupState(T presetData, Sfx sfx, GameObject audioPivot, SfxChainContext context)
    {
        PresetData = presetData;
        Sfx = sfx;
        AudioPivot = audioPivot;
        _context = context;
    }

    public T PresetData { get; }
    public Sfx Sfx { get; }
    public GameObject AudioPivot { get; }

    protected float GetRandomTime(ISfxMinMaxParameter parameter) => parameter.GetRandom(_context.Random);

    /// <summary>
    /// A missing clip parameter is treated as an empty list, which logs the error and returns null.
    /// </summary>
    protected AudioClip? GetRandomClip(ISfxClipsParameter? clips) => GetRandomClip(clips?.Clips ?? Array.Empty<AudioClip>());

    /// <summary>A random clip, never the one this state picked last when there are two or more.</summary>
    protected AudioClip? GetRandomClip(IReadOnlyList<AudioClip> clips)
    {
        if (clips.Count == 0)
        {
            EngineLog.Error(SfxText.Format(NoSoundsError, this));
            return null;
        }
        if (clips.Count == 1) return clips[0];
        int index = _context.Random.Next(0, clips.Count);
        // A repeat moves on to the next clip and wraps at the end. With three clips and 2 picked
        // last, drawing 2 gives 3, which wraps to 0; drawing 1 is kept.
        if (index == _lastSoundIndex) index++;
        index %= clips.Count;
        _lastSoundIndex = index;
        return clips[index];
    }

    /// <summary>An instance of the default audio template under the pivot, its sources set up for the effect.</summary>
    protected AudioSourceContainer CreateDefaultAudioSource(GameObject pivot, Sfx sfx) =>
        CreateAudioSource(DefaultSettingsStorage.Instance.AudioTemplates.DefaultAudioSource, pivot, sfx);

    /// <summary>
    /// Instantiates the template, or builds a plain object when there is none, and makes sure it
    /// carries an AudioSourceContainer. Its sources are then configured but not started.
    /// </summary>
    protected AudioSourceContainer CreateAudioSource(GameObject? template, GameObject pivot, Sfx sfx)
    {
        var world = _context.World;
        GameObject go;
        if (template != null) go = world.Instantiate(template, pivot.transform);
        else
        {
            // No template in the content: one plain source.
            go = new GameObject(world, "SfxPlayer", pivot.transform);
            go.AddComponent<AudioSource>();
        }
        go.name = pivot.name + " (SfxPlayer)";
        go.transform.localPosition = System.Numerics.Vector3.Zero;
        go.transform.localRotation = System.Numerics.Quaternion.Identity;
        go.transform.localScale = System.Numerics.Vector3.Zero;
        var container = go.GetComponent<AudioSourceContainer>();
        // A template without a container gets one holding its own AudioSource, which is added
        // first if it is missing too.
        if (container == null)
        {
            container = go.AddComponent<AudioSourceContainer>();
            var own = go.GetComponent<AudioSource>() ?? go.AddComponent<AudioSource>();
            container.Add(own);
        }
        for (int i = 0; i < container.AudioSources.Count; i++) SetAudioSource(container.AudioSources[i], sfx);
        return container;
    }

    /// <summary>
    /// Leaves the source silent and disabled, so nothing is heard until a later state enables and
    /// plays it. A null or empty mixer group falls back to the request's default.
    /// </summary>
    protected void SetAudioSource(AudioSource source, Sfx sfx)
    {
        var group = sfx.MixerGroupParameter?.MixerGroup;
        source.outputAudioMixerGroup = string.IsNullOrEmpty(group) ? PresetData.DefaultAudioMixerGroup : group;
        source.playOnAwake = false;
        source.enabled = false;
        source.volume = 0f;
        // Drawn once per source and kept for the whole chain, so the rounds of a wave loop share
        // one pitch. A delta of -0.2 gives 0.8.
        source.pitch = 1f + (sfx.PitchDeltaParameter ?? SfxMinMaxParameter.Empty).GetRandom(_context.Random);
        var use3d = sfx.Use3dParameter;
        source.spatialBlend = use3d is { Use3d: true } ? 1f : 0f;
        source.maxDistance = use3d?.MaxDistance ?? 7f;
    }
}

/// <summary>Makes the chain's audio object; entered once per chain.</summary>
public sealed class StandardWaveAudioSourceSetupState : SetupState<StandardWavePresetData>
{
    public const string WrongOrderError = "[VorelException.SfxFsm] Wrong states order on sfx fsm!";

    public StandardWaveAudioSourceSetupState(StandardWavePresetData data, Sfx sfx, GameObject pivot, SfxChainContext context)
        : base(data, sfx, pivot, context) { }

    public override void Enter()
    {
        base.Enter();
        // A second entry would overwrite the reference to the first audio object, and DestroyFsm
        // could then no longer find it.
        if (PresetData.CurrentAudioSource != null) throw new InvalidOperationException(WrongOrderError);
        var container = CreateDefaultAudioSource(AudioPivot, Sfx);
        var source = container.AudioSources[0];
        // Here the play time comes from PlayInterval and may exceed the clip: a 1 s clip has to
        // repeat to fill 5 s.
        if (Sfx.StandardWaveFsmParameter is { UseClipTime: false }) source.loop = true;
        PresetData.CurrentAudioSource = source;
    }
}

/// <summary>Picks the round's clip and its fade and play times.</summary>
public sealed class StandardWaveTimeSetupState : SetupState<StandardWavePresetData>
{
    public StandardWaveTimeSetupState(StandardWavePresetData data, Sfx sfx, GameObject pivot, SfxChainContext context)
        : base(data, sfx, pivot, context) { }

    /// <summary>
    /// The factory refuses an effect without this parameter before it builds the chain, hence the
    /// null-forgiving operator.
    /// </summary>
    public ISfxStandardWaveFsmParameter FsmSettings => Sfx.StandardWaveFsmParameter!;

    public override void Enter()
    {
        base.Enter();
        var source = PresetData.CurrentAudioSource!;
        var clip = GetRandomClip(Sfx.ClipsParameter);
        float pitch = source.pitch;
        float fadeIn = GetRandomTime(FsmSettings.FadeInInterval);
        float fadeOut = GetRandomTime(FsmSettings.FadeOutInterval);
        float total;
        if (FsmSettings.UseClipTime)
        {
            // Pitch changes how long the clip takes to play, and the fades are scaled with it. At
            // pitch 1.25, a 2 s clip with fades of 0.5 s and 0.3 s gives a total of 1.6 s, fades
            // of 0.4 s and 0.24 s, and a play time of 0.96 s.
            total = (clip?.length ?? 0f) / pitch;
            fadeIn /= pitch;
            fadeOut /= pitch;
        }
        else total = GetRandomTime(FsmSettings.PlayInterval);
        source.clip = clip;
        PresetData.FadeInTime = fadeIn;
        // The fades are part of the total, not added to it. The factory's minimum play time check
        // covers the case of the longest fades.
        PresetData.PlayTime = total - fadeIn - fadeOut;
        PresetData.FadeOutTime = fadeOut;
    }
}

/// <summary>A volume ramp over a timer.</summary>
public abstract class VolumeFadeState : TimerState
{
    public static void SetVolume(AudioSource source, float dt, float stepBySecond) => source.volume += dt * stepBySecond;

    /// <summary>
    /// Accepts a null or destroyed source, since the audio object can be gone before the chain
    /// ends.
    /// </summary>
    public static void HardStopAudio(AudioSource? source)
    {
        if (source == null || source.IsDestroyed) return;
        source.volume = 0f;
        source.Stop();
        source.enabled = false;
    }

    /// <summary>
    /// Change per second from the current volume to the end value. From 0 to 0.8 in 0.5 s gives
    /// 1.6. A zero duration returns 0 to avoid the division; the state's Exit then settles the
    /// level.
    /// </summary>
    public static float StepBySecond(AudioSource source, float endValue, float duration) =>
        duration <= float.Epsilon ? 0f : (endValue - source.volume) / duration;
}

/// <summary>Starts the clip and ramps to a random level of the volume range.</summary>
public class VolumeFadeInState : VolumeFadeState
{
    protected readonly IStandardWavePresetData _data;
    readonly ISfxMinMaxParameter _volumeParameter;
    readonly Random _random;
    float _endValue;
    float _stepBySecond;

    public VolumeFadeInState(IStandardWavePresetData data, ISfxMinMaxParameter volumeParameter, Random random)
    {
        _data = data;
        _volumeParameter = volumeParameter;
        _random = random;
    }

    public override void Enter()
    {
        var source = _data.CurrentAudioSource!;
        SetTimer(_data.FadeInTime);
        _endValue = _volumeParameter.GetRandom(_random);
        _stepBySecond = StepBySecond(source, _endValue, _data.FadeInTime);
        // The preceding setup or fade-out left the source disabled, so it is enabled before Play.
        // Stop makes the clip start over.
        source.enabled = true;
        source.Stop();
        source.Play();
        base.Enter();
    }

    public override void Tick(float dt)
    {
        // The step is limited to the time left, so a long frame does not overshoot: at 1.6 per
        // second with 0.1 s left, a dt of 0.25 adds 0.16, not 0.4.
        if (_data.CurrentAudioSource is { } source) SetVolume(source, MathF.Min(dt, RemainingTimer), _stepBySecond);
        base.Tick(dt);
    }

    public override void Exit()
    {
        // Sets the exact target, which covers rounding and a zero-length fade whose step is 0.
        if (_data.CurrentAudioSource is { IsDestroyed: false } source) source.volume = _endValue;
        base.Exit();
    }
}

/// <summary>Ramps to silence, then stops the source.</summary>
public class VolumeFadeOutState : VolumeFadeState
{
    protected readonly IStandardWavePresetData _data;
    float _stepBySecond;

    public VolumeFadeOutState(IStandardWavePresetData data) => _data = data;

    public override void Enter()
    {
        SetTimer(_data.FadeOutTime);
        // Starts from the level the source has now, whatever the fade-in reached: 0.6 over 0.3 s
        // gives -2 per second.
        _stepBySecond = _data.CurrentAudioSource is { } source ? StepBySecond(source, 0f, _data.FadeOutTime) : 0f;
        base.Enter();
    }

    public override void Tick(float dt)
    {
        if (_data.CurrentAudioSource is { } source) SetVolume(source, MathF.Min(dt, RemainingTimer), _stepBySecond);
        base.Tick(dt);
    }

    public override void Exit()
    {
        // Leaves the source at volume 0 and disabled, the state from which the next fade-in of a
        // wave loop starts.
        HardStopAudio(_data.CurrentAudioSource);
        base.Exit();
    }
}

/// <summary>
/// Fades in while scratching is on and completes on the first tick that finds it off. Enter is
/// inherited, so the source is started in either case.
/// </summary>
public sealed class ScratchingVolumeFadeInState : VolumeFadeInState
{
    readonly SfxConstants _constants;

    public ScratchingVolumeFadeInState(IStandardWavePresetData data, ISfxMinMaxParameter volume, Random random, SfxConstants constants)
        : base(data, volume, random) => _constants = constants;

    public override void Tick(float dt)
    {
        if (_constants.ScratchingEnabled) base.Tick(dt);
        else Complete(dt);
    }
}

/// <summary>
/// Fades out while scratching is on; once it is off, the rest of the ramp is skipped and the
/// inherited Exit silences the source.
/// </summary>
public sealed class ScratchingVolumeFadeOutState : VolumeFadeOutState
{
    readonly SfxConstants _constants;

    public ScratchingVolumeFadeOutState(IStandardWavePresetData data, SfxConstants constants) : base(data) => _constants = constants;

    public override void Tick(float dt)
    {
        if (_constants.ScratchingEnabled) base.Tick(dt);
        else Complete(dt);
    }
}

/// <summary>Loops at a level that follows the scratch delta while a finger scratches.</summary>
public sealed class ScratchingTouchMove : State
{
    readonly IStandardWavePresetData _data;
    readonly ISfxMinMaxParameter _volumeParameter;
    readonly SfxConstants _constants;

    public ScratchingTouchMove(IStandardWavePresetData data, ISfxMinMaxParameter volumeParameter, SfxConstants constants)
    {
        _data = data;
        _volumeParameter = volumeParameter;
        _constants = constants;
    }

    public override void Enter()
    {
        // No fade-in runs before this state, so it enables and starts the source itself. The
        // volume is still 0 from the setup until the first tick sets it.
        base.Enter();
        var source = _data.CurrentAudioSource!;
        source.loop = true;
        source.enabled = true;
        source.Play();
    }

    public override void Tick(float dt)
    {
        // Both flags must be on; losing either one ends the loop and leads to the fade-out.
        if (!_constants.ScratchingEnabled || !_constants.ScratchingLoopEnabled)
        {
            Complete(dt);
            return;
        }
        var source = _data.CurrentAudioSource!;
        // The delta is added once per tick and the result is kept within the volume range. From 0
        // with a delta of 0.1 and a range of 0.2 to 0.8, the first tick gives 0.2 and the second
        // 0.3. Min must not exceed Max, or Math.Clamp throws.
        source.volume = Math.Clamp(source.volume + _constants.ScratchingLoopDeltaVolume, _volumeParameter.Min, _volumeParameter.Max);
    }
}

/// <summary>Loops the clip at its level until the chain is dropped.</summary>
public sealed class InfinitelyUnchangedState : State
{
    readonly IStandardWavePresetData _data;
    bool _defaultLoopFlag;

    public InfinitelyUnchangedState(IStandardWavePresetData data) => _data = data;

    public override void Enter()
    {
        base.Enter();
        var source = _data.CurrentAudioSource!;
        _defaultLoopFlag = source.loop;
        source.loop = true;
    }

    /// <summary>
    /// Does not call Complete, so the state holds until the chain is dropped from outside.
    /// </summary>
    public override void Tick(float dt) { }

    public override void Exit()
    {
        // Puts back the loop flag found on entry, unless the source is already gone.
        if (_data.CurrentAudioSource is { IsDestroyed: false } source) source.loop = _defaultLoopFlag;
        base.Exit();
    }
}
