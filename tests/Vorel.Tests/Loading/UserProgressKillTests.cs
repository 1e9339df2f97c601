using System.Diagnostics;
using System.Runtime.InteropServices;
using Newtonsoft.Json.Linq;
using Project.Core;
using Xunit;

namespace Vorel.Tests.Loading;

/// <summary>
/// A process that saves progress in a loop is stopped at hundreds of random moments; each time the main file
/// and its backup must both be whole. A kill leaves the files exactly as they are at that instant, so the
/// saver is frozen (SIGSTOP), both files are read as a kill would leave them, and it goes on (SIGCONT); a few
/// rounds really kill it and start it again on the files it left.
/// </summary>
public sealed class UserProgressKillTests : IDisposable
{
    const int SigStop = 19, SigCont = 18;

    [DllImport("libc", SetLastError = true)] static extern int kill(int pid, int sig);

    readonly string _dir = Path.Combine(Path.GetTempPath(), "vorel-kill-" + Guid.NewGuid().ToString("N"));

    public UserProgressKillTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    static string ChildDll => Path.Combine(AppContext.BaseDirectory, "Vorel.ProgressSaver.dll");

    /// <summary>The state number a progress file holds, or an assertion when it is not a whole state.</summary>
    static int ReadState(string path, string what)
    {
        var text = File.ReadAllText(path);
        JObject json;
        try { json = JObject.Parse(text); }
        catch (Newtonsoft.Json.JsonException e) { throw new Xunit.Sdk.XunitException(what + " is not whole (" + text.Length + " characters): " + e.Message); }
        var level = (JObject)Assert.Single((JArray)json["playedLevels"]!);
        var obj = (string)level["_materialPaintingProgress"]!["completedObjects"]![0]!;
        var step = (string)level["_narratorProgress"]!["completedObjects"]![0]!;
        int n = int.Parse(obj.AsSpan(3));
        Assert.Equal("step" + n, step);
        return n;
    }

    sealed class Saver : IDisposable
    {
        readonly Process _p;
        int _acked = -1;

        public Saver(string dir)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(ChildDll);
            psi.ArgumentList.Add(dir);
            // No advisory locks in the saver, so a read while it is stopped sees the files as a kill would leave them.
            psi.Environment["DOTNET_SYSTEM_IO_DISABLEFILELOCKING"] = "1";
            _p = Process.Start(psi)!;
            Stderr = _p.StandardError.ReadToEndAsync();
            Task.Run(() =>
            {
                string? line;
                while ((line = _p.StandardOutput.ReadLine()) != null)
                    if (line.StartsWith("saved ", StringComparison.Ordinal)) Volatile.Write(ref _acked, int.Parse(line.AsSpan(6)));
            });
        }

        public Task<string> Stderr { get; }
        public int Acked => Volatile.Read(ref _acked);
        public int Pid => _p.Id;

        public void WaitForFirstSave()
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (Acked < 0 && !_p.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(1);
            Assert.True(Acked >= 0, "the saver never saved: " + (_p.HasExited ? Stderr.Result : "(running)"));
        }

        public void Kill()
        {
            _p.Kill(entireProcessTree: true);
            _p.WaitForExit();
        }

        public void Dispose()
        {
            if (!_p.HasExited) Kill();
            _p.Dispose();
        }
    }

    [Fact]
    public void StoppedWhileSaving_HundredsOfTimes_TheFileAndItsBackupAreAlwaysWhole()
    {
        if (!OperatingSystem.IsLinux()) return;
        var random = new Random(20261226);
        var file = Path.Combine(_dir, Constants.UserProgressFileName);
        var backup = FileHelper.BackupPath(file);
        int known = -1, backupsSeen = 0;
        const int kills = 4, freezesPerRun = 100;
        for (int run = 0; run < kills; run++)
        {
            using var saver = new Saver(_dir);
            saver.WaitForFirstSave();
            for (int freeze = 0; freeze < freezesPerRun; freeze++)
            {
                Thread.SpinWait(random.Next(0, 200_000));
                Assert.Equal(0, kill(saver.Pid, SigStop));
                try
                {
                    int acked = saver.Acked;
                    int state = ReadState(file, $"run {run}, stop {freeze}: the main file");
                    Assert.True(state >= acked, $"run {run}, stop {freeze}: the file holds {state}, but {acked} was saved");
                    Assert.True(state >= known, $"run {run}, stop {freeze}: the file went back to {state} from {known}");
                    known = state;
                    if (File.Exists(backup))
                    {
                        int previous = ReadState(backup, $"run {run}, stop {freeze}: the backup");
                        Assert.True(previous <= state, $"the backup holds {previous}, newer than the file's {state}");
                        backupsSeen++;
                    }
                }
                finally
                {
                    Assert.Equal(0, kill(saver.Pid, SigCont));
                }
            }
            Thread.SpinWait(random.Next(0, 200_000));
            saver.Kill();
            int last = ReadState(file, $"run {run}, after the kill: the main file");
            Assert.True(last >= saver.Acked, $"run {run}: the file holds {last}, but {saver.Acked} was saved");
            if (File.Exists(backup)) ReadState(backup, $"run {run}, after the kill: the backup");
            known = last;
            Assert.False(File.Exists(file + Project.UserProgressSystem.UserProgressController.UnreadableSuffix), "a damaged file was found");
        }
        Assert.True(backupsSeen > kills * freezesPerRun / 2, "the backup was checked only " + backupsSeen + " times");
    }
}
