/*
 * Times NormalsPostProcess.Recalculate on a fixed grid mesh. Setup builds all inputs and the
 * output array once, so the measured call works only on existing arrays and its own allocations
 * stand out.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Project.CameraSystem;

namespace Vorel.Benchmarks;

/// <summary>The normals post-process over 10,000 stretched triangles (goal: under 1 ms, no allocation).</summary>
[MemoryDiagnoser]
public class NormalsPostProcessBenchmarks
{
    Vector3[] _vertices = null!, _baked = null!, _result = null!;
    int[] _triangles = null!;
    float[] _areas = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A grid of 71 x 72 quads (10,082 triangles), each one stretched by its own amount.
        const int w = 72, h = 71;
        // One more vertex than quads each way: 73 x 72 = 5,256 vertices for 72 x 71 quads, two
        // triangles each.
        _vertices = new Vector3[(w + 1) * (h + 1)];
        _baked = new Vector3[_vertices.Length];
        for (int y = 0; y <= h; y++)
            for (int x = 0; x <= w; x++)
            {
                _vertices[y * (w + 1) + x] = new Vector3(x * (1f + 0.01f * y), y, 0.1f * MathF.Sin(x));
                _baked[y * (w + 1) + x] = Vector3.Normalize(new Vector3(0.1f * x / w, 0.2f, -1f));
            }
        var tris = new List<int>();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = y * (w + 1) + x;
                // A row is w + 1 = 73 vertices long, so the first quad gives triangles 0, 1, 73
                // and 1, 74, 73.
                tris.AddRange(new[] { i, i + 1, i + w + 1, i + 1, i + w + 2, i + w + 1 });
            }
        _triangles = tris.ToArray();
        // One area per triangle, not per index.
        _areas = Enumerable.Repeat(1f, _triangles.Length / 3).ToArray();
        _result = new Vector3[_vertices.Length];
    }

    [Benchmark]
    public Vector3 Recalculate()
    {
        NormalsPostProcess.Recalculate(_vertices, _baked, _triangles, _areas, 0.5f, null, _result);
        return _result[0];
    }
}
