namespace Project.Fsm;

/// <summary>The guard of a transition.</summary>
public abstract class Condition
{
    /// <summary>One shared condition that always holds.</summary>
    public static readonly Condition Success = new SuccessCondition();

    /// <summary>Called once per machine that uses the condition, when the machine is built.</summary>
    public virtual void Initialize() { }

    public abstract bool Check();
}

public sealed class SuccessCondition : Condition
{
    public override bool Check() => true;
}
