using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>
/// The README's examples, taken from the README itself and run as a reader would run them, so that they cannot
/// go stale: the screenshot command, the host line over standard streams with the first envelope the README
/// promises, and the content tool's build and check commands.
/// </summary>
[Collection("Window")]
public sealed class ReadmeExamplesTests : IClassFixture<ScratchFolder>
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);
    readonly ScratchFolder _scratch;
    public ReadmeExamplesTests(ScratchFolder scratch) => _scratch = scratch;

    static string Readme => File.ReadAllText(Path.Combine(TestPaths.RepoRoot(), "README.md"));

    /// <summary>The one indented code line that starts with the text; the README's examples are indented by four spaces.</summary>
    static string CodeLine(string start)
    {
        var lines = Readme.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("    " + start, StringComparison.Ordinal)).ToList();
        return Assert.Single(lines).Trim();
    }

    /// <summary>The one inline code span that starts with the text.</summary>
    static string Span(string start)
    {
        var spans = Regex.Matches(Readme, "`([^`\n]+)`").Select(m => m.Groups[1].Value).Where(s => s.StartsWith(start, StringComparison.Ordinal)).Distinct().ToList();
        return Assert.Single(spans);
    }

    static Process Bash(string command, bool input = false)
    {
        var psi = new ProcessStartInfo("bash")
        {
            WorkingDirectory = TestPaths.RepoRoot(), UseShellExecute = false,
            RedirectStandardInput = input, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(command);
        return Process.Start(psi)!;
    }

    static (int Code, string Out, string Err) Run(string command)
    {
        using var p = Bash(command);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit((int)Patience.TotalMilliseconds))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException(command + " did not end: " + stderr.Result);
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    static string Quote(string path) => "'" + path.Replace("'", "'\\''") + "'";

    /// <summary>
    /// A "./run.sh" command as the program built for these tests runs it, on the content root run.sh passes: run.sh
    /// itself may rebuild the solution, which must not happen under the running tests.
    /// </summary>
    static string Program(string runCommand)
    {
        Assert.StartsWith("./run.sh", runCommand);
        Assert.Contains("--content build/content \"$@\"", File.ReadAllText(Path.Combine(TestPaths.RepoRoot(), "run.sh")));
        return "exec dotnet " + Quote(Path.Combine(AppContext.BaseDirectory, "Vorel.Desktop.dll")) + " --content build/content" + runCommand["./run.sh".Length..];
    }

    [Fact]
    public void ScreenshotCommand_WritesAPictureOfTheWindow()
    {
        var command = CodeLine("xvfb-run ");
        Assert.Contains(" shot.png ", command);
        var shot = Path.Combine(_scratch.Path, "readme-shot.png");
        // The tests already run on a display (under Xvfb when there is none), so the command runs on it.
        Assert.StartsWith("xvfb-run ", command);
        var onDisplay = command[command.IndexOf("./run.sh ", StringComparison.Ordinal)..];
        var run = Run(Program(onDisplay).Replace(" shot.png ", " " + Quote(shot) + " ") + " --data-dir " + Quote(Path.Combine(_scratch.Path, "readme-shot-data")));
        Assert.True(run.Code == 0, command + " exited " + run.Code + ": " + run.Err);
        var size = Regex.Match(command, @"-screen 0 (\d+)x(\d+)x");
        var picture = DesktopProcess.Load(shot);
        Assert.True(picture.Width <= int.Parse(size.Groups[1].Value) && picture.Height <= int.Parse(size.Groups[2].Value));
        Assert.True(picture.Width > 0 && picture.Height > 0);
    }

    [Fact]
    public void HostOverStandardStreams_FirstEnvelopeAndTheExampleStart_AsTheReadmeGivesThem()
    {
        var example = Span("StartDuskvaleScene {");
        var first = Span("{\"message\":");
        using var p = Bash(Program("./run.sh --host stdio") + " --data-dir " + Quote(Path.Combine(_scratch.Path, "readme-stdio-data")), input: true);
        var lines = new BlockingCollection<string>();
        Task.Run(() =>
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null) lines.Add(line);
            lines.CompleteAdding();
        });
        var stderr = p.StandardError.ReadToEndAsync();
        var got = new List<string>();
        string Next()
        {
            Assert.True(lines.TryTake(out var line, Patience), "stopped after: " + string.Join("\n", got) + "\nstderr: " + (stderr.IsCompleted ? stderr.Result : "(running)"));
            got.Add(line!);
            return line!;
        }
        try
        {
            Assert.Equal(first, Next());
            p.StandardInput.Write(example + "\n" + "NoSuchMethod {}\n");
            p.StandardInput.Flush();
            string line;
            do
            {
                line = Next();
                // Any error but the bad line's own means the example failed: no need to wait any longer.
                Assert.False(line.Contains("unityRuntimeError", StringComparison.Ordinal) && !line.Contains("NoSuchMethod", StringComparison.Ordinal), line);
            }
            while ((string)JObject.Parse(line)["message"]! != "firstUnityFrame");
            // A bad line is answered with an error and the program goes on; it quits when its input ends.
            while (!got.Any(l => l.Contains("NoSuchMethod", StringComparison.Ordinal))) Next();
            p.StandardInput.Close();
            Assert.True(p.WaitForExit((int)Patience.TotalMilliseconds), "the program did not end with its input");
            Assert.Equal(0, p.ExitCode);
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
    }

    [Fact]
    public void ContentToolCommands_BuildTheSampleBundle_AndCheckIt()
    {
        var build = Span("dotnet run --project src/Vorel.ContentTool");
        var target = Path.Combine(_scratch.Path, "readme-content");
        // The README's command with its output folder in the scratch folder; the optional flag is left out, then tried.
        Assert.EndsWith(" build/content [--if-stale]", build);
        var command = build[..^" build/content [--if-stale]".Length] + " " + Quote(target);
        var made = Run(command);
        Assert.True(made.Code == 0, command + ": " + made.Err + made.Out);
        var bundle = Assert.Single(Directory.GetFiles(target, "*.vbundle"));
        var written = File.GetLastWriteTimeUtc(bundle);
        Assert.Equal(0, Run(command + " --if-stale").Code);
        Assert.Equal(written, File.GetLastWriteTimeUtc(bundle));

        Assert.Equal("check BUNDLE", Span("check "));
        var check = Run(build[..build.IndexOf(" -- ", StringComparison.Ordinal)] + " -- check " + Quote(bundle));
        Assert.True(check.Code == 0, check.Out + check.Err);
    }
}
