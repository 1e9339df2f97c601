/*
 * Creates a uniquely named temporary folder on construction and deletes it with its contents on
 * dispose, ignoring an IOException, unless VOREL_KEEP_TEST_FILES is 1.
 */
namespace Vorel.Desktop.Tests;

/// <summary>A scratch folder per test class, removed afterwards.</summary>
public sealed class ScratchFolder : IDisposable
{
    public ScratchFolder() => Path = Directory.CreateTempSubdirectory("vorel-desktop-tests-").FullName;
    public string Path { get; }
    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("VOREL_KEEP_TEST_FILES") == "1") return;
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
