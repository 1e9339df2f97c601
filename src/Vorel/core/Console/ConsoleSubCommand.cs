using System.Text;

namespace Project.Core.DevConsole;

/// <summary>A command made of named sub-commands; "-ls" lists their names.</summary>
public sealed class ConsoleSubCommand : IConsoleCommand
{
    public const string ListOfCommandsKey = "-ls";

    // Insertion order is the listing order.
    readonly List<KeyValuePair<string, IConsoleCommand>> _order = new();
    readonly Dictionary<string, IConsoleCommand> _commands = new(StringComparer.Ordinal);

    /// <summary>Adds a command; a name added twice fails. Returns this sub-command, so additions chain.</summary>
    public ConsoleSubCommand AddCommand(string name, IConsoleCommand command)
    {
        _commands.Add(name, command);
        _order.Add(new(name, command));
        return this;
    }

    /// <remarks>Reached with no arguments it fails with an index error, which the console reports.</remarks>
    public ConsoleResultType Execute(string[] args, out string msg)
    {
        var name = args[0];
        if (name == ListOfCommandsKey)
        {
            msg = Names();
            return ConsoleResultType.Info;
        }
        if (_commands.TryGetValue(name, out var command))
            return command.Execute(args[1..], out msg);
        msg = string.Format("Command '{0}' doesn't exist!", name) + "\n" + string.Format("Candidates: {0}", Names());
        return ConsoleResultType.Error;
    }

    string Names()
    {
        var sb = new StringBuilder();
        foreach (var p in _order) sb.Append(p.Key).Append(' ');
        return sb.ToString();
    }
}
