/*
 * Hands a sound request to a new AudioEvent: the data links a cancellation source to the caller's
 * token, and the command starts playback on that source's token without waiting for it to end.
 */
using Project.CoreVorel.Commands.Base;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace NibboLife;

/// <summary>A sound to play and its own cancellation, linked to the caller's token.</summary>
public readonly record struct PlaySoundCommandData
{
    public PlaySoundCommandData(AudioEventSettings? settings, CancellationToken token)
    {
        AudioEventSettings = settings;
        Cts = CancellationTokenSource.CreateLinkedTokenSource(token);
    }

    public AudioEventSettings? AudioEventSettings { get; }
    public CancellationTokenSource Cts { get; }
}

/// <summary>Plays one sound event.</summary>
public sealed class PlaySoundCommand : BaseCommandWithData<PlaySoundCommandData>
{
    [Inject] public World World { get; set; } = null!;

    public override void Execute()
    {
        // Missing settings mean silence, whereas settings without a behaviour make Play throw.
        if (_data.AudioEventSettings == null) return;
        new AudioEvent(_data.AudioEventSettings, World).Play(_data.Cts.Token);
    }
}
