using Project.ReactNativeSystem;

namespace Project.LazyHintSystem;

/// <summary>
/// The soft hint: one pending request shown after a delay as particles on the objects, and its switch.
/// Members other systems do not all need have empty defaults.
/// </summary>
public interface ILazyHintController
{
    /// <summary>The soft hint was switched on (true) or off.</summary>
    event Action<bool>? ActivationChangedEvent;
    /// <summary>The soft hint can be offered in this scene.</summary>
    bool CanBeUsed => false;
    /// <summary>The soft hint is switched on.</summary>
    bool Activated => false;
    /// <summary>Raised at Enable (with the configuration's AllowToUse) and at Disable (false).</summary>
    event Action<bool>? CanBeUsedChangedEvent { add { } remove { } }

    void Enable(ILazyHintConfig config) { }
    void Disable() { }
    /// <summary>
    /// Makes hint instances ahead, at load, so that showing up to this many hints at once, over meshes of up to
    /// <paramref name="triangleIndices"/> triangle indices, builds nothing.
    /// </summary>
    void Prewarm(int hints, int triangleIndices = 0) { }
    /// <summary>The pause view's soft-hint button: switches the hint off or on; nothing when it cannot be used.</summary>
    void ToggleActivation() { }
    /// <summary>Forgets the pending request and fades every shown hint out.</summary>
    void HideHint() { }
    /// <summary>Replaces the pending request; it shows after the delay.</summary>
    void ShowHint(IReadOnlyList<ILazyHintObjectData> objectsToHint) { }
}
