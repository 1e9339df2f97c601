using System.Globalization;
using System.Text;

namespace Project.UserDataCollectionSystem;

/// <summary>
/// The recording's line form: a line feed, the time, the main key, the minor key and the payload, each
/// followed by ";", then "$". A ";" or "$" inside a payload is written as the JSON escape "\u003b" or
/// "\u0024", which a JSON reader turns back into the same text.
/// </summary>
public static class RecordingLine
{
    public const string BeginSeparator = "\n";
    public const string CellSeparator = ";";
    public const string LineSeparator = "$";
    public const char Begin = '\n';
    public const char Cell = ';';
    public const char Line = '$';
    public const string EscapedCell = "\\u003b";
    public const string EscapedLine = "\\u0024";
    public const string Empty = "empty";
    public static IReadOnlyList<string> CellSeparators => new[] { CellSeparator };
    public static IReadOnlyList<string> LineSeparators => new[] { LineSeparator };

    public static void CreateLinePrefix(StringBuilder sb, float time, string mainKey, string minorKey)
    {
        sb.Append(Begin);
        // Formatted on the stack: a line costs no string of its own.
        Span<char> text = stackalloc char[32];
        if (time.TryFormat(text, out int written, default, CultureInfo.InvariantCulture)) sb.Append(text[..written]);
        else sb.Append(time.ToString(CultureInfo.InvariantCulture));
        sb.Append(Cell).Append(mainKey).Append(Cell).Append(minorKey).Append(Cell);
    }

    public static void CreateLinePostfix(StringBuilder sb) => sb.Append(Cell).Append(Line);

    /// <summary>Appends payload text with its separators escaped.</summary>
    public static void AppendPayload(StringBuilder sb, string payload) => AppendPayload(sb, payload, 0, payload.Length);

    public static void AppendPayload(StringBuilder sb, StringBuilder payload)
    {
        for (int i = 0; i < payload.Length; i++) AppendChar(sb, payload[i]);
    }

    static void AppendPayload(StringBuilder sb, string payload, int start, int length)
    {
        for (int i = start; i < start + length; i++) AppendChar(sb, payload[i]);
    }

    static void AppendChar(StringBuilder sb, char c)
    {
        if (c == ';') sb.Append(EscapedCell);
        else if (c == '$') sb.Append(EscapedLine);
        else sb.Append(c);
    }
}
