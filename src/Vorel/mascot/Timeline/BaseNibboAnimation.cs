using Vorel.Engine;
using Vorel.Engine.Injection;

namespace NibboLife;

/// <summary>
/// A creature animation template: its sequence and whether it stays where it is made. An instance plays once for
/// its sequence's duration, or until stopped, and then destroys itself.
/// </summary>
public class BaseNibboAnimation : Component, INibboAnimation
{
    public BaseNibboTimeline? timeline;
    public bool worldSpace;

    CancellationTokenSource? _source;

    [Inject] public TimelineDirectorBindingsContainer? BindingsContainer { get; set; }

    public bool WorldSpace => worldSpace;

    BaseNibboTimeline Timeline => timeline ?? GetComponent<BaseNibboTimeline>()
        ?? throw new InvalidOperationException("[Vorel.Nibbo] '" + name + "' has no timeline.");

    public void Stop() => _source?.Cancel();

    public double Duration => Timeline.Duration;

    public void Initialize()
    {
        Timeline.SetBindingsContainer(BindingsContainer);
        Timeline.Initialize();
    }

    public virtual Task PlayAwaitable(CancellationToken token) => PlayTimeline(token);

    protected async Task PlayTimeline(CancellationToken token)
    {
        _source ??= CancellationTokenSource.CreateLinkedTokenSource(token);
        try
        {
            await Timeline.PlayAwaitable(_source.Token);
        }
        finally
        {
            if (!IsDestroyed) World.Destroy(gameObject);
            _source.Cancel();
        }
    }

    /// <summary>Makes the stop source before a subclass's preparation runs, so an early stop is not lost.</summary>
    protected void Arm(CancellationToken token) => _source ??= CancellationTokenSource.CreateLinkedTokenSource(token);

    public void Pause() => Timeline.Pause();
    public void Resume() => Timeline.Resume();
}
