/*
 * Holds one zoom step for the recording: the percent is passed in and the other two values are
 * copied from the incoming InputZoomInfo, so one instance can be refilled and serialized for each
 * zoom.
 */
using System.Numerics;
using Newtonsoft.Json;
using Project.InputSystem;

namespace Project.UserDataCollectionSystem;

/// <summary>A zoom step with the camera zoom axis' percent at that moment.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class InputZoomLogInfo : InputZoomInfo
{
    [JsonProperty] public float _zoomControllerPercent;

    public InputZoomLogInfo() : base(0f, Vector2.Zero) { }

    public void Set(float zoomControllerPercent, InputZoomInfo info)
    {
        _zoomControllerPercent = zoomControllerPercent;
        _zoomCoefficient = info._zoomCoefficient;
        _currentViewportPosition = info._currentViewportPosition;
    }
}
