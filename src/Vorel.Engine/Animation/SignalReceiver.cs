namespace Vorel.Engine;

/// <summary>Runs the reactions registered for a signal when a sequence on its object raises it.</summary>
public sealed class SignalReceiver : Behaviour
{
    Dictionary<string, List<Action>>? _reactions;

    Dictionary<string, List<Action>> Reactions => _reactions ??= new(StringComparer.Ordinal);

    protected internal override void Awake() => _reactions = new(StringComparer.Ordinal);

    public void AddReaction(string signal, Action reaction)
    {
        if (!Reactions.TryGetValue(signal, out var list)) Reactions[signal] = list = new List<Action>();
        list.Add(reaction);
    }

    public void Raise(string signal)
    {
        if (!Reactions.TryGetValue(signal, out var list)) return;
        for (int i = 0; i < list.Count; i++) list[i]();
    }
}
