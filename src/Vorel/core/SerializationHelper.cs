/*
 * Writes floats as text and reads floats and vectors back. The vector overloads cut their input
 * with Split, check the number of pieces and pass each piece to the float overload, so bad input
 * gives false rather than an exception.
 */
using System.Globalization;
using System.Numerics;

namespace Project.Core;

/// <summary>Invariant number texts, whatever the user's culture.</summary>
public static class SerializationHelper
{
    /// <summary>
    /// The comma parts components and can't serve as a decimal mark: "1,5" reads as the two numbers
    /// 1 and 5.
    /// </summary>
    public static readonly string[] VectorSeparators = { ",", "(", ")", " " };

    /// <summary>A float in the invariant general format with up to seven significant digits.</summary>
    public static string SerializeValue(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    public static bool DeserializeValue(string? input, out float value) =>
        float.TryParse(input, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    public static bool DeserializeValue(string? input, out Vector2 value)
    {
        // Set before parsing, so a failed read leaves zero in the out parameter.
        value = Vector2.Zero;
        var parts = Split(input);
        if (parts.Length != 2 || !DeserializeValue(parts[0], out float x) || !DeserializeValue(parts[1], out float y)) return false;
        value = new Vector2(x, y);
        return true;
    }

    public static bool DeserializeValue(string? input, out Vector3 value)
    {
        value = Vector3.Zero;
        var parts = Split(input);
        if (parts.Length != 3 || !DeserializeValue(parts[0], out float x) || !DeserializeValue(parts[1], out float y) ||
            !DeserializeValue(parts[2], out float z)) return false;
        value = new Vector3(x, y, z);
        return true;
    }

    /// <summary>
    /// Null gives no pieces and so fails the callers' count check. Dropping empty entries lets
    /// "(1.5, 2)" yield just "1.5" and "2", despite the brackets and the space after the comma.
    /// </summary>
    static string[] Split(string? input) =>
        input == null ? Array.Empty<string>() : input.Split(VectorSeparators, StringSplitOptions.RemoveEmptyEntries);
}
