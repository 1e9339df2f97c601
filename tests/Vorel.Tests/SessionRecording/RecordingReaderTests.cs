/*
 * Checks how RecordingReader turns the text of a recorded session into frames and a level
 * progress, and which file of a folder it picks. A recording is a run of records, each made of a
 * newline, a time, two keys and a payload parted by ';' and closed by '$'. The theory hands whole
 * texts to ReadUserData, while the folder and fuzz tests go through LoadFolder with real files in
 * a temp folder of their own. LogScope gathers the errors logged meanwhile, so a refused recording
 * is judged by its message as well as by its missing frames.
 */
using System.IO.Compression;
using System.Text;
using Project.UserDataCollectionSystem;
using Vorel.Tests.Loading;
using Xunit;

namespace Vorel.Tests.SessionRecording;

public sealed class RecordingReaderTests
{
    /// <summary>
    /// The reader hands this record over as LevelProgress and keeps it out of Frames, so a good
    /// text gives one frame fewer than it has records.
    /// </summary>
    const string Level = "\n0.5;LevelState;empty;{\"levelName\":\"Duskvale_A\",\"_materialPaintingProgress\":{},\"_narratorProgress\":{},\"isComplete\":false};$";
    const string Start = "\n0.5;FromRN;StartScene;{\"sceneLoaderConfig\":{\"sceneName\":\"A\\u003bB\"}};$";
    const string Pose = "\n1.25;CameraMovement;empty;{\"position\":{\"x\":1.000,\"y\":2.000,\"z\":3.000},\"eulerAngles\":{\"x\":0.000,\"y\":90.000,\"z\":0.000}};$";
    const string Touch = "\n1.3;UnityInput;Touch;(10.0, 20.0);0;Began;$";
    const string Auto = "\n2;AutoColoringStart;empty;;$";

