/*
 * Describes how an effect's sound runs over time: its loop type, whether clip length sets the play
 * time, and the delay, fade-in, play, fade-out and pause intervals. The controller reads the loop
 * type to route requests and spot loops, while the content check compares the fades with the play
 * time. Values come from serialized fields or the constructor and are read through the interface,
 * which has no setters.
 */
using Vorel.Engine;

namespace Project.SfxSystem;

public interface ISfxStandardWaveFsmParameter
{
    SfxLoopBehaviourType LoopBehaviourType { get; }
    /// <summary>
    /// When true, the content check takes the shortest clip as the base play time; when false, it
    /// takes the lower end of PlayInterval.
    /// </summary>
    bool UseClipTime { get; }
    ISfxMinMaxParameter DelayInterval { get; }
    ISfxMinMaxParameter FadeInInterval { get; }
    ISfxMinMaxParameter PlayInterval { get; }
    ISfxMinMaxParameter FadeOutInterval { get; }
    ISfxMinMaxParameter PauseInterval { get; }
    bool IsPositiveParameters(bool canBeZero);
}

/// <summary>The shape and timing of an effect's state chain; intervals in seconds.</summary>
public sealed class SfxStandardWaveFsmParameter : SfxParameter, ISfxStandardWaveFsmParameter
{
    [SerializeField] SfxLoopBehaviourType _loopBehaviourType = SfxLoopBehaviourType.DontLoop;
    [SerializeField] bool _useClipTime = true;
    [SerializeField] SfxMinMaxParameter _delayInterval = new(0f, 0f);
    [SerializeField] SfxMinMaxParameter _fadeInInterval = new(0f, 0f);
    [SerializeField] SfxMinMaxParameter _playInterval = new(0.5f, 1.5f);
    [SerializeField] SfxMinMaxParameter _fadeOutInterval = new(0f, 0f);
    [SerializeField] SfxMinMaxParameter _pauseInterval = new(0.5f, 1.5f);

    public SfxStandardWaveFsmParameter() { }

    /// <summary>
    /// An interval left null keeps its field default, so omitting play and pause gives 0.5 to 1.5 s
    /// for each, and omitting the delay or a fade gives 0.
    /// </summary>
    public SfxStandardWaveFsmParameter(SfxLoopBehaviourType loop, bool useClipTime, SfxMinMaxParameter? delay = null,
        SfxMinMaxParameter? fadeIn = null, SfxMinMaxParameter? play = null, SfxMinMaxParameter? fadeOut = null,
        SfxMinMaxParameter? pause = null, bool isOverridden = false)
    {
        _loopBehaviourType = loop;
        _useClipTime = useClipTime;
        if (delay != null) _delayInterval = delay;
        if (fadeIn != null) _fadeInInterval = fadeIn;
        if (play != null) _playInterval = play;
        if (fadeOut != null) _fadeOutInterval = fadeOut;
        if (pause != null) _pauseInterval = pause;
        _isOverridden = isOverridden;
    }

    public SfxLoopBehaviourType LoopBehaviourType => _loopBehaviourType;
    public bool UseClipTime => _useClipTime;
    public ISfxMinMaxParameter DelayInterval => _delayInterval;
    public ISfxMinMaxParameter FadeInInterval => _fadeInInterval;
    public ISfxMinMaxParameter PlayInterval => _playInterval;
    public ISfxMinMaxParameter FadeOutInterval => _fadeOutInterval;
    public ISfxMinMaxParameter PauseInterval => _pauseInterval;

    /// <summary>
    /// Tests all five intervals, including PlayInterval when clip time is used and PauseInterval
    /// when nothing loops. The defaults pass with canBeZero true but fail with false, since the
    /// delay and both fades are 0.
    /// </summary>
    public bool IsPositiveParameters(bool canBeZero) =>
        _delayInterval.IsPositiveMinMax(canBeZero) && _fadeInInterval.IsPositiveMinMax(canBeZero) && _playInterval.IsPositiveMinMax(canBeZero)
        && _fadeOutInterval.IsPositiveMinMax(canBeZero) && _pauseInterval.IsPositiveMinMax(canBeZero);
}
