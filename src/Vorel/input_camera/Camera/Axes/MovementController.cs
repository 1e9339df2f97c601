/*
 * Moves one camera axis by keeping a signed remaining displacement, currentDelta, and spending
 * part of it each frame. Gestures and move requests set that displacement and a movement type, and
 * the type selects the speed settings. Tick then runs DeltaStep to advance the value and, on an
 * axis with an elastic margin, pulls an overshoot back through UpdateOvershoot and ElasticStep.
 * Subclasses supply the input subscriptions, gesture settings and default speeds. Clock has to be
 * set for the value to glide, since a missing clock counts as a frame time of zero.
 */
using Project.Core;
using Project.InputSystem;
using Vorel.Engine;

namespace Project.CameraSystem;

/// <summary>
/// The motion model of a camera axis: the value glides toward a wanted displacement (the delta) at the speed
/// of a curve; past an open axis' range a drag meets resistance and the value springs back after release.
/// </summary>
[Serializable]
public abstract class MovementController : AreaDataController
{
    /// <summary>Frame time used to estimate a travel when the frame clock reports none (before the first frame).</summary>
    const float EstimateFrameTime = 1f / 30f;
    /// <summary>
    /// Makes a glide that is too long cost more than one too short by the same amount.
    /// </summary>
    const float OvertimeCostMultiplier = 1.5f;

    /// <summary>(step, value − range min): the value moved this frame.</summary>
    public event Action<float, float>? MovementStepEvent;
    /// <summary>The overshoot beyond the range divided by the elastic margin; 0 inside.</summary>
    public event Action<float>? BorderEffectEvent;
    public event Action<float>? DeltaChangedEvent;

