using Project.CoreVorel.Commands;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace NibboLife;

/// <summary>A sound played for an animation event key.</summary>
public sealed class AnimationSettings
{
    public string eventKey = string.Empty;
    public AudioEventSettings? audioEventSettings;
}

public interface IAudioAnimationReciever
{
    AnimationSettings[] Settings { get; }
    void PlaySound(string? id);
}

/// <summary>
/// Plays the sound of an animation event's key. Once switched off it stays silent: its token is not renewed.
/// </summary>
public sealed class AudioAnimationReciever : Behaviour, IAudioAnimationReciever, IAnimationEventReceiver
{
    public const string PlaySoundEvent = "PlaySound";

    public AnimationSettings[] settings = Array.Empty<AnimationSettings>();

    [Inject] public ICommandsExecuter? CommandsExecuter { get; set; }

    readonly Dictionary<string, AudioEventSettings?> _cachedSettings = new(StringComparer.Ordinal);
    CancellationTokenSource? _cts;

    public AnimationSettings[] Settings => settings;

    protected override void Start()
    {
        foreach (var s in settings)
            if (!_cachedSettings.TryAdd(s.eventKey, s.audioEventSettings))
                throw new ArgumentException("[Vorel.Nibbo] The sound key '" + s.eventKey + "' is given twice.");
        _cts = new CancellationTokenSource();
    }

    public void PlaySound(string? id)
    {
        if (id == null) throw new ArgumentException("Animation event id is empty");
        if (!_cachedSettings.TryGetValue(id, out var sound) || _cts == null || CommandsExecuter == null) return;
        CommandsExecuter.Execute<PlaySoundCommand, PlaySoundCommandData>(new PlaySoundCommandData(sound, _cts.Token));
    }

    /// <summary>The clips' events on this object: "PlaySound" with a key plays; any other event is not for us.</summary>
    public void OnAnimationEvent(AnimationEvent animationEvent)
    {
        if (animationEvent.functionName == PlaySoundEvent) PlaySound(animationEvent.stringParameter);
    }

    protected override void OnDisable() => _cts?.Cancel();
}
