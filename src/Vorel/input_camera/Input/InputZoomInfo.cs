using System.Numerics;
using Newtonsoft.Json;
using Project.Core;

namespace Project.InputSystem;

/// <summary>One zoom step: the coefficient and the pinch midpoint (or the mouse point) in viewport units.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class InputZoomInfo
{
    [JsonProperty] public float _zoomCoefficient;
    [JsonProperty, JsonConverter(typeof(XyzVectorConverter))] public Vector2 _currentViewportPosition;

    public InputZoomInfo() { }

    public InputZoomInfo(float zoomCoefficient, Vector2 currentViewportPosition)
    {
        _zoomCoefficient = zoomCoefficient;
        _currentViewportPosition = currentViewportPosition;
    }

    public float ZoomCoefficient => _zoomCoefficient;
    public Vector2 CurrentViewportPosition => _currentViewportPosition;
}
