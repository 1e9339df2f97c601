using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>
/// The animation parameters an older panel drives: named triggers and flags and a playback speed. The
/// panels only set them; whatever plays an element's appear or hide reads them from here.
/// </summary>
public sealed class OldUiAnimator : Behaviour
{
    public float speed = 1f;

    readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _triggers = new(StringComparer.Ordinal);

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetTrigger(string name) => _triggers[name] = TriggerCount(name) + 1;
    /// <summary>How often the trigger was set.</summary>
    public int TriggerCount(string name) => _triggers.TryGetValue(name, out var n) ? n : 0;
}
