/*
 * Pairs a field condition with HideInInspector = true; the constructors otherwise match those of
 * ConditionalDisableAttribute.
 */
namespace Project.Core;

/// <summary>Hides the field in the inspector when the condition fails.</summary>
public sealed class ConditionalHideAttribute : ConditionalAttribute
{
    /// <summary>
    /// The flag is set after the base constructor has stored the condition; without it, it would
    /// stay false, which means read-only instead of hidden.
    /// </summary>
    public ConditionalHideAttribute(string conditionalFieldName, bool value) : base(conditionalFieldName, value) => HideInInspector = true;
    public ConditionalHideAttribute(string conditionalFieldName, params int[] values) : base(conditionalFieldName, values) => HideInInspector = true;
    public ConditionalHideAttribute(string conditionalFieldName, params float[] values) : base(conditionalFieldName, values) => HideInInspector = true;
    public ConditionalHideAttribute(string conditionalFieldName, params string[] values) : base(conditionalFieldName, values) => HideInInspector = true;
}
