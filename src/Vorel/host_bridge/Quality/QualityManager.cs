/*
 * Switches the application's target frame rate between two caps as scratch mode opens and hides.
 * Initialize subscribes and sets the starting cap, and Dispose removes the same handlers.
 */
using Project.PaintObjectsSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.AutoQualitySystem;

public interface IQualityManager
{
}

/// <summary>Caps the frame rate at 30 with vertical sync off, and at 120 while scratch mode is open.</summary>
public sealed class QualityManager : IQualityManager, IInitializable, IDisposable
{
    public const int PaintingSceneFps = 30;
    public const int MaxFps = 120;

    [Inject] public IPaintObjectsController? ScratchingController { get; set; }
    [Inject] public Application? Application { get; set; }

    public void Initialize()
    {
        // Without a scratching controller nothing switches the cap, which then stays at
        // PaintingSceneFps unless ChangeFrameRate is called from elsewhere.
        if (ScratchingController != null)
        {
            ScratchingController.ScratchingOpeningEvent += SetupMaxFps;
            ScratchingController.ScratchingHidingEvent += SetupLimitedFps;
        }
        ChangeFrameRate(PaintingSceneFps);
        if (Application != null) Application.vSyncCount = 0;
    }

    public void Dispose()
    {
        if (ScratchingController == null) return;
        ScratchingController.ScratchingOpeningEvent -= SetupMaxFps;
        ScratchingController.ScratchingHidingEvent -= SetupLimitedFps;
    }

    /// <summary>
    /// Named methods, not lambdas, so that Dispose can remove the very handlers Initialize added.
    /// </summary>
    void SetupMaxFps() => ChangeFrameRate(MaxFps);
    void SetupLimitedFps() => ChangeFrameRate(PaintingSceneFps);

    /// <summary>
    /// Without an application the request is dropped, not remembered for later.
    /// </summary>
    public void ChangeFrameRate(int fps)
    {
        if (Application != null) Application.targetFrameRate = fps;
    }
}
