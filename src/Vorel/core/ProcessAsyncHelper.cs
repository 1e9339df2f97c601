/*
 * Starts a child process without a shell, gathers its two output streams line by line in separate
 * buffers, and reports through a ProcessResult. Success needs three things within the limit: the
 * process exit and the end of both streams. If any is late, the process is killed and the text
 * gathered so far is returned with an abort mark.
 */
using System.Diagnostics;
using System.Text;

namespace Project.Core;

/// <summary>Runs an external program and collects its output, with a time limit.</summary>
public static class ProcessAsyncHelper
{
    /// <summary>
    /// A failed start or a timeout comes back in the result, not as an exception. A limit of -1
    /// waits without end.
    /// </summary>
    public static async Task<ProcessResult> ExecuteShellCommand(string command, string arguments, string workingdir, int timeoutMilliseconds)
    {
        var result = new ProcessResult();
        using var process = new Process
        {
            StartInfo = new ProcessStartInfo(command, arguments)
            {
                WorkingDirectory = workingdir,
                UseShellExecute = false,
                CreateNoWindow = true,
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            },
        };
        var output = new StringBuilder();
        var error = new StringBuilder();
        // Asynchronous continuations keep the code awaiting the end of a stream off the reader's
        // callback.
        var outputEnd = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        var errorEnd = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, e) =>
        {
            // Null data marks the end of the stream; an empty line arrives as an empty string and
            // is kept.
            if (e.Data == null) outputEnd.TrySetResult(true);
            else lock (output) output.Append(e.Data).Append('\n');
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) errorEnd.TrySetResult(true);
            else lock (error) error.Append(e.Data).Append('\n');
        };

        try
        {
            if (!process.Start()) return result;
        }
        catch (Exception e)
        {
            // A program that could not be started did not complete.
            result.Completed = false;
            result.ExitCode = -1;
            result.Output = e.Message;
            return result;
        }

        // Both streams are read while the process runs, because a full pipe would block it and it
        // would never exit.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var exited = Task.Run(() => process.WaitForExit(timeoutMilliseconds));
        var finished = Task.WhenAll(exited, outputEnd.Task, errorEnd.Task);
        // The limit is on the other program, which runs on the machine's time, not the frame clock.
        bool inTime;
        try
        {
            await finished.WaitAsync(TimeSpan.FromMilliseconds(timeoutMilliseconds)).ConfigureAwait(false);
            inTime = true;
        }
        catch (TimeoutException) { inTime = false; }

        string Collected()
        {
            // After a timeout the readers may still be appending, so both buffers are locked while
            // they are joined.
            lock (output) lock (error) return output + "; " + error;
        }

        // WaitForExit can give up just as the wait ends, so its own answer is checked too;
        // ExitCode is readable only once the process has ended.
        if (inTime && exited.Result)
        {
            result.Completed = true;
            result.ExitCode = process.ExitCode;
            result.Output = Collected();
        }
        else
        {
            result.Output = Collected() + "\r\n ABORTED";
            try { process.Kill(); }
            catch (Exception) { /* the process may have ended meanwhile */ }
        }
        return result;
    }
}
