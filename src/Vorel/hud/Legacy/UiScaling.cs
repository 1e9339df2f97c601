using Project.Core;
using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>The older HUD's canvas scale: the screen density's whole step times the hub's display scale.</summary>
public sealed class UiScaling : Behaviour
{
    CanvasScaler? _scaler;
    OldUiController? _hub;
    readonly Action<float> _displayScaleChanging;

    public UiScaling() => _displayScaleChanging = OnDisplayScaleChanging;

    protected override void OnEnable()
    {
        _scaler = GetComponent<CanvasScaler>();
        _hub = OldUiController.Of(World);
        if (_scaler != null)
        {
            var app = World.Application;
            _scaler.scaleFactor = UiScaleController.DensityStep(ScreenHelper.GetDpi(app), app.isEditor) * _hub.DisplayScale.Value;
        }
        _hub.DisplayScale.StartWatching(_displayScaleChanging);
    }

    // Raised before the new value is stored, so the hub still holds the old one; the first call changes nothing.
    void OnDisplayScaleChanging(float newValue)
    {
        if (_scaler == null || _hub == null) return;
        float old = _hub.DisplayScale.Value;
        if (old == 0f) return;
        _scaler.scaleFactor = newValue / old * _scaler.scaleFactor;
    }

    protected override void OnDisable()
    {
        _hub?.DisplayScale.StopWatching(_displayScaleChanging);
        _hub = null;
    }
}
