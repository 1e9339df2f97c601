/*
 * Carries one on/off flag from JSON, through a public field, to readers of the interface; it is
 * off unless the payload turns it on.
 */
using System.Globalization;

namespace Project.ReactNativeSystem;

/// <summary>Host switch of auto-colouring.</summary>
public sealed class AutoColoringConfig : IAutoColoringConfig
{
    public bool allowToUse;

    public AutoColoringConfig()
    {
        allowToUse = false;
    }

    public AutoColoringConfig(IAutoColoringConfig config)
    {
        // A null source throws here rather than falling back to off.
        allowToUse = config.AllowToUse;
    }

    public bool AllowToUse => allowToUse;

    public override string ToString() => F("allowToUse = {0}", allowToUse);

    static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
