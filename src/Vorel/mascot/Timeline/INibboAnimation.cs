/*
 * Contracts for playable creature animations; Initialize comes before PlayAwaitable, since it
 * binds the tracks that playing uses.
 */
namespace NibboLife;

public interface INibboTimeline
{
    double Duration { get; }
    void Initialize();
    Task PlayAwaitable(CancellationToken token);
    void Pause();
    void Resume();
}

public interface INibboAnimation : INibboTimeline
{
    bool WorldSpace { get; }
    void Stop();
}

public interface INibboAnimationWithData<in T> : INibboAnimation
{
    /// <summary>
    /// Call before PlayAwaitable: LevelUpAnimation reads the data when play starts.
    /// </summary>
    void SetData(T data);
}
