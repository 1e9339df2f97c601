/*
 * Covers how a rendering scale is chosen for a device and how the frame rate limit is set. On
 * Android a graphics device found in the table gets its fixed scale at once, while an unknown one
 * gets a tracker that measures frame times and reads the scale from a curve. Other platforms, and
 * displays whose resolution was already changed, stay at full scale. Rig wires controller,
 * mediator and display around one Application, so a new scale shows up directly in the rendering
 * size.
 */
using Project.AutoQualitySystem;
using Project.PaintObjectsSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Loading;

public sealed class AutoQualityTests
{
    /// <summary>
    /// Case and surrounding spaces are ignored, and the reported name may be shorter than the
    /// table's but not longer: "Mali-T830MP1 extra" finds nothing. An unknown device still yields a
    /// usable scale of 1.
    /// </summary>
    [Theory]
    [InlineData(" mali-t830 ", true, 0.45f)]
    [InlineData("Mali-T830MP2", true, 0.5f)]
    [InlineData("ADRENO506", true, 0.85f)]
    [InlineData("", true, 0.45f)]
    [InlineData("Adreno (TM) 330", false, 1f)]
    [InlineData("Mali-T830MP1 extra", false, 1f)]
    public void KnownDevices_MatchTheFirstTableNameThatBeginsWithTheReportedName(string name, bool known, float scale)
    {
        Assert.Equal(known, AutoQualityConstants.KnownLowPerformanceDevice(name, out var s));
        Assert.Equal(scale, s, 4);
    }

    /// <summary>
    /// The values fit keys at 0, 15, 25 and 28 fps with scales 0.4, 0.5, 0.8 and 1. Halfway between
    /// two keys a smooth step gives their average, so 20 fps gives 0.65 and 26.5 gives 0.9; from 28
    /// upwards the curve is flat.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.4f)]
    [InlineData(15f, 0.5f)]
    [InlineData(20f, 0.65f)]
    [InlineData(26.5f, 0.9f)]
    [InlineData(28f, 1f)]
    [InlineData(30f, 1f)]
    [InlineData(7.5f, 0.45f)]
    public void FpsCurve_IsASmoothStepBetweenKeys(float fps, float scale) =>
        Assert.Equal(scale, AutoQualityConstants.FpsScaleCurve.Evaluate(fps), 4);

    /// <summary>
    /// Initialize already decides between table scale and tracker, so platform and device name have
    /// to be in place before it. The 1000x2000 screen makes the scale easy to read off the
    /// rendering size.
    /// </summary>
    static (AutoQualityController, AutoQualityMediator, World, ApplicationDisplayResolution) Rig(RuntimePlatform platform, string gpu)
    {
        var world = new World(new Application(Path.GetTempPath(), platform) { graphicsDeviceName = gpu, screenWidth = 1000, screenHeight = 2000 });
        var display = new ApplicationDisplayResolution(world.Application);
        var c = new AutoQualityController { Application = world.Application, Display = display };
        var m = new AutoQualityMediator { AutoQualityController = c, World = world };
        m.Initialize();
        return (c, m, world, display);
    }

    /// <summary>
    /// The table gives 0.6, hence 600x1200, and with the answer known no tracker is created.
    /// </summary>
    [Fact]
    public void KnownSlowAndroid_AppliesTheTableScaleOnce()
    {
        var (c, m, _, display) = Rig(RuntimePlatform.Android, "Adreno330");
        Assert.Equal(0.6f, c.PerformanceScaleFactor);
        Assert.Equal((600, 1200), (display.RenderingWidth, display.RenderingHeight));
        Assert.Null(m.Tracker);
    }

