/*
 * Follows one pointer through a press in a mutable record that can be used again: TouchBegan
 * resets it, the two block methods take its press events away, and Release marks it free.
 * Serialisation is opt-in, so only members marked JsonProperty are written; the moving flag, the
 * flick positions and the settings are left out and have their defaults in a record read back.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Newtonsoft.Json;
using Project.Core;

namespace Project.InputSystem;

/// <summary>One pointer (a finger, or a mouse button) from touch-down to release, in viewport units.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class InputActionInfo
{
    public const int ZoomId = 999;
    public const int ReleasedId = -1;

    [JsonProperty] public InputActionInfoState state;
    [JsonProperty] public int id = ReleasedId;
    [JsonProperty] public bool canUsePressEvents = true;
    [JsonProperty, JsonConverter(typeof(XyzVectorConverter))] public Vector3 startViewportPosition;
    [JsonProperty, JsonConverter(typeof(XyzVectorConverter))] public Vector3 previousViewportPosition;
    [JsonProperty, JsonConverter(typeof(XyzVectorConverter))] public Vector3 currentViewportPosition;
    [JsonProperty, JsonConverter(typeof(XyzVectorConverter))] public Vector3 deltaViewportPosition;
    [JsonProperty, JsonConverter(typeof(XyzVectorConverter))] public Vector2 deltaSpeed;
    [JsonProperty] public float startActionTime;
    [JsonProperty] public float endActionTime;
    [JsonProperty] public int clickCounts;
    public bool wasMoving;
    public Vector3 previousFlickViewportPosition;
    public Vector3 currentFlickViewportPosition;
    public InputControllerSettings? inputControllerSettings;

    public InputActionInfo() { }

    public InputActionInfo(InputControllerSettings settings) => inputControllerSettings = settings;

    /// <summary>Begins the record at a point: stationary, times and positions reset, one more touch-down counted.</summary>
    public void TouchBegan(int pointerId, Vector3 point, float now)
    {
        state = InputActionInfoState.Stationary;
        id = pointerId;
        startViewportPosition = point;
        // Every position starts at the same point, so no movement from an earlier press leaks into
        // the first drag or flick.
        previousViewportPosition = point;
        currentViewportPosition = point;
        previousFlickViewportPosition = point;
        currentFlickViewportPosition = point;
        deltaViewportPosition = Vector3.Zero;
        deltaSpeed = Vector2.Zero;
        startActionTime = now;
        // Here -1 stands for not ended yet. Release does the reverse, setting the start to -1 and
        // the end to now, so the length of a press has to be taken before Release.
        endActionTime = -1f;
        wasMoving = false;
        canUsePressEvents = true;
        // No method here resets the count, so it runs on across presses: the third TouchBegan on a
        // new record makes it 3.
        clickCounts++;
    }

    /// <summary>No tap, double tap or hold can come from the record from now on; it stays where it is.</summary>
    public void BlockWithoutMoving()
    {
        // Pulling the previous position up to the current one leaves no pending movement. Unlike
        // BlockPressEvents, this does not touch wasMoving.
        previousViewportPosition = currentViewportPosition;
        deltaViewportPosition = Vector3.Zero;
        canUsePressEvents = false;
    }

    /// <summary>Blocks the record at a point, from which it drags on.</summary>
    public void BlockPressEvents(Vector3 point)
    {
        // Both positions jump to the point, so the jump itself does not count as drag: going from
        // 0.2 to 0.5 leaves a delta of 0, not 0.3. The start position is kept.
        previousViewportPosition = point;
        currentViewportPosition = point;
        wasMoving = true;
        deltaViewportPosition = Vector3.Zero;
        canUsePressEvents = false;
    }

    public void Release(float now)
    {
        // Only the id and the two times change; state, positions and click count can still be read
        // after the release.
        id = ReleasedId;
        startActionTime = -1f;
        endActionTime = now;
    }

    public override string ToString()
    {
        // The invariant culture keeps the decimal point the same on every machine, whatever its
        // locale.
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder("InputActionInfo (");
        sb.Append(" id=").Append(id).Append(',');
        sb.Append(" State=").Append(state).Append(',');
        sb.Append(" CanPress=").Append(canUsePressEvents).Append(',');
        sb.Append(" StartPOS=").Append(startViewportPosition.ToString(null, c)).Append(',');
        sb.Append(" PrevPOS=").Append(previousViewportPosition.ToString(null, c)).Append(',');
        sb.Append(" CurrentPOS=").Append(currentViewportPosition.ToString(null, c)).Append(',');
        sb.Append(" DeltaPOS=").Append(deltaViewportPosition.ToString(null, c)).Append(',');
        sb.Append(" DeltaSpeed=").Append(deltaSpeed.ToString(null, c)).Append(',');
        sb.Append(" TimeBeganAction=").Append(startActionTime.ToString(c)).Append(',');
        sb.Append(" TimeEndAction=").Append(endActionTime.ToString(c)).Append(',');
        sb.Append(" ClickCounts=").Append(clickCounts).Append(',');
        sb.Append(");");
        return sb.ToString();
    }
}
