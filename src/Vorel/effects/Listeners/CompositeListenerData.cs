using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>One AND-term of a composite group: a listener, held when true (or when false with the negative condition).</summary>
[Serializable]
public sealed class CompositeListenerData
{
    [SerializeField] BaseListener? listener;
    [SerializeField] bool negativeCondition;

    public CompositeListenerData() { }

    public CompositeListenerData(BaseListener? listener, bool negativeCondition = false)
    {
        this.listener = listener;
        this.negativeCondition = negativeCondition;
    }

    public BaseListener? Listener => listener;
    public bool NegativeCondition => negativeCondition;

    public void SetListener(BaseListener? value) => listener = value;
}
