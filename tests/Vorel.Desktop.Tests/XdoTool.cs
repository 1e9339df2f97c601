/*
 * Starts the xdotool executable anew for each command: Window polls until a process has a matching
 * window and returns its id, and Run sends one command and fails the test on a non-zero exit code.
 */
using System.Diagnostics;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>Mouse and window commands to the program's X window through xdotool.</summary>
static class XdoTool
{
    public static void Run(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit(10_000);
        Assert.True(p.ExitCode == 0, "xdotool " + string.Join(" ", args) + ": " + p.StandardError.ReadToEnd());
    }

    public static string Window(int pid)
    {
        // Up to 100 tries with a 100 ms sleep after each miss give a program that is still
        // starting at least ten seconds.
        for (int i = 0; i < 100; i++)
        {
            var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { "search", "--pid", pid.ToString(), "--name", "Vorel" }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // No output leaves id null, which means try again.
            var id = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            p.WaitForExit();
            if (id != null) return id;
            Thread.Sleep(100);
        }
        throw new InvalidOperationException("no program window");
    }
}
