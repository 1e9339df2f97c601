/*
 * Classifies a command's outcome, which also selects its log colour.
 */
namespace Project.Core.DevConsole;

public enum ConsoleResultType
{
    Done = 0,
    Error = 1,
    Info = 2,
}
