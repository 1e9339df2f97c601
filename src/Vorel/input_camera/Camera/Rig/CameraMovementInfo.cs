using System.Numerics;
using Newtonsoft.Json;
using Project.Core;
using Vorel.Engine;

namespace Project.CameraSystem;

/// <summary>One camera placement: the moved item's world position and world Euler angles.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class CameraMovementInfo
{
    [JsonProperty, JsonConverter(typeof(XyzVectorConverter))] public Vector3 position;
    [JsonProperty, JsonConverter(typeof(XyzVectorConverter))] public Vector3 eulerAngles;

    public CameraMovementInfo() { }

    public CameraMovementInfo(Transform t) => Take(t);

    /// <summary>Takes the pose of a transform.</summary>
    public void Take(Transform t)
    {
        position = t.position;
        eulerAngles = t.eulerAngles;
    }

    public Vector3 Position => position;
    public Vector3 EulerAngles => eulerAngles;
}
