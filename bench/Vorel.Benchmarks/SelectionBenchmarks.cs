using System.Numerics;
using BenchmarkDotNet.Attributes;
using Project.Core;
using Project.InputSystem;
using Vorel.Engine;

namespace Vorel.Benchmarks;

/// <summary>
/// Tap selection's own work for one tap among 500 drawable objects: the queued tap, the tick that culls and
/// records the id render, and the tick that reads the (planted) pixels back, searches and dispatches.
/// The device's share of the id render is measured in a window, not here.
/// </summary>
[MemoryDiagnoser]
public class SelectionBenchmarks
{
    World _world = null!;
    MouseController _input = null!;
    PixelSelectionController _selection = null!;
    readonly InputActionInfo _tap = new() { currentViewportPosition = new Vector3(0.5f, 0.5f, 0f) };
    int _answers;

    sealed class Readback : IRenderTextureReadback
    {
        public PixelSelectionController? Selection;

        public bool ReadPixels(RenderTexture source, Texture2D readable, byte[] rgba)
        {
            // Every pixel shows the first object at a shallow depth.
            for (int i = 0; i < source.width * source.height; i++)
            {
                rgba[i * 4] = 1;
                rgba[i * 4 + 1] = 0;
                rgba[i * 4 + 2] = 0;
                rgba[i * 4 + 3] = 100;
            }
            return true;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        var app = new Application { screenWidth = 1080, screenHeight = 2340 };
        _world = new World(app);
        var camera = new GameObject(_world, "BenchCam").AddComponent<Camera>();
        var quad = new Mesh { name = "BenchQuad" };
        quad.vertices = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0) };
        quad.triangles = new[] { 0, 2, 1, 0, 3, 2 };
        quad.RecalculateBounds();
        for (int i = 0; i < 500; i++)
        {
            var go = new GameObject(_world, "BenchObject" + i);
            go.transform.localPosition = new Vector3(i % 25 - 12, i / 25 - 10, 20);
            go.AddComponent<MeshFilter>().mesh = quad;
            go.AddComponent<MeshRenderer>().materials.Add(new Material("Custom/Lit"));
            var record = new ObjectData();
            record.Configure(quad);
            go.AddComponent(record);
        }
        _input = new MouseController(new InputControllerSettings()) { Input = _world.Input, Time = _world.Time, Application = app };
        _input.SetCamera(camera);
        var readback = new Readback();
        _selection = new PixelSelectionController { World = _world, MainInputController = _input, Readback = readback, Storage = new PixelSelectionStorage() };
        readback.Selection = _selection;
        _selection.SuccessTapEvent += _ => _answers++;
        _selection.Initialize();
        OneTap();
    }

    [Benchmark]
    public int OneTap()
    {
        _input.CallInputClickEvent(_tap);
        _selection.Tick();
        _selection.Tick();
        return _answers;
    }
}
