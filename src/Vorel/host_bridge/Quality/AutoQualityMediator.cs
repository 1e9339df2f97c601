/*
 * Turns the controller's device class into one of three outcomes: a fixed scale, a persistent
 * FpsTracker whose averages drive the scale, or no change at all.
 */
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.AutoQualitySystem;

/// <summary>At start-up applies the known device's scale once, or starts measuring the frame rate on unknown slow devices.</summary>
public sealed class AutoQualityMediator : IInitializable
{
    public const string TrackerObjectName = "FpsTracker";

    [Inject] public IAutoQualitySetController? AutoQualityController { get; set; }
    [Inject] public World? World { get; set; }

    public FpsTracker? Tracker { get; private set; }

    public void Initialize()
    {
        var controller = AutoQualityController;
        if (controller == null) return;
        switch (controller.GetDeviceType(out var scale))
        {
            case LowPerformanceDeviceType.KnownLowPerformanceDevice:
                controller.SetPerformanceScaleFactor(scale);
                break;
            case LowPerformanceDeviceType.UnknownLowPerformanceDevice:
                // The tracker needs a world to live in; without one the scale stays as it is and
                // Tracker stays null.
                if (World == null) return;
                var go = new GameObject(World, TrackerObjectName);
                World.DontDestroyOnLoad(go);
                Tracker = go.AddComponent<FpsTracker>();
                // Runs after each measured span, so the scale can rise again as well as fall: an
                // average of 25 gives 0.8, 28 gives 1.
                Tracker.TimeSpanPassedEvent += fps => controller.SetPerformanceScaleFactor(AutoQualityConstants.FpsScaleCurve.Evaluate(fps));
                break;
        }
    }
}
