/*
 * Sets the HUD canvas's scale factor to a density step times a quality factor. The mediator
 * subscribes to quality changes on initialisation and also applies the current factor when it is
 * enabled. Both paths end in Apply, which calls the scale controller, and that works out the
 * density step afresh on each call.
 */
using Project.AutoQualitySystem;
using Project.Core;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.UiSystem;

public interface IUiScaleController
{
    void SetScale(CanvasScaler canvasScaler);
    void SetScale(CanvasScaler canvasScaler, float additionalScaleFactor);
}

/// <summary>The HUD's scale: a whole step from the screen density (1, 2 or 3) times a further factor.</summary>
public sealed class UiScaleController : IUiScaleController
{
    [Inject] public Application? Application { get; set; }

    /// <summary>
    /// Bounds are inclusive and tested from the top: 384 gives 3, 200 gives 2, 191 gives 1, and so
    /// do 0 and NaN. The editor gets 3 at any density.
    /// </summary>
    public static int DensityStep(float dpi, bool isEditor) => dpi >= 384f || isEditor ? 3 : dpi >= 192f ? 2 : 1;

    public float GetDesiredScale()
    {
        var app = Application ?? new Application();
        return DensityStep(ScreenHelper.GetDpi(app), app.isEditor);
    }

    public void SetScale(CanvasScaler canvasScaler) => SetScale(canvasScaler, 1f);

    /// <summary>
    /// At 200 dpi outside the editor, a factor of 0.5 gives 2 * 0.5 = 1.
    /// </summary>
    public void SetScale(CanvasScaler canvasScaler, float additionalScaleFactor) =>
        canvasScaler.scaleFactor = GetDesiredScale() * additionalScaleFactor;
}

/// <summary>Writes the HUD scale once the HUD container is known, and again whenever the quality factor changes.</summary>
public sealed class UiScaleMediator : ProjectContextController
{
    [Inject] public IAutoQualityGetController? AutoQualityController { get; set; }
    [Inject] public IUiViewsPresetController? UiViewsPresetController { get; set; }
    [Inject] public IUiScaleController? UiScaleController { get; set; }

    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive =>
        UiViewsPresetController != null ? new IProjectContextController[] { UiViewsPresetController } : Array.Empty<IProjectContextController>();

    public override void Initialize()
    {
        base.Initialize();
        if (AutoQualityController != null) AutoQualityController.PerformanceScaleFactorChangedEvent += Apply;
    }

    public override void Dispose()
    {
        base.Dispose();
        if (AutoQualityController != null) AutoQualityController.PerformanceScaleFactorChangedEvent -= Apply;
    }

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        // Catches up with factors that Apply dropped while there was no scaler; without a quality
        // controller the density step stands alone.
        Apply(AutoQualityController?.PerformanceScaleFactor ?? 1f);
    }

    void Apply(float k)
    {
        if (UiViewsPresetController?.UiScriptsContainer?.CanvasScaler is { } scaler && UiScaleController != null)
            UiScaleController.SetScale(scaler, k);
    }
}
