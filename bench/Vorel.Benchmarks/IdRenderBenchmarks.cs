using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Project.Core;
using Vorel.Engine;

namespace Vorel.Benchmarks;

/// <summary>
/// Tap selection on the graphics device, in a real raylib window on the sample meadow scene:
/// one id render of the search square as the device runs it (the read-back waits for the device to finish),
/// beside the same camera pass without it; and a whole tap through the window, from the press to the
/// selection's answer. The column ClickToWaveFrames counts the frames from a click on a gray object to
/// the frame in which its wave starts: press, release, id render, read-back, then the wave's first frame.
/// </summary>
[Config(typeof(IdRenderConfig))]
public class IdRenderBenchmarks
{
    SampleSceneWindow _scene = null!;
    CommandBuffer _idRender = null!;
    RenderTexture _idTarget = null!;
    Texture2D _readable = null!;
    byte[] _rgba = null!;
    Vector2 _tapPixel;
    int _answers;

    sealed class IdRenderConfig : ManualConfig
    {
        public IdRenderConfig() => AddColumn(new ClickToWaveFramesColumn());
    }

    [GlobalSetup]
    public void Setup()
    {
        _scene = new SampleSceneWindow();
        _scene.Selection.SuccessTapEvent += _ => _answers++;
        var sphere = _scene.Named("Orange Sphere");
        _tapPixel = _scene.PixelOver(sphere);
        if (TapToAnswer() < 0) throw new InvalidOperationException("the tap on the sphere found nothing");
        // The answered tap leaves its command buffer and id texture behind until the next tap rebuilds them.
        _idRender = _scene.Selection.SelectionBuffer ?? throw new InvalidOperationException("no selection buffer");
        _idTarget = _idRender.Commands.OfType<SetRenderTargetCommand>().First().Target.Texture
            ?? throw new InvalidOperationException("the id render has no texture target");
        _readable = new Texture2D(_idTarget.width, _idTarget.height);
        _rgba = new byte[_idTarget.width * _idTarget.height * 4];
        if (!IdRender() || !IdRenderBaseline_CameraPassAndReadBack())
            throw new InvalidOperationException("the id texture cannot be read back");
        if (!_rgba.Where((_, i) => i % 4 == 0).Any(r => r != 0))
            throw new InvalidOperationException("the id render drew no object");
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    /// <summary>The camera pass with the selection's id render in it, waited for through the read-back.</summary>
    [Benchmark]
    public bool IdRender()
    {
        var render = _scene.Render;
        render.BeginCamera(_scene.Camera);
        render.ExecuteCommandBuffer(_idRender, _scene.Camera, RenderPassEvent.AfterRendering);
        render.EndCamera(_scene.Camera);
        return render.ReadPixels(_idTarget, _readable, _rgba);
    }

    /// <summary>The same pass and read-back without the id render: subtract it from <see cref="IdRender"/>.</summary>
    [Benchmark(Baseline = true)]
    public bool IdRenderBaseline_CameraPassAndReadBack()
    {
        var render = _scene.Render;
        render.BeginCamera(_scene.Camera);
        render.EndCamera(_scene.Camera);
        return render.ReadPixels(_idTarget, _readable, _rgba);
    }

    /// <summary>A click through the window, frame by frame, until the selection answers it.</summary>
    [Benchmark]
    public int IdRenderTap_ClickToAnswer() => TapToAnswer();

    int TapToAnswer()
    {
        int before = _answers;
        _scene.Click(_tapPixel);
        for (int frames = 1; frames <= 30; frames++)
        {
            _scene.Frame();
            if (_answers != before) return frames;
        }
        return -1;
    }
}

/// <summary>
/// Frames from a click on a gray object to its wave's first frame, counted once in this process on a fresh
/// sample scene (a frame count, not a time, so it does not need the benchmark's own process).
/// </summary>
sealed class ClickToWaveFramesColumn : IColumn
{
    static readonly Lazy<string> Frames = new(Count);

    static string Count()
    {
        try
        {
            using var scene = new SampleSceneWindow();
            int frames = scene.FramesFromClickToWave(scene.Named("Orange Sphere"));
            return frames < 0 ? "no wave" : frames.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e)
        {
            return "failed: " + e.Message;
        }
    }

    public string Id => nameof(ClickToWaveFramesColumn);
    public string ColumnName => "ClickToWaveFrames";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "Frames from the press of a click on a gray object to the frame in which its wave starts";
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => Frames.Value;
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => Frames.Value;
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;
}
