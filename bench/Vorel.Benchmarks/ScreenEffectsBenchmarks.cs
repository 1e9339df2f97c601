using System.Numerics;
using Autofac;
using BenchmarkDotNet.Attributes;
using Project.CameraSystem;
using Project.Core;
using Vorel.Engine;

namespace Vorel.Benchmarks;

/// <summary>
/// The camera's screen effects in a real raylib window on the sample meadow scene: a frame with the ripple
/// playing beside the same frame without the ripple's pass (goal: the pass under 5 % of a 33.3 ms frame),
/// and one screenshot with its blur chain, two frames, beside two plain frames (goal: within one frame).
/// </summary>
[MemoryDiagnoser]
public class ScreenEffectsBenchmarks
{
    SampleSceneWindow _scene = null!;
    CameraCircularDistortionController _ripple = null!;
    CameraBlurController _blur = null!;
    Camera _camera = null!;
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new SampleSceneWindow();
        _ripple = _scene.Root.Context!.Resolve<CameraCircularDistortionController>();
        _blur = _scene.Root.Context.Resolve<CameraBlurController>();
        _camera = _scene.Root.Context.Resolve<ICameraManager>().CurrentCamera
            ?? throw new InvalidOperationException("the sample scene has no rig camera");
        if (_ripple.CommandBuffer == null) throw new InvalidOperationException("the ripple is not up");
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark(Baseline = true)]
    public void FrameWithoutRipplePass()
    {
        CommandBufferRenderFeature.RemoveCommandBuffer(_ripple.CommandBuffer!, _camera, RenderPassEvent.BeforeRenderingPostProcessing);
        _scene.Frame();
        CommandBufferRenderFeature.AddCommandBuffer(_ripple.CommandBuffer!, _camera, RenderPassEvent.BeforeRenderingPostProcessing);
    }

    [Benchmark]
    public void FrameWithRipple()
    {
        // A new ripple every 20 frames, so one is always playing.
        if (_frame++ % 20 == 0) _ripple.ActivateEffect(new Vector2(0.4f, 0.5f));
        _scene.Frame();
    }

    [Benchmark]
    public void TwoPlainFrames()
    {
        _scene.Frame();
        _scene.Frame();
    }

    [Benchmark]
    public void ScreenshotWithBlurChain()
    {
        _blur.MakeScreenshot(null);
        _scene.Frame();
        _scene.Frame();
    }
}
