using Vorel.Engine;

namespace NibboLife;

/// <summary>
/// One slot of creature animation. A new state stops the playing one and takes the slot. Only the end of the
/// animation in the slot empties it and reports the exit: a stopped animation's late end is ignored, so it
/// cannot end its replacement's wait. A play that fails empties the slot and reports the exit too, so idles and
/// input come back.
/// </summary>
public sealed class NibboAnimationStateMachine : IDisposable
{
    event Action onStateExit = delegate { };
    INibboAnimation? _current;

    public bool IsOverriden => _current != null;
    public INibboAnimation? Current => _current;

    public void SubscribeOnStateExit(Action callback) => onStateExit += callback;
    public void UnsubscribeOnStateExit(Action callback) => onStateExit -= callback;

    public void ChangeState(INibboAnimation newState, CancellationToken token)
    {
        _current?.Stop();
        _ = Play(newState, token);
    }

    async Task Play(INibboAnimation animation, CancellationToken token)
    {
        _current = animation;
        try
        {
            await animation.PlayAwaitable(token);
        }
        catch (Exception e)
        {
            EngineLog.Write(LogType.Exception, "[Vorel.Nibbo] An animation failed to play: " + e.Message, e.StackTrace ?? string.Empty);
        }
        if (_current != animation) return;
        _current = null;
        onStateExit();
    }

    public void Dispose() => _current?.Stop();
}
