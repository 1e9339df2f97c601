/*
 * Holds the console's serialized look and derives row heights from the font size. InGameConsole
 * reads the sizes on each draw, but takes MaxLogLines just once, in Initialize.
 */
using Vorel.Engine;

namespace Project.Core.DevConsole;

/// <summary>Look of the developer console.</summary>
[Serializable]
public sealed class InputSettings
{
    public const float FontSizeToPixels = 1.1333333f;

    [SerializeField] int _fontSize = 25;
    /// <summary>The console's share of the screen height.</summary>
    [SerializeField] float _heightFactor = 0.4f;
    [SerializeField] float _logPadding = 10f;
    /// <summary>Most log lines kept; the oldest entries go first.</summary>
    [SerializeField] int _maxLogLines = 200;

    public InputSettings() { }

    public InputSettings(int fontSize, float heightFactor, float logPadding, int maxLogLines = 200)
    {
        _fontSize = fontSize;
        _heightFactor = heightFactor;
        _logPadding = logPadding;
        _maxLogLines = maxLogLines;
    }

    public int FontSize => _fontSize;
    public float HeightFactor => _heightFactor;
    public float LogPadding => _logPadding;
    /// <summary>
    /// At least 1, even when the serialized value is zero or negative.
    /// </summary>
    public int MaxLogLines => Math.Max(1, _maxLogLines);
    /// <summary>
    /// Rounded up so a row is not shorter than its text: 25 * 1.1333333 is about 28.33, giving 29.
    /// </summary>
    public int LineHeight => (int)MathF.Ceiling(_fontSize * FontSizeToPixels);
    /// <summary>
    /// The 2 extra pixels are added before rounding, so font size 25 gives 31.
    /// </summary>
    public int InputHeight => (int)MathF.Ceiling(_fontSize * FontSizeToPixels + 2);
}
