/*
 * Answers the info key itself and passes other calls to the argument-free Execute that subclasses
 * implement.
 */
namespace Project.Core.DevConsole;

/// <summary>A console command without arguments; "-info" answers with its description.</summary>
public abstract class BaseConsoleCommand : IConsoleCommand
{
    public const string InfoKey = "-info";

    public virtual string Info => string.Empty;

    public ConsoleResultType Execute(string[] args, out string msg)
    {
        if (args.Length > 0 && args[0] == InfoKey)
        {
            msg = Info;
            return ConsoleResultType.Info;
        }
        // Other arguments are dropped without an error, so a subclass never sees them.
        return Execute(out msg);
    }

    protected abstract ConsoleResultType Execute(out string msg);
}
