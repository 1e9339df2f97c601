/*
 * Writes gestures and camera poses as JSON text by hand, key by key, into the caller's buffer.
 * Both Append overloads send their numbers through Number, which fixes the precision and the
 * culture. The caller adds the line's prefix and postfix around the record.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Project.CameraSystem;
using Project.InputSystem;

namespace Project.UserDataCollectionSystem;

/// <summary>
/// The records written every frame of a drag (a gesture and a camera pose), written straight into the line
/// buffer with no allocation, in exactly the form the recording's serializer gives them.
/// </summary>
public static class RecordingJson
{
    public static void Append(StringBuilder sb, InputActionInfo info)
    {
        // The enum is written as its number, not its name.
        sb.Append("{\"state\":").Append((int)info.state);
        sb.Append(",\"id\":").Append(info.id);
        sb.Append(",\"canUsePressEvents\":").Append(info.canUsePressEvents ? "true" : "false");
        Vector(sb, ",\"startViewportPosition\":", info.startViewportPosition);
        Vector(sb, ",\"previousViewportPosition\":", info.previousViewportPosition);
        Vector(sb, ",\"currentViewportPosition\":", info.currentViewportPosition);
        Vector(sb, ",\"deltaViewportPosition\":", info.deltaViewportPosition);
        // Only X and Y are written here, unlike the three-component vectors above.
        sb.Append(",\"deltaSpeed\":{\"x\":");
        Number(sb, info.deltaSpeed.X);
        sb.Append(",\"y\":");
        Number(sb, info.deltaSpeed.Y);
        sb.Append("},\"startActionTime\":");
        Number(sb, info.startActionTime);
        sb.Append(",\"endActionTime\":");
        Number(sb, info.endActionTime);
        sb.Append(",\"clickCounts\":").Append(info.clickCounts).Append('}');
    }

    public static void Append(StringBuilder sb, CameraMovementInfo info)
    {
        Vector(sb, "{\"position\":", info.position);
        Vector(sb, ",\"eulerAngles\":", info.eulerAngles);
        sb.Append('}');
    }

    /// <summary>
    /// The key text brings its own leading brace or comma and the colon, so the caller decides
    /// where the object opens.
    /// </summary>
    static void Vector(StringBuilder sb, string key, Vector3 v)
    {
        sb.Append(key).Append("{\"x\":");
        Number(sb, v.X);
        sb.Append(",\"y\":");
        Number(sb, v.Y);
        sb.Append(",\"z\":");
        Number(sb, v.Z);
        sb.Append('}');
    }

    public static void Number(StringBuilder sb, float value)
    {
        // The largest float has 39 integer digits; with sign, point and three decimals that is 44
        // characters, so it fits. 1.5 is written as "1.500".
        Span<char> text = stackalloc char[64];
        if (value.TryFormat(text, out int written, UserDataCollectionController.FloatPrecisionFormat, CultureInfo.InvariantCulture))
            sb.Append(text[..written]);
        else sb.Append(value.ToString(UserDataCollectionController.FloatPrecisionFormat, CultureInfo.InvariantCulture));
    }
}