    /// <summary>
    /// Each row gives a name, the text, the frames expected and the one error expected, or null for
    /// none. "\n3;CameraMovement;" has three cells even with the empty one after its last ';', so
    /// it is refused. A lone LevelState and an empty text count as not loaded but log nothing.
    /// </summary>
    public static TheoryData<string, string, int, string?> Files => new()
    {
        { "good file", Start + Level + Pose + Touch, 3, null },
        { "no payload", Start + Level + Auto + Pose, 3, null },
        { "bad time", Start + Level + "\nx1;CameraMovement;empty;{};$", 0, "[Vorel] Load have issue, can't parse '\nx1' to time;" },
        { "too few cells", Start + Level + "\n3;CameraMovement;$", 0, "[Vorel] Load have issue, line cells count less 4; line:\n\n3;CameraMovement;" },
        { "no level state", Start + Pose, 0, "[Vorel] 'recorder' loaded data, but CSV don't have LevelState!" },
        { "bad level state", Start + "\n0.5;LevelState;empty;{nope;$", 0, "[Vorel] Load have issue, can't parse the level state '{nope';" },
        { "only a level state", Level, 0, null },
        { "empty", "", 0, null },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void ReadUserData_LoadsGoodRecordings_AndRefusesABadOneWithOneError(string name, string text, int frames, string? error)
    {
        using var log = new LogScope();
        var read = RecordingReader.ReadUserData(text, "recorder");
        Assert.True(frames == read.Frames.Count, name);
        Assert.Equal(frames > 0, read.IsLoaded);
        // The whole list is compared, so a second error for the same text fails the row too.
        Assert.Equal(error == null ? Array.Empty<string>() : new[] { error }, log.Errors);
        if (frames == 0) return;
        Assert.Equal("Duskvale_A", read.LevelProgress!.levelName);
        Assert.Equal(("FromRN", "StartScene", 0.5f), (read.Frames[0].MainKey, read.Frames[0].MinorKey, read.Frames[0].Time));
        Assert.DoesNotContain(read.Frames, f => f.MainKey == "LevelState");
        if (name == "good file") Assert.Equal("(10.0, 20.0)", read.Frames[2].Data);
        if (name == "no payload") Assert.Equal(("AutoColoringStart", ""), (read.Frames[1].MainKey, read.Frames[1].Data));
    }

    [Fact]
    public void LoadFolder_TakesTheFirstFileByOrdinalName_PlainOrGzipped_AndMakesAMissingFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vorel-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.False(RecordingReader.LoadFolder(dir, "recorder").IsLoaded);
            Assert.True(Directory.Exists(dir));
            File.WriteAllText(Path.Combine(dir, "b.csv"), Start + Level + Pose);
            File.WriteAllText(Path.Combine(dir, "a.csv"), Start + Level + Pose + Touch);
            // a.csv holds three frames and b.csv two, so the count tells which file was read.
            Assert.Equal(3, RecordingReader.LoadFolder(dir, "recorder").Frames.Count);

            // 'B' (0x42) comes before 'a' (0x61) only in ordinal order, so the four frames of this
            // archive prove that order. The stream must be closed before the read, as gzip writes
            // its last bytes on dispose.
            using (var gz = new GZipStream(File.Create(Path.Combine(dir, "B_archive.gzip")), CompressionLevel.Fastest))
                gz.Write(Encoding.UTF8.GetBytes(Start + Level + Auto + Pose + Pose));
            Assert.Equal(4, RecordingReader.LoadFolder(dir, "recorder").Frames.Count);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Fuzz_RandomAndCutRecordings_NeverThrow_AndGiveAtMostOneErrorEach()
    {
        var good = Encoding.UTF8.GetBytes(Start + Level + Pose + Touch + Auto + Pose);
        // The fixed seed gives the same 400 inputs on each run, so the case number in a failure
        // message is enough to find the input again.
        var rng = new Random(20);
        using var log = new LogScope();
        var dir = Path.Combine(Path.GetTempPath(), "vorel-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            for (int i = 0; i < 400; i++)
            {
                // Four kinds take turns: a recording cut short, one with overwritten bytes, pure
                // noise, and a gzipped one that loses 0 to 7 bytes at its end, which falls within
                // the 8-byte gzip trailer. All are saved under a .csv name, even the gzipped ones.
                byte[] bytes = (i % 4) switch
                {
                    0 => good[..rng.Next(good.Length)],
                    1 => Mutate(good, rng),
                    2 => RandomBytes(rng),
                    _ => Gzip(Mutate(good, rng))[..^rng.Next(0, 8)],
                };
                var file = Path.Combine(dir, "a.csv");
                File.WriteAllBytes(file, bytes);
                // The scope keeps the errors of all rounds, so a round's own count is the
                // difference.
                int before = log.Errors.Count();
                var read = RecordingReader.LoadFolder(dir, "recorder");
                int errors = log.Errors.Count() - before;
                Assert.True(errors <= 1, "case " + i + ": " + errors + " errors");
                if (read.IsLoaded) Assert.NotNull(read.LevelProgress);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    static byte[] Mutate(byte[] source, Random rng)
    {
        // Works on a copy, since the same good bytes serve every round. One to five bytes are
        // overwritten, so the length stays as it was.
        var b = (byte[])source.Clone();
        for (int k = rng.Next(1, 6); k > 0; k--)
        {
            // These bytes hit the cell and record borders and the JSON syntax; 0xff never occurs
            // in valid UTF-8.
            var symbols = new[] { (byte)';', (byte)'$', (byte)'{', (byte)'"', (byte)'x', (byte)'\n', (byte)0xff };
            b[rng.Next(b.Length)] = symbols[rng.Next(symbols.Length)];
        }
        return b;
    }

    static byte[] RandomBytes(Random rng)
    {
        var b = new byte[rng.Next(0, 200)];
        rng.NextBytes(b);
        return b;
    }

    static byte[] Gzip(byte[] bytes)
    {
        using var ms = new MemoryStream();
        // leaveOpen keeps the memory stream usable, and the gzip stream is disposed before ToArray
        // because its trailer is written only then.
        using (var gz = new GZipStream(ms, CompressionLevel.Fastest, leaveOpen: true)) gz.Write(bytes);
        return ms.ToArray();
    }
}
