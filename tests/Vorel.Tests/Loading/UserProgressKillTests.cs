using System.Diagnostics;
using Newtonsoft.Json.Linq;
using Project.Core;
using Xunit;

namespace Vorel.Tests.Loading;

/// <summary>A process that saves progress in a loop is killed at random moments; the file must always be whole.</summary>
public sealed class UserProgressKillTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vorel-kill-" + Guid.NewGuid().ToString("N"));

    public UserProgressKillTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    static string ChildDll => Path.Combine(AppContext.BaseDirectory, "Vorel.ProgressSaver.dll");

    /// <summary>The state number of the main file, or an assertion when it is not a whole state.</summary>
    static int ReadState(string path)
    {
        var json = JObject.Parse(File.ReadAllText(path));
        var level = (JObject)Assert.Single((JArray)json["playedLevels"]!);
        var obj = (string)level["_materialPaintingProgress"]!["completedObjects"]![0]!;
        var step = (string)level["_narratorProgress"]!["completedObjects"]![0]!;
        int n = int.Parse(obj.AsSpan(3));
        Assert.Equal("step" + n, step);
        return n;
    }

    [Fact]
    public void KilledWhileSaving_ManyTimes_TheFileIsAlwaysReadable_AndHoldsTheOldOrTheNewState()
    {
        var random = new Random(20261226);
        var file = Path.Combine(_dir, Constants.UserProgressFileName);
        int known = -1;
        for (int round = 0; round < 25; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(ChildDll);
            psi.ArgumentList.Add(_dir);
            using var p = Process.Start(psi)!;
            int acked = -1;
            var reader = Task.Run(() =>
            {
                string? line;
                while ((line = p.StandardOutput.ReadLine()) != null)
                    if (line.StartsWith("saved ", StringComparison.Ordinal)) Volatile.Write(ref acked, int.Parse(line.AsSpan(6)));
            });
            var stderr = p.StandardError.ReadToEndAsync();
            // Wait for the first save of this round, then a random moment more.
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (Volatile.Read(ref acked) < 0 && !p.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(1);
            Assert.True(Volatile.Read(ref acked) >= 0, "the child never saved: " + (p.HasExited ? stderr.Result : "(running)"));
            Thread.Sleep(random.Next(0, 40));
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            reader.Wait(TimeSpan.FromSeconds(10));
            int lastAck = Volatile.Read(ref acked);

            int state = ReadState(file);
            Assert.True(state >= lastAck, $"round {round}: file holds {state}, but {lastAck} was saved");
            Assert.True(state > known, $"round {round}: file went back to {state} from {known}");
            known = state;
            Assert.False(File.Exists(file + Project.UserProgressSystem.UserProgressController.UnreadableSuffix), "a damaged file was found");
        }
    }
}
