using Project.CoreVorel.Controllers;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace NibboLife;

/// <summary>Plays the world's ambient sound event for as long as the mode's tree runs.</summary>
public sealed class AmbientMusicController : BaseControllerWithData<AudioEventSettings?>
{
    [Inject] public World World { get; set; } = null!;

    AudioEvent? _event;
    CancellationTokenSource? _cts;

    public AudioEvent? Event => _event;

    protected override void OnStart()
    {
        if (_data?.Behaviour == null) return;
        _cts = new CancellationTokenSource();
        _event = new AudioEvent(_data, World);
        _event.Play(_cts.Token);
    }

    protected override void OnEnd() => _cts?.Cancel();
}
