/*
 * Holds two independent switches in writable fields and shows them read-only through
 * ILazyHintConfig; a new record has both on, or takes both from another config.
 */
using System.Globalization;

namespace Project.ReactNativeSystem;

/// <summary>The soft hint's availability and starting switch.</summary>
public sealed class LazyHintConfig : ILazyHintConfig
{
    public bool allowToUse;
    public bool enable;

    public LazyHintConfig()
    {
        allowToUse = true;
        enable = true;
    }

    /// <summary>
    /// Reads both values once, so later changes to the source don't reach this record.
    /// </summary>
    public LazyHintConfig(ILazyHintConfig config)
    {
        allowToUse = config.AllowToUse;
        enable = config.Enable;
    }

    public bool AllowToUse => allowToUse;
    public bool Enable => enable;

    public override string ToString() => F("allowToUse = {0}; enable = {1}", allowToUse, enable);

    static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
