using Vorel.Engine;
using Vorel.Engine.Injection;

namespace NibboLife;

/// <summary>The one bubble of the creature: shown by type under the creature root, hidden, or popped by a tap.</summary>
public sealed class BubblesController
{
    [Inject] public BubbleContainers Containers { get; set; } = null!;
    [Inject] public NibboRoot NibboRoot { get; set; } = null!;
    [Inject] public World World { get; set; } = null!;

    BubbleContainer? _current;

    public string? CurrentBubbleType { get; private set; }
    public BubbleContainer? CurrentBubble => _current;

    /// <summary>Shows the bubble of a type; the type already shown changes nothing, an unknown type fails after hiding.</summary>
    public void ShowBubbleType(string? type)
    {
        if (string.Equals(type, CurrentBubbleType, StringComparison.Ordinal)) return;
        HideBubble();
        var template = Containers.GetBubbleContainer(type)
            ?? throw new ArgumentException("[Vorel.Nibbo] There is no bubble of type '" + type + "'.");
        _current = World.Instantiate(template, NibboRoot.transform);
        _current.gameObject.SetActive(true);
        CurrentBubbleType = type;
    }

    public void HideBubble() => Leave(tap: false);

    public void TapBubble() => Leave(tap: true);

    void Leave(bool tap)
    {
        if (_current == null) return;
        if (tap) _current.PlayTap(); else _current.PlayDeactivation();
        _current = null;
        CurrentBubbleType = null;
    }

    public string? ProcessClickAndGetType()
    {
        var type = CurrentBubbleType;
        TapBubble();
        return type;
    }

    public Collider? GetBubbleHitCollider() => _current?.hitCollider;
}
