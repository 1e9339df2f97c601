using System.Numerics;
using Project.Core;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.SceneModel;

/// <summary>Small meshes and scene objects for the scene-model tests.</summary>
static class SceneFixture
{
    /// <summary>A square in the XZ plane centred on the origin, facing up (clockwise seen from above).</summary>
    public static Mesh Quad(float size = 1f)
    {
        float h = size / 2;
        var mesh = new Mesh
        {
            vertices = new[] { new Vector3(-h, 0, -h), new Vector3(-h, 0, h), new Vector3(h, 0, h), new Vector3(h, 0, -h) },
            triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>A square in the XY plane centred on the origin, facing -Z (towards a viewer in front).</summary>
    public static Mesh WallQuad(float size = 1f)
    {
        float h = size / 2;
        var mesh = new Mesh
        {
            vertices = new[] { new Vector3(-h, -h, 0), new Vector3(-h, h, 0), new Vector3(h, h, 0), new Vector3(h, -h, 0) },
            triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>An object with a mesh renderer and, when asked, a record; built in place and woken at once.</summary>
    public static GameObject Paintable(World world, string name, Vector3 position, Transform? parent = null, Mesh? mesh = null,
        SkipObjectType skip = SkipObjectType.DontSkip, bool withRecord = true, string shader = "Custom/Lit")
    {
        var go = new GameObject(world, name, parent);
        go.transform.localPosition = position;
        mesh ??= Quad();
        go.AddComponent<MeshFilter>().mesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.materials.Add(new Material(shader));
        if (withRecord) AddRecord(go, mesh, skip);
        return go;
    }

    public static ObjectData AddRecord(GameObject go, Mesh? mesh, SkipObjectType skip = SkipObjectType.DontSkip)
    {
        var record = new ObjectData();
        record.Configure(mesh, skip);
        go.AddComponent(record);
        return record;
    }

    public static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

/// <summary>Captures log lines for the length of a test; the log is shared by parallel tests, so lines are read as snapshots.</summary>
sealed class LogCapture : IDisposable
{
    readonly RecordingLogSink _sink = new();
    public LogCapture() => EngineLog.AddSink(_sink);
    public void Dispose() => EngineLog.RemoveSink(_sink);

    public List<string> Errors
    {
        get { lock (_sink.Lines) return _sink.Errors.ToList(); }
    }

    public List<string> Warnings
    {
        get { lock (_sink.Lines) return _sink.Warnings.ToList(); }
    }

    public List<string> ErrorsWith(string part) => Errors.Where(e => e.Contains(part, StringComparison.Ordinal)).ToList();
    public List<string> WarningsWith(string part) => Warnings.Where(e => e.Contains(part, StringComparison.Ordinal)).ToList();
}
