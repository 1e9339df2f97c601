/*
 * Carries one switch that starts off, so narration has to be allowed explicitly, by setting the
 * field or by copying a config that has it on.
 */
using System.Globalization;

namespace Project.ReactNativeSystem;

/// <summary>Host switch of the narration timeline.</summary>
public sealed class NarrationConfig : INarrationConfig
{
    public bool allowToUse;

    public NarrationConfig()
    {
        allowToUse = false;
    }

    public NarrationConfig(INarrationConfig config)
    {
        allowToUse = config.AllowToUse;
    }

    public bool AllowToUse => allowToUse;

    public override string ToString() => F("allowToUse = {0}", allowToUse);

    static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
