/*
 * Checks how text files are saved and recovered, and how numbers, vectors and decibels are
 * converted. Saving goes through a temporary file and keeps the previous version as a backup, and
 * loading turns to that backup when the main file is missing, damaged or refused by the caller.
 * Failures are expected as log lines with a false or empty result, not as exceptions, so many
 * tests hold a LogCapture. The conversion tests need no files, apart from one that also saves
 * formatted numbers under a foreign culture.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Newtonsoft.Json;
using Project.Core;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.SceneModel;

public sealed class FileHelperTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case works in a folder of its own
    /// and leftovers of one cannot reach another.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vorel-files-" + Guid.NewGuid().ToString("N"));
    readonly string _file;

    public FileHelperTests()
    {
        Directory.CreateDirectory(_dir);
        _file = Path.Combine(_dir, "userState3.json");
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Save_ReplacesThroughATemporaryFile_AndKeepsThePreviousVersionAsBackup()
    {
        Assert.True(FileHelper.SaveFile(_file, "{\"v\":1}"));
        // The first save has nothing to replace, so no backup appears until the second.
        Assert.False(File.Exists(FileHelper.BackupPath(_file)));
        Assert.True(FileHelper.SaveFile(_file, "{\"v\":2}"));

        Assert.Equal("{\"v\":2}", FileHelper.LoadFile(_file));
        Assert.Equal("{\"v\":1}", File.ReadAllText(FileHelper.BackupPath(_file)));
        Assert.False(File.Exists(FileHelper.TemporaryPath(_file)));
        Assert.Equal(Encoding.UTF8.GetBytes("{\"v\":2}"), File.ReadAllBytes(_file)); // UTF-8 without a byte-order mark
    }

    [Fact]
    public void Save_IntoAFolderThatDoesNotExistYet_MakesTheFolder()
    {
        var file = Path.Combine(_dir, "new", "data", "userState3.json");
        Assert.True(FileHelper.SaveFile(file, "{\"v\":1}"));
        Assert.Equal("{\"v\":1}", FileHelper.LoadFile(file));
    }

    [Fact]
    public void CrashBetweenWriteAndRename_LeavesTheOldFileReadable_AndTheNextSaveSucceeds()
    {
        FileHelper.SaveFile(_file, "{\"v\":1}");
        // Plays the crash by leaving a half-written temporary file. Load must ignore it, and the
        // next save must overwrite it and not fail because it exists.
        File.WriteAllText(FileHelper.TemporaryPath(_file), "{\"v\":2"); // the new text was written, the rename never happened

        Assert.Equal("{\"v\":1}", FileHelper.LoadFile(_file));
        Assert.True(FileHelper.SaveFile(_file, "{\"v\":3}"));
        Assert.Equal("{\"v\":3}", FileHelper.LoadFile(_file));
    }

    public static IEnumerable<object[]> DamagedMainFiles => new[]
    {
        new object[] { Array.Empty<byte>() },                    // cut short to nothing
        new object[] { new byte[] { 0x7B, 0xC3, 0x28, 0xFF } },  // not UTF-8
        new object[] { Encoding.UTF8.GetBytes("   \n") },
    };

    /// <summary>
    /// Two saves are needed, because only the second creates a backup. Recovery goes back one
    /// version: the file held 2, and 1 is returned.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedMainFiles))]
    public void DamagedMainFile_IsRecoveredFromTheBackup_WithAWarning(byte[] damaged)
    {
        using var log = new LogCapture();
        FileHelper.SaveFile(_file, "{\"v\":1}");
        FileHelper.SaveFile(_file, "{\"v\":2}");
        File.WriteAllBytes(_file, damaged);

        Assert.Equal("{\"v\":1}", FileHelper.LoadFile(_file));
        Assert.Single(log.WarningsWith("[VorelException.FileHelper] Loaded the backup of '" + _file + "'"));
    }

    /// <summary>
    /// The main file is readable text, so only the caller's check can reject it: it lacks the
    /// closing brace. The backup ends with one and is returned.
    /// </summary>
    [Fact]
    public void MainFileRejectedByTheCaller_FallsBackToTheBackup()
    {
        FileHelper.SaveFile(_file, "{\"v\":1}");
        FileHelper.SaveFile(_file, "{\"v\":2");
        Assert.Equal("{\"v\":1}", FileHelper.LoadFile(_file, text => text.EndsWith('}')));
    }

    [Fact]
    public void MissingMainFile_LoadsTheBackup_AndMissingBoth_IsAnErrorLine()
    {
        using var log = new LogCapture();
        File.WriteAllText(FileHelper.BackupPath(_file), "saved");
        // Exists also answers true when only the backup is there, in line with LoadFile, which can
        // still return its text.
        Assert.True(FileHelper.Exists(_file));
        Assert.Equal("saved", FileHelper.LoadFile(_file));

        File.Delete(FileHelper.BackupPath(_file));
        Assert.False(FileHelper.Exists(_file));
        // A failed load gives an empty string, never null, and callers have to test for that.
        Assert.Equal(string.Empty, FileHelper.LoadFile(_file));
        Assert.Single(log.ErrorsWith("Issue on loading data by path = '" + _file + "';"));
    }

    [Fact]
    public void UnwritablePath_IsAnErrorLineAndFalse_NotAnException()
    {
        using var log = new LogCapture();
        // A folder that cannot be made: a plain file stands where it would go.
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var file = Path.Combine(blocker, "x.json");
        // Creating the folder fails because a file already has that name. The exception is caught
        // inside SaveFile and becomes one log line.
        Assert.False(FileHelper.SaveFile(file, "data"));
        Assert.Single(log.ErrorsWith("[VorelException.FileHelper] "), l => l.Contains("not-a-folder"));
    }

    /// <summary>
    /// Blank data or a blank path is refused before anything is written. The message quotes the
    /// value as given, so null shows as nothing and blanks keep their width.
    /// </summary>
    [Theory]
    [InlineData("  ", "some/path", "[VorelException.FileHelper] Trying to save invalid data, data =   ;")]
    [InlineData(null, "some/path", "[VorelException.FileHelper] Trying to save invalid data, data = ;")]
    [InlineData("data", "", "[VorelException.FileHelper] Trying to save data to invalid path, path = ;")]
    [InlineData("data", " ", "[VorelException.FileHelper] Trying to save data to invalid path, path =  ;")]
    public void Save_RefusesBlankDataOrPath(string? data, string path, string line)
    {
        using var log = new LogCapture();
        Assert.False(FileHelper.SaveFile(path, data));
        Assert.Contains(line, log.Errors);
        Assert.False(File.Exists("some/path"));
    }

    [Fact]
    public void Save_WithAWriter_IgnoresThePath_AndAFailingWriterIsAnErrorLine()
    {
        using var log = new LogCapture();
        var writer = new StringWriter();
        // With a writer supplied the path is not used, so even an empty one passes the check that
        // would otherwise refuse it.
        Assert.True(FileHelper.SaveFile("", "abc", writer));
        Assert.Equal("abc", writer.ToString());

        var closed = new StreamWriter(new MemoryStream());
        // A disposed StreamWriter throws when written to, which is how the failure is provoked.
        closed.Dispose();
        Assert.False(FileHelper.WriteData(closed, "abc"));
        Assert.Single(log.ErrorsWith("[VorelException.FileHelper] "));
    }

    [Fact]
    public void Load_OfABlankPath_LogsTheLoadingIssue()
    {
        using var log = new LogCapture();
        Assert.Equal(string.Empty, FileHelper.LoadFile(""));
        Assert.Contains("Issue on loading data by path = '';", log.Errors);
    }

    [Fact]
    public void Load_HonoursAByteOrderMark()
    {
        // Saves write no byte-order mark, but a file from elsewhere may have one. It must not turn
        // up as an extra first character of the text.
        File.WriteAllText(_file, "Привет", new UTF8Encoding(true));
        Assert.Equal("Привет", FileHelper.LoadFile(_file));
    }

    /// <summary>A culture that writes numbers the German way: comma decimals, point groups.</summary>
    static CultureInfo GermanNumbers()
    {
        // InvariantCulture is read-only; the clone can be changed.
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        c.NumberFormat.NumberDecimalSeparator = ",";
        c.NumberFormat.NumberGroupSeparator = ".";
        return c;
    }

    [Theory]
    [InlineData(12.5f, "12.5")]
    [InlineData(-0.25f, "-0.25")]
    [InlineData(1234567f, "1234567")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1e10f, "1E+10")]
    public void NumberTexts_AreInvariantUnderAGermanCulture(float value, string text)
    {
        // The current culture outlives the test on this thread, so it is restored in the finally
        // block even when an assertion fails.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = GermanNumbers();
        try
        {
            Assert.Equal(text, SerializationHelper.SerializeValue(value));
            // The blanks around the text check that parsing ignores surrounding space.
            Assert.True(SerializationHelper.DeserializeValue(" " + text + " ", out float back));
            Assert.Equal(value, back);

            var settings = new JsonSerializerSettings { Converters = { new FloatFormatConverter("0.000"), new Vector2FormatConverter("0.000"), new Vector3FormatConverter("0.000") } };
            Assert.Equal("12.500", JsonConvert.SerializeObject(12.5f, settings));
            Assert.Equal("{\"x\":1.000,\"y\":2.000}", JsonConvert.SerializeObject(new Vector2(1, 2), settings));
            Assert.Equal("{\"x\":1.000,\"y\":-2.500,\"z\":0.125}", JsonConvert.SerializeObject(new Vector3(1, -2.5f, 0.125f), settings));

            var path = Path.Combine(_dir, "numbers.json");
            Assert.True(FileHelper.SaveFile(path, JsonConvert.SerializeObject(new[] { value }, settings)));
            // The converters also keep the decimal point under this culture: -0.25 is saved as
            // [-0.250], where a comma would split it into two array elements.
            Assert.Equal("[" + value.ToString("0.000", CultureInfo.InvariantCulture) + "]", FileHelper.LoadFile(path));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Brackets are optional, and a comma or a space separates the numbers. A failed parse gives
    /// the zero vector: "(a, 2)" must not leave a 2 in y.
    /// </summary>
    [Theory]
    [InlineData("(1.5, -2)", true, 1.5f, -2f)]
    [InlineData("1,2,3", false, 0f, 0f)]
    [InlineData("1 2", true, 1f, 2f)]
    [InlineData("(a, 2)", false, 0f, 0f)]
    [InlineData("", false, 0f, 0f)]
    public void Vector2Text_ParsesExactlyTwoNumbers(string text, bool ok, float x, float y)
    {
        Assert.Equal(ok, SerializationHelper.DeserializeValue(text, out Vector2 v));
        Assert.Equal(new Vector2(x, y), v);
    }

    [Fact]
    public void Vector3Text_ParsesExactlyThreeNumbers()
    {
        Assert.True(SerializationHelper.DeserializeValue("(1, 2, 3)", out Vector3 v));
        Assert.Equal(new Vector3(1, 2, 3), v);
        // Reuses v, which still holds (1, 2, 3), to show that failure overwrites it with zero.
        Assert.False(SerializationHelper.DeserializeValue("(1, 2)", out v));
        Assert.Equal(Vector3.Zero, v);
        Assert.False(SerializationHelper.DeserializeValue("1e", out float _));
    }

    [Fact]
    public void FormatConverters_RefuseToRead()
    {
        var settings = new JsonSerializerSettings { Converters = { new FloatFormatConverter("0.000") } };
        var converter = new Vector3FormatConverter("0.000");
        Assert.False(converter.CanRead);
        // Json.NET does not call ReadJson while CanRead is false, so the test calls it directly.
        // The null reader does no harm because the exception comes before it is touched.
        var e = Assert.Throws<InvalidOperationException>(() => converter.ReadJson(null!, typeof(Vector3), null, JsonSerializer.Create(settings)));
        Assert.StartsWith("'Vector3FormatConverter'.This class is used only for serializing data.", e.Message);
        Assert.Contains("to true  and implement", e.Message);
    }

    /// <summary>
    /// The formula is 20 * log10(linear), so 0.1 gives -20. By it 0.0005 would be about -66, but
    /// such quiet values go straight to the floor of -80.
    /// </summary>
    [Theory]
    [InlineData(0.0005f, -80f)]
    [InlineData(1f, 0f)]
    [InlineData(0.1f, -20f)]
    public void Decibels_ConvertBothWays(float linear, float db)
    {
        Assert.Equal(db, AudioHelpers.LinearToDb(linear), 3);
        // The floor loses the original value, so converting back is checked only from 0.001 up.
        if (linear >= 0.001f) Assert.Equal(linear, AudioHelpers.DbToLinear(db), 4);
    }
}
