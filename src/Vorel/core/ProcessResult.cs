/*
 * Outcome of one external run; ExitCode stays null after a timeout.
 */
namespace Project.Core;

public sealed class ProcessResult
{
    public bool Completed;
    public int? ExitCode;
    public string Output = string.Empty;
}
