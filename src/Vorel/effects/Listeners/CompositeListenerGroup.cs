using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>One OR-alternative of a composite listener: AND over its terms; it may drop out after its first success.</summary>
[Serializable]
public sealed class CompositeListenerGroup
{
    [SerializeField] List<CompositeListenerData> items = new();
    [SerializeField] bool disableConditionAfterSuccess;

    public CompositeListenerGroup() { }

    public CompositeListenerGroup(bool disableConditionAfterSuccess, params CompositeListenerData[] terms)
    {
        this.disableConditionAfterSuccess = disableConditionAfterSuccess;
        items = new List<CompositeListenerData>(terms);
    }

    public IReadOnlyList<CompositeListenerData> Items => items;
    public bool DisableConditionAfterSuccess => disableConditionAfterSuccess;
}
