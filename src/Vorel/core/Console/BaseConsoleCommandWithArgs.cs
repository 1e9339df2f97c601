/*
 * Screens the arguments of a console command before its subclass runs. The two help keys are
 * answered first, then the count is compared with ArgsInfo, and only a match reaches
 * ExecuteCommand. Argument types are shown as text but not checked, so parsing is left to the
 * subclass.
 */
using System.Text;

namespace Project.Core.DevConsole;

/// <summary>A console command with a fixed list of arguments; "-info" and "-args" describe it.</summary>
public abstract class BaseConsoleCommandWithArgs : IConsoleCommand
{
    public const string InfoKey = "-info";
    public const string ArgsKey = "-args";

    public virtual string Info => string.Empty;

    public virtual ArgsData[] ArgsInfo => Array.Empty<ArgsData>();

    public ConsoleResultType Execute(string[] args, out string msg)
    {
        // Help keys are tested before the count, otherwise a command expecting two arguments would
        // reject a lone "-info".
        if (args.Length > 0 && args[0] == InfoKey)
        {
            msg = Info;
            return ConsoleResultType.Info;
        }
        if (args.Length > 0 && args[0] == ArgsKey)
        {
            msg = ArgsText();
            return ConsoleResultType.Info;
        }
        var expected = ArgsInfo;
        // Empty strings count too: a trailing space in the console line adds one argument.
        if (args.Length != expected.Length)
        {
            msg = string.Format("Args count doesn't match! (Expected: {0})", expected.Length) + "\n" + ArgsText();
            return ConsoleResultType.Error;
        }
        return ExecuteCommand(args, out msg);
    }

    protected abstract ConsoleResultType ExecuteCommand(string[] args, out string msg);

    string ArgsText()
    {
        var sb = new StringBuilder();
        foreach (var a in ArgsInfo) sb.Append('[').Append(a.Type).Append("] ").Append(a.Description).Append('\n');
        return sb.ToString();
    }
}
