using Project.Core;
using Project.CoreVorel.Commands;
using Project.CoreVorel.Controllers;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace NibboLife;

/// <summary>The seconds between idle animations, both ends included.</summary>
public sealed class IdleAnimationSettings : Component
{
    public float minDelay = 4f;
    public float maxDelay = 8f;

    public float GetRandomizedDelay() => EngineRandom.Range(minDelay, maxDelay);
}

/// <summary>Asks for an unforced idle animation at random intervals while the mode runs.</summary>
public sealed class IdleAnimationsController : BaseController
{
    [Inject] public IdleAnimationSettings Settings { get; set; } = null!;
    [Inject] public ICommandsExecuter CommandsExecuter { get; set; } = null!;

    CancellationTokenSource? _source;

    protected override void OnStart()
    {
        _source = new CancellationTokenSource();
        Loop(_source.Token).Forget();
    }

    async Task Loop(CancellationToken token)
    {
        var frames = FrameScheduler.Current;
        while (true)
        {
            float delay = Settings.GetRandomizedDelay();
            // A zero delay still waits a frame, so the loop never spins inside one frame.
            if (MathF.Ceiling(delay * 1000f) > 0f) await TaskUtils.Delay(delay, CancellationToken.None);
            else await frames.NextFrame();
            if (token.IsCancellationRequested) return;
            CommandsExecuter.ExecuteAsync<PlayRandomAnimationCommand, PlayAnimationCommandData>(
                new PlayAnimationCommandData(NibboAnimationType.Idle, false, false), default);
        }
    }

    protected override void OnEnd() => _source?.Cancel();
}
