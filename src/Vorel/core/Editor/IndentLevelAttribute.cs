namespace Project.Core;

/// <summary>Extra indentation of a field in the inspector.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class IndentLevelAttribute(int additionalOffset) : Attribute
{
    public int AdditionalOffset { get; } = additionalOffset;
}
