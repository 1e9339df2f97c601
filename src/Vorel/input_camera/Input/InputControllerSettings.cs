using Newtonsoft.Json;
using Project.Core;
using Vorel.Engine;

namespace Project.InputSystem;

/// <summary>Thresholds of a gesture-input controller, set on its installer.</summary>
[Serializable]
public sealed class InputControllerSettings
{
    /// <summary>Width of the reference screen, in inches, that a zoom step is measured against.</summary>
    public const float ReferenceScreenWidthInches = 2.6932669f;

    /// <summary>Tap tolerance in inches (1 mm) from the touch-down point.</summary>
    public float clickDeltaDistance = 0.03937f;
    /// <summary>Double-tap window and tap delay, used only while someone listens for double taps.</summary>
    public float clickDeltaTime = 0.12f;
    public float holdDeltaTime = 0.0001f;
    public float zoomMaxAngleInDegrees = 360f;
    public float moveStepEpsilon = 0.0001f;
    public float minFlickValue = 0.24563f;
    public float flickCoef = 1f;
    public float flickMaxClampEdge = 100f;
    public int maxMouseButtonsCount = 5;
    public int numberMouseButtonForMove;
    public int numberMouseButtonForRotate = 1;
    public float delaySummaryAllDeltaPosition;
    public int ticksOfFlickGestureLockTime = 2;

    // Screen size in inches, measured once and shared by the controllers that share this record.
    [NonSerialized, JsonIgnore] float _physicalWidth = -1f;
    [NonSerialized, JsonIgnore] float _physicalHeight = -1f;
    [NonSerialized, JsonIgnore] float _dpi = -1f;

    public float SqrClickDeltaDistance => clickDeltaDistance * clickDeltaDistance;
    public float SqrMoveStepEpsilon => moveStepEpsilon * moveStepEpsilon;
    public float SqrMinFlickValue => minFlickValue * minFlickValue;

    /// <summary>The screen density; the desktop window reports the monitor's, with the helper's fallback.</summary>
    public float GetDpi(Application application)
    {
        if (_dpi < 0f) _dpi = ScreenHelper.GetDpi(application);
        return _dpi;
    }

    /// <summary>The display's width in inches: its width in pixels over its density.</summary>
    public float GetPhysicalWidth(Application application)
    {
        if (_physicalWidth < 0f) _physicalWidth = application.screenWidth / GetDpi(application);
        return _physicalWidth;
    }

    /// <summary>The display's height in inches, cached apart from the width.</summary>
    public float GetPhysicalHeight(Application application)
    {
        if (_physicalHeight < 0f) _physicalHeight = application.screenHeight / GetDpi(application);
        return _physicalHeight;
    }

    public float GetSqrPhysicalWidth(Application application)
    {
        float w = GetPhysicalWidth(application);
        return w * w;
    }

    /// <summary>The screen width in units of the reference screen.</summary>
    public float GetZoomPhysicalMult(Application application) => GetPhysicalWidth(application) / ReferenceScreenWidthInches;
}
