using Vorel.Engine;

namespace Project.SfxSystem;

/// <summary>A parameter of a sound effect; an override level uses its own only when it is marked overridden.</summary>
public abstract class SfxParameter
{
    [SerializeField] protected bool _isOverridden;

    public bool IsOverridden => _isOverridden;
}
