/*
 * Stores log entries twice: as a list, which the console draws from, and as rich text in a
 * builder. AddLog updates both together with LinesCount, then drops the oldest entries when the
 * limit is passed. The three must stay in step, because drawing positions depend on LinesCount.
 */
using System.Text;

namespace Project.Core.DevConsole;

/// <summary>The console's coloured log as rich text, kept to a bounded number of lines.</summary>
public sealed class LogHistory
{
    public const string DoneColor = "#FFFFFF";
    public const string ErrorColor = "#FF0000";
    public const string InfoColor = "#3399FF";

    readonly List<(string Text, ConsoleResultType Type, int Lines)> _entries = new();
    readonly StringBuilder _log = new();
    readonly int _maxLines;

    public LogHistory(int maxLines = 200) => _maxLines = Math.Max(1, maxLines);

    public string Log => _log.ToString();
    public int LinesCount { get; private set; }
    public IReadOnlyList<(string Text, ConsoleResultType Type, int Lines)> Entries => _entries;

    public static string ColorOf(ConsoleResultType type) => type switch
    {
        ConsoleResultType.Done => DoneColor,
        ConsoleResultType.Error => ErrorColor,
        _ => InfoColor,
    };

    public void AddLog(string text, ConsoleResultType type)
    {
        if (string.IsNullOrWhiteSpace(text)) return;
        // Multi-line text counts as several lines but stays one entry, so it is removed as a
        // whole.
        int lines = text.Split('\n').Length;
        _entries.Add((text, type, lines));
        LinesCount += lines;
        Append(text, type);
        if (LinesCount <= _maxLines) return;
        // With a limit of 5 and entries of 3 and 2 lines, adding 2 more makes 7, and dropping the
        // first leaves 4. The newest entry survives even if it exceeds the limit alone.
        while (LinesCount > _maxLines && _entries.Count > 1)
        {
            LinesCount -= _entries[0].Lines;
            _entries.RemoveAt(0);
        }
        // The builder cannot drop single entries, so it is rebuilt from those that remain.
        _log.Clear();
        foreach (var e in _entries) Append(e.Text, e.Type);
    }

    void Append(string text, ConsoleResultType type) =>
        _log.Append("<color=").Append(ColorOf(type)).Append('>').Append(text).Append("</color>").Append('\n');

    public void Reset()
    {
        _entries.Clear();
        _log.Clear();
        LinesCount = 0;
    }
}
