using System.Globalization;
using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>
/// The texts of a progress number under one composite format ({0} the number, {1} the interval), made in the
/// invariant culture once per format and interval, so that a changing number allocates nothing. A malformed
/// format is one error in the log; its texts are then left as they are.
/// </summary>
public sealed class ProgressTextCache
{
    /// <summary>Intervals above this are formatted number by number instead.</summary>
    public const int MaxCachedValue = 1000;

    string? _format;
    float _interval = float.NaN;
    string[] _texts = Array.Empty<string>();
    bool _faulty;

    /// <summary>The text for <paramref name="value"/>, or null when the format is malformed.</summary>
    public string? Get(string format, int value, float interval)
    {
        if (_format != format || !_interval.Equals(interval)) Reset(format, interval);
        if (_faulty) return null;
        if ((uint)value < (uint)_texts.Length) return _texts[value];
        return Format(format, value, interval);
    }

    void Reset(string format, float interval)
    {
        _format = format;
        _interval = interval;
        _faulty = false;
        int last = Math.Clamp((int)MathF.Round(interval), 0, MaxCachedValue);
        try
        {
            var texts = new string[last + 1];
            for (int i = 0; i <= last; i++) texts[i] = Format(format, i, interval);
            _texts = texts;
        }
        catch (FormatException e)
        {
            _faulty = true;
            _texts = Array.Empty<string>();
            EngineLog.Error("[Vorel.Ui] Wrong progress text format '" + format + "': " + e.Message);
        }
    }

    static string Format(string format, int value, float interval) =>
        string.Format(CultureInfo.InvariantCulture, format, value, interval);
}
