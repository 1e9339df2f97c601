using System.Collections.Concurrent;
using System.Diagnostics;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>The program driven by a host on its standard streams, as another host program would drive it.</summary>
[Collection("Window")]
public sealed class HostStdioTests : IClassFixture<ScratchFolder>
{
    readonly ScratchFolder _scratch;
    public HostStdioTests(ScratchFolder scratch) => _scratch = scratch;

    static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    const string HostScript =
        "StartDuskvaleScene {\"sceneLoaderConfig\":{\"sceneName\":\"Duskvale_Meadow\"},\"calmPointsConfig\":{\"allowToUse\":true}}\n" +
        "\n" +
        "NoSuchMethod {}\n" +
        "StartDuskvaleScene {\"narrationConfig\":\n" +
        "StartDuskvaleScene null\n" +
        "StartDuskvaleScene {\"materialPaintingConfig\":{\"lastColoringMarkerBehaviour\":9}}\n" +
        " FastDraw\n" +
        "FastDraw   \n" +
        "StartNibboScene {\"nibboState\":7,\"sceneLoaderConfig\":null}\n" +
        "ShowMenuPause\r\n" +
        "HideBubble anything\n" +
        "EndOfScript\n";

    [Fact]
    public void HostOnStandardStreams_IsToldOfStartUpFirst_GetsAnErrorForEachBadLine_AndTheProgramGoesOn()
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Vorel.Desktop.dll"));
        foreach (var a in new[] { "--host", "stdio", "--data-dir", _scratch.Path }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var lines = new BlockingCollection<string>();
        var reader = Task.Run(() =>
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null) lines.Add(line);
            lines.CompleteAdding();
        });
        var stderr = p.StandardError.ReadToEndAsync();
        try
        {
            Assert.True(lines.TryTake(out var first, Patience), "no first envelope; stderr: " + Tail(stderr));
            Assert.Equal("{\"message\":\"onUnityInitialized\"}", first);

            p.StandardInput.Write(HostScript);
            p.StandardInput.Flush();

            var got = new List<string>();
            while (!got.Any(l => l.Contains("EndOfScript", StringComparison.Ordinal)))
            {
                Assert.True(lines.TryTake(out var next, Patience), "stopped after: " + string.Join("\n", got));
                got.Add(next!);
            }
            Assert.False(p.HasExited);
            // The good start also loads its scene (and reports on that); only the host bridge's own errors are counted here.
            got = got.Where(l => l.Contains("\"message\":\"[Vorel.ReactNative] ", StringComparison.Ordinal)).ToList();
            Assert.All(got, l => Assert.StartsWith("{\"message\":\"unityRuntimeError\",\"data\":{\"message\":\"[Vorel.ReactNative] ", l));
            var expected = new[]
            {
                "Unknown host method 'NoSuchMethod'",
                "StartDuskvaleScene: malformed payload",
                "StartDuskvaleScene: payload is null",
                "'materialPaintingConfig.lastColoringMarkerBehaviour' is 9",
                "Host line 7 has no method name",
                "StartNibboScene: bad payload: 'sceneLoaderConfig' is null",
                "Unknown host method 'EndOfScript'",
            };
            Assert.Equal(expected.Length, got.Count);
            for (int i = 0; i < expected.Length; i++) Assert.Contains(expected[i], got[i]);

            p.StandardInput.Close();
            Assert.True(p.WaitForExit((int)Patience.TotalMilliseconds), "the program did not end with its input");
            Assert.Equal(0, p.ExitCode);
            reader.Wait(Patience);
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
    }

    static string Tail(Task<string> stderr) => stderr.IsCompleted ? stderr.Result : "(still running)";
}
