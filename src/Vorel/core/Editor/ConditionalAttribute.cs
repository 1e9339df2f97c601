namespace Project.Core;

/// <summary>
/// Ties a field's inspector display to the value of another serialised field. Only the authoring
/// editor reads it; the shipped program carries the data.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public class ConditionalAttribute : Attribute
{
    public ConditionalAttribute(string conditionalFieldName, bool value)
    {
        ConditionalFieldName = conditionalFieldName;
        ConditionalBoolValue = value;
    }

    public ConditionalAttribute(string conditionalFieldName, params int[] values)
    {
        ConditionalFieldName = conditionalFieldName;
        ConditionalIntValue = values;
    }

    public ConditionalAttribute(string conditionalFieldName, params float[] values)
    {
        ConditionalFieldName = conditionalFieldName;
        ConditionalFloatValue = values;
    }

    public ConditionalAttribute(string conditionalFieldName, params string[] values)
    {
        ConditionalFieldName = conditionalFieldName;
        ConditionalStringValue = values;
    }

    public string ConditionalFieldName { get; }
    public bool ConditionalBoolValue { get; }
    public int[]? ConditionalIntValue { get; }
    public float[]? ConditionalFloatValue { get; }
    public string[]? ConditionalStringValue { get; }
    /// <summary>True: the field is hidden when the condition fails; false: shown but not editable.</summary>
    public bool HideInInspector { get; protected init; }
}
