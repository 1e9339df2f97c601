/*
 * Carries one on/off flag as a public field, which JSON fills by name, and hands it on through a
 * read-only interface property.
 */
using System.Globalization;

namespace Project.ReactNativeSystem;

/// <summary>Host switch of the area hint.</summary>
public sealed class AreaHintConfig : IAreaHintConfig
{
    public bool allowToUse;

    public AreaHintConfig()
    {
        // A payload that omits the key leaves the hint off.
        allowToUse = false;
    }

    public AreaHintConfig(IAreaHintConfig config)
    {
        allowToUse = config.AllowToUse;
    }

    public bool AllowToUse => allowToUse;

    public override string ToString() => F("allowToUse = {0}", allowToUse);

    static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
