/*
 * Keeps the authored highlight options beside a replacement set at run time, with a flag that
 * picks which one Options returns.
 */
using Vorel.Engine;

namespace Project.Core;

public sealed class HighlightingStorage : SettingsAssetSingleton<HighlightingStorage>
{
    [SerializeField] HighlightingOptions defaultOptions = default;
    [SerializeField] HighlightingOptions currentOptions;
    [SerializeField] bool overrideOptions;

    public HighlightingOptions DefaultOptions => defaultOptions;

    /// <summary>The options set by <see cref="SetOptions"/> while they override the defaults, else the defaults.</summary>
    public HighlightingOptions Options => overrideOptions ? currentOptions : defaultOptions;

    public void SetOptions(HighlightingOptions options)
    {
        // Stored as a struct copy, so fields the caller later changes on its own variable don't
        // show here.
        currentOptions = options;
        overrideOptions = true;
    }

    /// <summary>
    /// Clears just the flag; currentOptions keeps its last value, unused until SetOptions replaces
    /// it.
    /// </summary>
    public void ResetToDefault() => overrideOptions = false;
}
