/*
 * Keeps executed lines in order with a cursor that GetPrev and GetNext move.
 */
namespace Project.Core.DevConsole;

/// <summary>Lines run in the console, recalled with the arrow keys.</summary>
public sealed class CommandsHistory
{
    readonly List<string> history = new();
    /// <summary>
    /// Ranges from 0 to Count, where Count means past the newest line. After adding a and b,
    /// GetPrev gives b, a, a; GetNext then gives b and an empty string.
    /// </summary>
    int index;

    public int Count => history.Count;

    public void AddCommand(string line)
    {
        history.Add(line);
        index = history.Count;
    }

    public string GetPrev()
    {
        index = Math.Max(0, index - 1);
        return history.Count == 0 ? string.Empty : history[index];
    }

    public string GetNext()
    {
        index = Math.Min(history.Count, index + 1);
        return index == history.Count ? string.Empty : history[index];
    }
}
