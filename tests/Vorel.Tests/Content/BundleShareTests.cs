using Vorel.ContentTool;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Content;

public sealed class BundleShareTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("vorel-share-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static ContentBundle? Load(ContentLoader loader, string path)
    {
        var op = loader.LoadBundleAsync(path);
        for (int frame = 0; frame < 2000 && !op.isDone; frame++)
        {
            loader.Poll();
            if (!op.isDone) Thread.Sleep(5);
        }
        Assert.True(op.isDone);
        return op.Bundle;
    }

    /// <summary>The HUD and the scene ask for the same file: it is inflated once, and each owner unloads on its own.</summary>
    [Fact]
    public void SameUnchangedFile_IsReadOnce_AndSharedByTwoOwners()
    {
        var path = Path.Combine(_dir, "s.vbundle");
        File.WriteAllBytes(path, SampleContent.Zip);
        var changed = File.GetLastWriteTimeUtc(path);
        var loader = new ContentLoader(new World(), ContentRegistry.Create());
        var first = Load(loader, path)!;
        // Same size and time, other bytes: a second read would refuse it.
        File.WriteAllBytes(path, new byte[SampleContent.Zip.Length]);
        File.SetLastWriteTimeUtc(path, changed);

        var second = Load(loader, path);

        Assert.NotNull(second);
        Assert.NotSame(first, second);
        loader.UnloadBundle(first);
        Assert.NotNull(second!.GetSettingsJson("DefaultSettingsStorage"));
        Assert.False(second.IsUnloaded);

        File.SetLastWriteTimeUtc(path, changed.AddSeconds(5));
        Assert.Null(Load(loader, path));
    }
}
