/*
 * Formats vectors as readable text such as (1.5; 2) in the current culture; the semicolon keeps
 * components distinct where that culture writes a decimal comma.
 */
using System.Globalization;
using System.Numerics;

namespace Project.Core;

public static class DebugExtensions
{
    public static string Debug(this Vector2 v, string format) =>
        "(" + v.X.ToString(format, CultureInfo.CurrentCulture) + "; " + v.Y.ToString(format, CultureInfo.CurrentCulture) + ")";

    public static string Debug(this Vector3 v, string format) =>
        "(" + v.X.ToString(format, CultureInfo.CurrentCulture) + "; " + v.Y.ToString(format, CultureInfo.CurrentCulture)
        + "; " + v.Z.ToString(format, CultureInfo.CurrentCulture) + ")";
}