    [Fact]
    public void UnknownAndroid_MeasuresEveryThreeSeconds_AndFollowsTheCurve_WithoutAnEventForTheSameScale()
    {
        var (c, m, world, display) = Rig(RuntimePlatform.Android, "Adreno (TM) 640");
        Assert.NotNull(m.Tracker);
        Assert.NotNull(world.Find(AutoQualityMediator.TrackerObjectName));
        var changes = new List<float>();
        c.PerformanceScaleFactorChangedEvent += changes.Add;
        // 47 frames of 0.0625 s make 2.9375 s, just short of the three second window. Both frame
        // times used here are exact in binary, so the sums hit 3 s without rounding error.
        for (int i = 0; i < 47; i++) m.Tracker!.Track(0.0625f);
        Assert.Empty(changes);
        m.Tracker!.Track(0.0625f); // 48 frames in 3 s: 16 fps
        // 16 fps lies a tenth of the way from 15 to 25: the smooth step gives 0.028, and 0.5 + 0.3
        // * 0.028 = 0.5084. The rendering size is cut, not rounded: 1016.8 becomes 1016.
        Assert.Equal(0.5084f, c.PerformanceScaleFactor, 4);
        Assert.Equal((508, 1016), (display.RenderingWidth, display.RenderingHeight));
        // A second full window at the same speed gives the same scale and must not raise the event
        // again.
        for (int i = 0; i < 48; i++) m.Tracker!.Track(0.0625f);
        Assert.Single(changes);
        // 96 frames of 1/32 s fill the next window at 32 fps, which is beyond the last key and
        // brings back full scale.
        for (int i = 0; i < 96; i++) m.Tracker!.Track(1f / 32f);
        Assert.Equal(1f, c.PerformanceScaleFactor, 4);
        Assert.Equal(2, changes.Count);
    }

    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, "Mali-T720MP2")]
    [InlineData(RuntimePlatform.WindowsPlayer, "")]
    public void NonAndroid_StaysAtFullScale_WithoutATracker(RuntimePlatform platform, string gpu)
    {
        var (c, m, _, _) = Rig(platform, gpu);
        Assert.Equal(LowPerformanceDeviceType.HighPerformanceDevice, c.GetDeviceType(out _));
        Assert.Equal(1f, c.PerformanceScaleFactor);
        Assert.Null(m.Tracker);
    }

    /// <summary>
    /// "Adreno330" would give 0.6 on Android, but a rendering size set beforehand takes precedence
    /// over the table. It has to be set before GetDeviceType is asked.
    /// </summary>
    [Fact]
    public void ResolutionAlreadyChanged_CountsAsFast()
    {
        var app = new Application(Path.GetTempPath(), RuntimePlatform.Android) { graphicsDeviceName = "Adreno330" };
        var display = new ApplicationDisplayResolution(app);
        display.SetRenderingResolution(100, 100);
        var c = new AutoQualityController { Application = app, Display = display };
        Assert.Equal(LowPerformanceDeviceType.HighPerformanceDevice, c.GetDeviceType(out var s));
        Assert.Equal(1f, s);
    }

    /// <summary>
    /// Lets the test open and hide scratch mode by hand. The completion event drops its subscribers
    /// because nothing here raises it.
    /// </summary>
    sealed class FakeScratch : IPaintObjectsController
    {
        public event Action? ScratchingOpeningEvent;
        public event Action? ScratchingHidingEvent;
        public event Action<Project.Core.ObjectData>? SuccessfulPaintingCompletionEvent { add { } remove { } }
        public void Open() => ScratchingOpeningEvent?.Invoke();
        public void Hide() => ScratchingHidingEvent?.Invoke();
    }

    [Fact]
    public void FrameRate_Is30WithVSyncOff_And120WhileScratchModeIsOpen()
    {
        // Both starting values differ from the expected ones, so the first assertion shows that
        // Initialize wrote them.
        var app = new Application(Path.GetTempPath()) { targetFrameRate = -1, vSyncCount = 1 };
        var scratch = new FakeScratch();
        var q = new QualityManager { Application = app, ScratchingController = scratch };
        q.Initialize();
        Assert.Equal((30, 0), (app.targetFrameRate, app.vSyncCount));
        scratch.Open();
        Assert.Equal(120, app.targetFrameRate);
        scratch.Hide();
        Assert.Equal(30, app.targetFrameRate);
    }
}
