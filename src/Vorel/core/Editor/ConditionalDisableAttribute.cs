/*
 * Pairs a field condition with HideInInspector = false, leaving the field visible when the
 * condition fails.
 */
namespace Project.Core;

/// <summary>Shows the field but makes it read-only in the inspector when the condition fails.</summary>
public sealed class ConditionalDisableAttribute : ConditionalAttribute
{
    public ConditionalDisableAttribute(string conditionalFieldName, bool value) : base(conditionalFieldName, value) => HideInInspector = false;
    /// <summary>
    /// The argument type picks the property that holds the values: ("mode", 1, 2) stores {1, 2} in
    /// ConditionalIntValue and leaves the float and string arrays null.
    /// </summary>
    public ConditionalDisableAttribute(string conditionalFieldName, params int[] values) : base(conditionalFieldName, values) => HideInInspector = false;
    public ConditionalDisableAttribute(string conditionalFieldName, params float[] values) : base(conditionalFieldName, values) => HideInInspector = false;
    public ConditionalDisableAttribute(string conditionalFieldName, params string[] values) : base(conditionalFieldName, values) => HideInInspector = false;
}
