/*
 * Defines what the console runs: arguments in, result type and message out.
 */
namespace Project.Core.DevConsole;

public interface IConsoleCommand
{
    ConsoleResultType Execute(string[] args, out string msg);
}
