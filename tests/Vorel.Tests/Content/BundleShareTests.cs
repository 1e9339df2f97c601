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

    /// <summary>
    /// A scene started again takes its assets from a share of the same entries: the model is read once, but each
    /// share gets a mesh of its own, so what the last run did to its mesh (and its materials) is not seen again.
    /// </summary>
    [Fact]
    public void ShareOfTheSameEntries_GetsItsOwnMesh_AsTheFileHoldsIt()
    {
        const string cube = "Meshes/Cube.glb";
        var files = new Dictionary<string, byte[]>
        {
            [ContentBundle.ManifestFile] = System.Text.Encoding.UTF8.GetBytes("{\"scenes\":[]}"),
            [cube] = GlbWriter.Write(MeshGenerator.Cube("Cube")),
        };
        var first = ContentBundle.FromFiles("fixture", files);
        var again = first.Share();
        var used = first.LoadAsset<Mesh>(cube)!;
        var original = used.vertices[0];
        int materials = used.AuthoredMaterials.Count;
        used.vertices[0] = new System.Numerics.Vector3(99, 99, 99);
        used.SetTriangles(Array.Empty<int>(), 0);
        if (materials > 0) used.AuthoredMaterials[0].color = new Color(0.1f, 0.2f, 0.3f, 1f);
        first.Unload();

        var fresh = again.LoadAsset<Mesh>(cube)!;

        Assert.True(used.IsDestroyed);
        Assert.False(fresh.IsDestroyed);
        Assert.NotSame(used, fresh);
        Assert.Equal(original, fresh.vertices[0]);
        Assert.NotEmpty(fresh.GetTriangles(0));
        Assert.Equal(materials, fresh.AuthoredMaterials.Count);
        if (materials > 0) Assert.NotEqual(new Color(0.1f, 0.2f, 0.3f, 1f), fresh.AuthoredMaterials[0].color);
        Assert.Same(fresh, again.LoadAsset<Mesh>(cube));
    }

    /// <summary>
    /// A read started ahead is what the load of the same unchanged file takes; a changed file is read again, and a
    /// refusal is reported by the load, once, never by the read ahead.
    /// </summary>
    [Fact]
    public void ReadAhead_IsTakenByTheLoadOfTheSameFile_AndItsRefusalIsReportedOnlyByTheLoad()
    {
        var path = Path.Combine(_dir, "p.vbundle");
        File.WriteAllBytes(path, SampleContent.Zip);
        var changed = File.GetLastWriteTimeUtc(path);
        var bad = Path.Combine(_dir, "bad.vbundle");
        File.WriteAllText(bad, "not a zip file");
        using var log = new Vorel.Tests.Core.LogCapture();
        var loader = new ContentLoader(new World(), ContentRegistry.Create()) { WorkScheduler = new Vorel.Tests.Harness.InlineTaskScheduler() };

        loader.Prefetch(path);
        loader.Prefetch(bad);
        // Same size and time, other bytes: only the read ahead can still open it.
        File.WriteAllBytes(path, new byte[SampleContent.Zip.Length]);
        File.SetLastWriteTimeUtc(path, changed);
        Assert.Empty(log.Errors);

        Assert.NotNull(Load(loader, path));
        Assert.Null(Load(loader, bad));
        Assert.Single(log.Errors, e => e.Contains("'bad.vbundle' refused"));

        loader.Prefetch(path + ".gone");
        var again = Path.Combine(_dir, "again.vbundle");
        File.WriteAllBytes(again, SampleContent.Zip);
        loader.Prefetch(again);
        File.WriteAllText(again, "not a zip file any more");
        Assert.Null(Load(loader, again));
    }
}
