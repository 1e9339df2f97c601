using System.Collections.Concurrent;
using System.Diagnostics;
using Newtonsoft.Json.Linq;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>The real program with "--host stdio": host calls written to its input, envelopes read from its output.</summary>
sealed class StdioProgram : IDisposable
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    readonly Process _process;
    readonly BlockingCollection<string> _lines = new();
    readonly Task<string> _stderr;

    public StdioProgram(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Vorel.Desktop.dll"));
        psi.ArgumentList.Add("--host");
        psi.ArgumentList.Add("stdio");
        foreach (var a in args) psi.ArgumentList.Add(a);
        _process = Process.Start(psi)!;
        Task.Run(() =>
        {
            string? line;
            while ((line = _process.StandardOutput.ReadLine()) != null) _lines.Add(line);
            _lines.CompleteAdding();
        });
        _stderr = _process.StandardError.ReadToEndAsync();
    }

    public List<string> Received { get; } = new();
    public int ProcessId => _process.Id;

    public static string Id(string envelope) => (string)JObject.Parse(envelope)["message"]!;

    public void Send(string text)
    {
        _process.StandardInput.Write(text.EndsWith('\n') ? text : text + "\n");
        _process.StandardInput.Flush();
    }

    /// <summary>Reads envelopes until one passes the test; returns it.</summary>
    public string WaitFor(Func<string, bool> test)
    {
        while (true)
        {
            Assert.True(_lines.TryTake(out var line, Patience), "stopped after: " + string.Join("\n", Received.TakeLast(20)) + "\nstderr: " + StdErr());
            Received.Add(line!);
            if (test(line!)) return line!;
        }
    }

    public string WaitForId(string id) => WaitFor(l => Id(l) == id);

    public List<string> Ids() => Received.Select(Id).ToList();

    /// <summary>Ends the input, so the program quits, and waits for it.</summary>
    public int Finish()
    {
        _process.StandardInput.Close();
        Assert.True(_process.WaitForExit((int)Patience.TotalMilliseconds), "the program did not end with its input");
        while (_lines.TryTake(out var rest, TimeSpan.FromSeconds(5))) Received.Add(rest);
        return _process.ExitCode;
    }

    /// <summary>Waits for the program to end by itself (a screenshot run), its input still open.</summary>
    public int WaitForExit()
    {
        Assert.True(_process.WaitForExit((int)Patience.TotalMilliseconds), "the program did not end");
        while (_lines.TryTake(out var rest, TimeSpan.FromSeconds(5))) Received.Add(rest);
        return _process.ExitCode;
    }

    /// <summary>The program's standard error, once it has ended.</summary>
    public string StdErrText() => _stderr.Wait(Patience) ? _stderr.Result : string.Empty;

    string StdErr() => _stderr.IsCompleted ? _stderr.Result : "(still running)";

    /// <summary>The log on standard error, once the program has ended.</summary>
    public string Log => _stderr.Result;

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
