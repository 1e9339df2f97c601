using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>A creation handler that always spawns its one template.</summary>
public sealed class CreationHandlerEffect : BaseCreationHandlerEffect
{
    [SerializeField] GameObject? original;

    public void SetOriginal(GameObject? value) => original = value;

    protected override bool IsEmpty => original == null;

    public override GameObject? GetEffect() => original;
}