    public bool enableBraking;
    public AnimationCurve brakingCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);
    public float brakingCoef = 0.2f;
    /// <summary>
    /// The signed way back into the range: with a maximum of 10 and a value of 10.5 it is -0.5.
    /// </summary>
    protected float currentElastic;
    protected float currentDelta;
    protected MovementType currentMovementType = MovementType.Stationary;
    public MovementSpeedSettings? axisSpeedSettings;
    protected SpeedSettings? speedSettings;
    /// <summary>
    /// The whole displacement at the start of an area move; dividing currentDelta by it gives the
    /// fraction still to go.
    /// </summary>
    float _startAreaMoveDelta;
    /// <summary>
    /// Counts consecutive drag inputs that oppose the remaining displacement.
    /// </summary>
    uint anotherMovementDirectionFramesCount;
    /// <summary>
    /// While false, UpdateOvershoot refuses an overshoot larger than the recorded one, and the
    /// spring step is skipped for that frame.
    /// </summary>
    protected bool CanIncreaseElasticDelta = true;

    /// <summary>The clock whose frame time the glide advances by; the rig sets it.</summary>
    public FrameClock? Clock { get; set; }
    public IInputController? InputController { get; private set; }
    public bool EnabledGesture { get; private set; }

    public float CurrentDelta => currentDelta;
    public float CurrentElasticDelta => currentElastic;
    public MovementType CurrentMovementType => currentMovementType;

    /// <summary>
    /// Created on first use and then kept, so an asset assigned beforehand wins over the default.
    /// </summary>
    public MovementSpeedSettings SpeedAsset => axisSpeedSettings ??= CreateDefaultSpeedSettings();
    protected abstract MovementSpeedSettings CreateDefaultSpeedSettings();

    /// <summary>The content's "Settings/" asset of the kind, else the kind's defaults.</summary>
    protected static T LoadDefaultSpeedSettings<T>() where T : MovementSpeedSettings, new()
    {
        var asset = SingletonHost.LoadSettings<T>() ?? new T();
        asset.Validate();
        return asset;
    }
    public abstract MovementGestureSettings GestureSettings { get; }

    protected virtual bool CanElasticMove => currentMovementType != MovementType.AutoMoveToObject;

    float FrameTime => Clock?.deltaTime ?? 0f;

    // ---- gestures ----

    public virtual void EnableGesture(IInputController input)
    {
        // A second Subscribe would attach the handlers twice and count each drag double.
        if (EnabledGesture)
            throw new InvalidOperationException(Log.ExceptionText("Camera",
                $"Attempt to activate activated gestures. Gesture enable pipeline on the '{GetType().Name}' doesn't work correctly!"));
        InputController = input;
        // Enabling drops any earlier modificator, so SetGestureModificator has to be called after
        // this method.
        GestureSettings.SetModificatorToDefault();
        EnabledGesture = true;
        Subscribe(input);
    }

    public virtual void DisableGesture()
    {
        // InputController stays set after disabling; HorizontalMovementController still reads its
        // touch count to decide whether the value may spring back.
        EnabledGesture = false;
        if (InputController != null) Unsubscribe(InputController);
    }

    protected abstract void Subscribe(IInputController input);
    protected abstract void Unsubscribe(IInputController input);

    public void SetGestureModificator(Func<GestureModificatorArgs, float> modificator) => GestureSettings.SetModificator(modificator);

    public override void UseInitialData()
    {
        base.UseInitialData();
        // Without this an unfinished glide would carry the value away from the initial one again.
        SetDelta(0f);
    }

    protected void SetDelta(float d)
    {
        // A nearly equal displacement is neither stored nor reported, so listeners hear of real
        // changes only.
        if (EngineMath.Approximately(d, currentDelta)) return;
        currentDelta = d;
        DeltaChangedEvent?.Invoke(d);
    }

    /// <summary>
    /// Adds a drag to the displacement still to be travelled. The value itself moves later, in
    /// Tick.
    /// </summary>
    public void StandardAddDelta(float d, bool withOffset)
    {
        var speeds = SpeedAsset;
        if (speeds.enableMovementResetRule)
        {
            // A zero on either side or a matching sign restarts the count, so only an unbroken run
            // of opposing inputs reaches the limit. The old displacement is then dropped and the
            // new direction takes effect without first cancelling it.
            if (MathF.Abs(currentDelta) <= float.Epsilon || MathF.Abs(d) <= float.Epsilon || (currentDelta > 0 && d > 0) || (currentDelta < 0 && d < 0))
                anotherMovementDirectionFramesCount = 0;
            else if (++anotherMovementDirectionFramesCount >= speeds.framesCountToResetMovementAfterChangingDirection)
            {
                SetDelta(0f);
                anotherMovementDirectionFramesCount = 0;
            }
        }
        // Outside an open range the drag is scaled down: with a coefficient of 0.2, an input of 1
        // adds 0.2. A looping axis has no border to resist at.
        if (InfinityAxis) SetMovementType(MovementType.Standard);
        else if (BorderCheck()) d *= brakingCoef;
        SetDelta(currentDelta + d);
        ClampDelta(withOffset);
    }

    void ClampDelta(bool withOffset)
    {
        if (InfinityAxis) return;
        float v = currentData.value;
        // Limits where the glide would end, not its length. On a range of 0 to 10 with margin 1,
        // value 9 and displacement 5 give 2 with the margin and 1 without it.
        SetDelta(axisClampBorder.Clamp(v + currentDelta, withOffset) - v);
    }

    public void StandardResetDelta()
    {
        // Read before the type changes, because an area move's leftover displacement must be
        // dropped entirely and not softened.
        bool wasArea = currentMovementType == MovementType.MoveToArea;
        SetMovementType(MovementType.Standard);
        // A soft stop keeps the direction but shortens the rest to the smaller of the divided
        // displacement and the limit; with denominator 4 and limit 1, a rest of -8 becomes -1.
        if (wasArea) SetDelta(0f);
        else if (SpeedAsset.EnableSoftStop)
            SetDelta(MathF.Sign(currentDelta) * MathF.Min(MathF.Abs(currentDelta) / SpeedAsset.SoftStopDenominator, SpeedAsset.SoftStopLimit));
        else SetDelta(0f);
        ClampDelta(false);
    }

    /// <summary>
    /// Unlike StandardResetDelta, this keeps the remaining displacement, so a running glide goes on
    /// unless it was an area move.
    /// </summary>
    public void ZoomStandardResetDelta()
    {
        bool wasArea = currentMovementType == MovementType.MoveToArea;
        SetMovementType(MovementType.Standard);
        if (wasArea) SetDelta(0f);
        ClampDelta(false);
    }

    void StandardSetDelta(float target)
    {
        // Takes the shorter way round: on a loop of 0 to 10, going from 9 to 1 aims at 11, a
        // displacement of 2 and not -8.
        if (InfinityAxis) target = axisClampBorder.Remainder(currentData.value, target);
        StandardResetDelta();
        StandardAddDelta(target - currentData.value, false);
    }

    public void SetFlick(float d)
    {
        SetDelta(d);
        // Clamped with the margin, so a flick may run past the range and spring back.
        ClampDelta(true);
        SetMovementType(MovementType.Accelerated);
    }

    // ---- requests ----

    public void MoveToInitialData()
    {
        StandardSetDelta(initialData.value);
        // Set last, because StandardSetDelta leaves the type at Standard or Braking.
        SetMovementType(MovementType.AutoMoveToInit);
    }

    /// <summary>Glides to a target without the elastic return; an open axis' target is kept inside its range.</summary>
    public void MoveToObject(float target)
    {
        ResetElastic();
        target = InfinityAxis ? axisClampBorder.Remainder(currentData.value, target) : axisClampBorder.Clamp(target, false);
        SetDelta(target - currentData.value);
        SetMovementType(MovementType.AutoMoveToObject);
    }

    public void MoveToAreaWithSettings(float target, SpeedSettings settings)
    {
        ResetElastic();
        target = InfinityAxis ? axisClampBorder.Remainder(currentData.value, target) : axisClampBorder.Clamp(target, false);
        SetDelta(target - currentData.value);
        speedSettings = settings;
        _startAreaMoveDelta = currentDelta;
        // Assigned directly because SetMovementType has no speed settings for this type; the
        // caller's choice in speedSettings has to stand.
        currentMovementType = MovementType.MoveToArea;
    }

    public void MoveToArea(float target, float desiredTime)
    {
        // The target is resolved here as well as in the called method, since the duration must be
        // judged on the distance really travelled.
        float t = InfinityAxis ? axisClampBorder.Remainder(currentData.value, target) : axisClampBorder.Clamp(target, false);
        MoveToAreaWithSettings(t, GetBestAreaSettings(t - currentData.value, desiredTime));
    }

    public void MoveToInitialArea(float pathDuration)
    {
        StandardSetDelta(initialData.value);
        // Chosen after StandardSetDelta, so that it fits the wrapped or clamped displacement.
        speedSettings = GetBestAreaSettings(currentDelta, pathDuration);
        _startAreaMoveDelta = currentDelta;
        currentMovementType = MovementType.MoveToArea;
    }

    void ResetElastic()
    {
        currentElastic = 0f;
        // Tells listeners at once that the border effect is over.
        Report(0f);
    }

    public SpeedSettings GetBestAreaSettings(float pathDelta, float desiredTime)
    {
        var list = SpeedAsset.moveToAreaSpeedSettings;
        if (list == null || list.Count == 0) throw new NullReferenceException("MoveToArea SpeedSettings must be not null.");
        SpeedSettings best = list[0];
        float bestCost = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            float t = GetPathDuration(list[i], pathDelta);
            // For a wish of 2 s, a glide of 1.5 s costs 0.5 while one of 2.4 s costs 0.4 × 1.5 =
            // 0.6, so the shorter wins. On equal cost the earlier entry stays.
            float cost = MathF.Abs(desiredTime - t);
            if (t > desiredTime) cost *= OvertimeCostMultiplier;
            if (cost < bestCost) { bestCost = cost; best = list[i]; }
        }
        return best;
    }

    /// <summary>The time a glide over delta takes, simulated frame by frame (at 1/30 s before the first frame).</summary>
    public float GetPathDuration(SpeedSettings settings, float delta)
    {
        float dt = FrameTime > 0f ? FrameTime : EstimateFrameTime;
        float remaining = MathF.Abs(delta), sum = 0f;
        while (remaining > 0f)
        {
            float step = settings.Speed(remaining) * dt;
            // A step of zero or less would keep the loop from ending; the negated comparison
            // catches NaN too.
            if (!(step > 0f)) throw new Exception("Move step calculation failed. Move speed must be more then 0. Check speed settings values and curves");
            remaining -= step;
            sum += dt;
        }
        return sum;
    }

    /// <summary>
    /// Returns a position on the axis, not a difference: 0.25 on a range of 2 to 10 gives 4.
    /// </summary>
    public float GetDeltaForPercent(float percent) => axisClampBorder.PercentToValue(percent, false);

    /// <summary>A looping axis' value wrapped into its period; an open axis' value kept inside its range.</summary>
    public float ClampPositionToMinMaxIfNeeded(float v) => InfinityAxis ? axisClampBorder.Remainder(v) : axisClampBorder.Clamp(v, false);

    // ---- per frame ----

    public void Tick()
    {
        float old = currentData.value;
        // The glide runs first so that the elastic part below sees this frame's overshoot.
        if (currentMovementType != MovementType.Stationary) DeltaStep(old);
        if (CanElastic)
        {
            if (CanElasticMove)
            {
                if (UpdateOvershoot()) ElasticStep();
            }
            else BorderCheck();
        }
        float moved = currentData.value - old;
        if (!EngineMath.Approximately(moved, 0f))
            MovementStepEvent?.Invoke(moved, currentData.value - axisClampBorder.min);
    }

    void DeltaStep(float old)
    {
        // No settings are chosen until the type first changes, so the standard ones stand in.
        var settings = speedSettings ?? SpeedAsset.standardSpeedSettings;
        MovementStep step;
        if (currentMovementType == MovementType.MoveToArea)
        {
            // The fraction runs from 1 at the start towards 0; a start of almost zero would make
            // the division meaningless.
            float r = EngineMath.Approximately(_startAreaMoveDelta, 0f) ? 0f : currentDelta / _startAreaMoveDelta;
            step = DoStepRelative(settings, r, currentDelta);
        }
        else step = DoStep(settings, currentDelta);
        bool unchanged = currentData.ClampSetValue(currentData.value + step.step, axisClampBorder, InfinityAxis, true);
        bool finished;
        if (!InfinityAxis && currentMovementType == MovementType.AutoMoveToObject)
        {
            // Subtracts what the value really moved, so any part of the step cut off by clamping
            // stays in the displacement.
            SetDelta(currentDelta - (currentData.value - old));
            finished = MathF.Abs(currentDelta) < 0.0001f;
        }
        else
        {
            SetDelta(step.remainderDistance);
            // Otherwise the glide ends with the step that ClampSetValue reports as leaving the
            // value unchanged.
            finished = unchanged;
        }
        if (!finished) return;
        SetDelta(0f);
        SetMovementType(MovementType.Stationary);
    }

    /// <summary>Tracks the overshoot past the range; answers false when a locked overshoot must not grow.</summary>
    bool UpdateOvershoot()
    {
        if (InfinityAxis) return true;
        bool inside = axisClampBorder.Contains(currentData.value, out float o, false);
        // The sizes are compared because the way back is negative above the range and positive
        // below it.
        if (!inside && MathF.Abs(o) > MathF.Abs(currentElastic) && !CanIncreaseElasticDelta) return false;
        currentElastic = o;
        Report(o);
        return true;
    }

    void ElasticStep()
    {
        if (EngineMath.Approximately(currentElastic, 0f)) return;
        var step = DoStep(SpeedAsset.elasticSpeedSettings, currentElastic);
        // Only the unspent part is kept, while the value moves by the spent part towards the
        // border.
        currentElastic = step.remainderDistance;
        currentData.ClampSetValue(currentData.value + step.step, axisClampBorder, InfinityAxis, true);
    }

    /// <summary>Switches the type by where the value lies, reports the overshoot, answers whether it is outside.</summary>
    bool BorderCheck()
    {
        bool inside = axisClampBorder.Contains(currentData.value, out float delta, false);
        // An automatic move to an object keeps its type and speed here, as does Elastic; other
        // types, Stationary included, become Standard or Braking.
        if (currentMovementType != MovementType.AutoMoveToObject && currentMovementType != MovementType.Elastic)
            SetMovementType(enableBraking && !inside ? MovementType.Braking : MovementType.Standard);
        Report(delta);
        return !inside;
    }

    /// <summary>
    /// Listeners get the signed way back as a share of the margin: 0.5 above the maximum with
    /// margin 1 reports -0.5. An axis without a margin reports 0, which avoids dividing by zero.
    /// </summary>
    void Report(float overshoot) => BorderEffectEvent?.Invoke(CanElastic ? overshoot / maxElasticDelta : 0f);

    /// <summary>
    /// Records the overshoot without raising the border event or heeding CanIncreaseElasticDelta.
    /// </summary>
    protected void ForceUpdateElasticDelta()
    {
        axisClampBorder.Contains(currentData.value, out float o, false);
        currentElastic = o;
    }

    public MovementStep DoStep(SpeedSettings settings, float d)
    {
        // With speed 30 and a frame of 0.1 s the step is at most 3: a distance of -5 moves -3 and
        // leaves -2, which the next frame covers exactly without overshooting.
        float s = settings.Speed(MathF.Abs(d)) * FrameTime;
        if (MathF.Abs(d) > s) { float step = s * MathF.Sign(d); return new MovementStep(d - step, step); }
        return new MovementStep(0f, d);
    }

    MovementStep DoStepRelative(SpeedSettings settings, float r, float d)
    {
        // The speed is looked up by the fraction left, but the step is still limited by the real
        // distance.
        float s = settings.Speed(MathF.Abs(r)) * FrameTime;
        if (MathF.Abs(d) > s) { float step = s * MathF.Sign(d); return new MovementStep(d - step, step); }
        return new MovementStep(0f, d);
    }

    void SetMovementType(MovementType type)
    {
        // Returning early also leaves speedSettings alone when the type does not change.
        if (type == currentMovementType) return;
        currentMovementType = type;
        var speeds = SpeedAsset;
        // Types without a case, such as Stationary, keep the settings chosen before.
        switch (type)
        {
            case MovementType.Standard: speedSettings = speeds.standardSpeedSettings; break;
            case MovementType.Accelerated: speedSettings = speeds.FlickSpeedSettings; break;
            case MovementType.Braking: speedSettings = speeds.brakingSpeedSettings; break;
            case MovementType.AutoMoveToInit: speedSettings = speeds.autoMoveToInitSpeedSettings; break;
            case MovementType.AutoMoveToObject: speedSettings = speeds.autoMoveToObjectSpeedSettings; break;
        }
    }
}
