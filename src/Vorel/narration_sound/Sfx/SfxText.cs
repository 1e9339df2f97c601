using System.Globalization;

namespace Project.SfxSystem;

/// <summary>The sound system's log texts, formatted with the invariant culture.</summary>
static class SfxText
{
    public static string Format(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
