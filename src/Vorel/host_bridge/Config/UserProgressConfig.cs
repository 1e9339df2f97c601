/*
 * Carries one reset switch as a writable field with a read-only view, set to off or copied from
 * another config.
 */
using System.Globalization;

namespace Project.ReactNativeSystem;

/// <summary>Whether saved progress is cleared at the host's start.</summary>
public sealed class UserProgressConfig : IUserProgressConfig
{
    public bool resetProgressOnStartMainGameplay;

    /// <summary>
    /// Off by default, so a record that has not been filled in never asks for progress to be
    /// cleared.
    /// </summary>
    public UserProgressConfig()
    {
        resetProgressOnStartMainGameplay = false;
    }

    public UserProgressConfig(IUserProgressConfig config)
    {
        resetProgressOnStartMainGameplay = config.ResetProgressOnStartMainGameplay;
    }

    public bool ResetProgressOnStartMainGameplay => resetProgressOnStartMainGameplay;

    public override string ToString() => F("resetProgressOnStartMainGameplay = {0}", resetProgressOnStartMainGameplay);

    static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
