namespace Project.ReactNativeSystem;

/// <summary>
/// One line of a line-based host: the method name, one space, then the argument to the end of the line
/// (kept as it is, spaces included). A line with no space is a call without argument. A trailing carriage
/// return is dropped, so files with Windows line ends work.
/// </summary>
public static class HostLineParser
{
    public enum Result { Call, Blank, NoMethod }

    public static Result Parse(string line, out string method, out string argument)
    {
        if (line.Length > 0 && line[^1] == '\r') line = line[..^1];
        method = string.Empty;
        argument = string.Empty;
        if (line.Length == 0 || string.IsNullOrWhiteSpace(line)) return Result.Blank;
        int space = line.IndexOf(' ');
        if (space < 0)
        {
            method = line;
            return Result.Call;
        }
        if (space == 0) return Result.NoMethod;
        method = line[..space];
        argument = line[(space + 1)..];
        return Result.Call;
    }
}
