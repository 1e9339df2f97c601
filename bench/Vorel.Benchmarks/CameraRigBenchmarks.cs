using BenchmarkDotNet.Attributes;
using Project.CameraSystem;
using Project.InputSystem;
using Vorel.Engine;

namespace Vorel.Benchmarks;

/// <summary>
/// One frame of the sample Meadow's camera rig with all three axes gliding and the camera placed, nothing
/// listening for poses. Goal: well under 0.1 % of the 33.3 ms frame (33 µs), no allocation.
/// </summary>
[MemoryDiagnoser]
public class CameraRigBenchmarks
{
    CameraMovementController _rig = null!;
    World _world = null!;
    float _sign = 1f;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var bundle = ContentBundle.Open(SampleContent.FindBundle());
        new ContentLoader(_world, SampleContent.CreateRegistry()).LoadSceneNow(bundle, "Duskvale_Meadow");
        _rig = _world.FindObjectOfType<CameraMovementController>()!;
        _rig.Initialize(new MouseController(new InputControllerSettings()));
        // One frame sets the frame time the glide advances by.
        new FrameLoop(_world).RunFrame(1f / 30f);
    }

    [Benchmark]
    public void RigFrame_ThreeAxesGliding_OnePlacement()
    {
        // Keep every axis gliding: a fresh push each frame, alternating so the values stay inside.
        _sign = -_sign;
        _rig.HorizontalController.StandardAddDelta(0.3f * _sign, true);
        _rig.VerticalController.StandardAddDelta(0.2f * _sign, true);
        _rig.ZoomController.StandardAddDelta(0.2f * _sign, true);
        _rig.RigStep();
    }
}
