using System.Globalization;
using Project.Core;
using Project.Fsm;
using Vorel.Engine;

namespace Project.MaterialPaintingSystem;

/// <summary>
/// One ramp of the colour wave: raises one property of every dissolve clone from 0 to the speed settings'
/// maximum, and hands the part of the step it did not need to the next state.
/// </summary>
public abstract class ChangeMaterialPropertyState : State<MaterialStateType>
{
    const string NullArgumentMessage = "[Vorel.Exception] 'ChangeMaterialPropertyState' try setup null argument in ctor;";

    /// <summary>
    /// A wave reach below this counts as this much: an object whose farthest vertex is the origin itself
    /// (or a mesh without vertices) would otherwise get an infinite wave speed from the by-distance step.
    /// </summary>
    public const float MinMaxDistance = 0.001f;

    readonly Material[] _cloneMaterials;
    readonly FsmData _fsmData;
    readonly List<float> _history;
    float _currentValue;
    float _maxDistance;

    protected ChangeMaterialPropertyState(MaterialStateType type, int maxStateLifetime, ISpecialMaterialFillingSpeedsData speedScalingData,
        Material[] cloneMaterials, FsmData fsmData)
        : base(type, isTickable: true, canBeInfinite: false, maxStateLifetime)
    {
        SpeedScalingData = speedScalingData ?? throw new ArgumentNullException(nameof(speedScalingData), NullArgumentMessage);
        _cloneMaterials = cloneMaterials ?? throw new ArgumentNullException(nameof(cloneMaterials), NullArgumentMessage);
        _fsmData = fsmData ?? throw new ArgumentNullException(nameof(fsmData), NullArgumentMessage);
        // One value at most per tick, and a ramp is left by its tick limit: sized once, it never grows.
        _history = new List<float>(maxStateLifetime + 2);
    }

    public ISpecialMaterialFillingSpeedsData SpeedScalingData { get; }
    public float CurrentValue => _currentValue;
    public float MaxDistance => _maxDistance;

    protected abstract ValueChangeSpeedParameters SpeedParameters { get; }
    protected abstract float CustomSpeedScaling { get; }
    protected abstract string ChangeableShaderFieldId { get; }
    /// <summary>The reach the ramp measures its progress against, read on entry: the wave's distance unless a ramp says otherwise.</summary>
    protected virtual float MaxDistanceOnEnter(Material firstClone) => firstClone.GetFloat(DissolveShaderFieldIds.Distance);

    public override string ToString() =>
        base.ToString()
        + string.Format(CultureInfo.InvariantCulture, "(progress value = {0}; max value = {1}; ", _currentValue, SpeedParameters.MaxValue)
        + string.Format(CultureInfo.InvariantCulture, "maxDistance = {0}; progress history: {1})", _maxDistance,
            string.Join(" -> ", _history.Select(v => v.ToString(CultureInfo.InvariantCulture))));

    public override void Enter()
    {
        _history.Clear();
        SetValue(0f);
        _maxDistance = _cloneMaterials.Length > 0 ? MaxDistanceOnEnter(_cloneMaterials[0]) : 0f;
    }

    public override void Tick(float dt, out float remainingTime)
    {
        if (_fsmData.IsTimerConditionComplete)
        {
            remainingTime = dt;
            return;
        }
        var parameters = SpeedParameters;
        float scale = SpeedScalingData.HasCustomPaintingSpeed ? CustomSpeedScaling : 1f;
        float distance = MathF.Max(_maxDistance, MinMaxDistance);
        float next = parameters.CalculatePercent(_currentValue, distance, scale, dt, out remainingTime);
        next = Math.Clamp(next, 0f, 1f);
        if (EngineMath.Approximately(next, _currentValue)) return;
        SetValue(next);
        if (next >= parameters.MaxValue) _fsmData.SetTimerConditionToComplete();
    }

    public override void Exit()
    {
        _fsmData.ResetTimerCondition();
        _maxDistance = 0f;
    }

    /// <summary>A check that the clones exist; nothing calls it.</summary>
    public bool HasMaterials() => _cloneMaterials.Length > 0 && _cloneMaterials[0] != null;

    void SetValue(float value)
    {
        _currentValue = value;
        if (_history.Count < _history.Capacity) _history.Add(value);
        var id = ChangeableShaderFieldId;
        for (int i = 0; i < _cloneMaterials.Length; i++) _cloneMaterials[i].SetFloat(id, value);
    }
}

public sealed class ChangeEdgeMaterialPropertyState(int maxStateLifetime, ISpecialMaterialFillingSpeedsData speedScalingData,
    Material[] cloneMaterials, FsmData fsmData)
    : ChangeMaterialPropertyState(MaterialStateType.Edge, maxStateLifetime, speedScalingData, cloneMaterials, fsmData)
{
    // Read once when the state is built, not on every tick.
    readonly ValueChangeSpeedParameters _speed = DefaultSettingsStorage.Instance.MaterialEffectsSpeeds.EdgeThicknessFillingSpeed;
    protected override ValueChangeSpeedParameters SpeedParameters => _speed;
    protected override float CustomSpeedScaling => SpeedScalingData.CustomPaintingSpeed.EdgeThicknessSpeedScale;
    protected override string ChangeableShaderFieldId => DissolveShaderFieldIds.EdgeThickness;
}

public sealed class ChangeDissolveMaterialPropertyState(int maxStateLifetime, ISpecialMaterialFillingSpeedsData speedScalingData,
    Material[] cloneMaterials, FsmData fsmData)
    : ChangeMaterialPropertyState(MaterialStateType.Dissolve, maxStateLifetime, speedScalingData, cloneMaterials, fsmData)
{
    // Read once when the state is built, not on every tick.
    readonly ValueChangeSpeedParameters _speed = DefaultSettingsStorage.Instance.MaterialEffectsSpeeds.DissolveFillingSpeed;
    protected override ValueChangeSpeedParameters SpeedParameters => _speed;
    protected override float CustomSpeedScaling => SpeedScalingData.CustomPaintingSpeed.DissolveSpeedScale;
    protected override string ChangeableShaderFieldId => DissolveShaderFieldIds.DissolveAmount;
}

public sealed class ChangeEmissionMaterialPropertyState(int maxStateLifetime, ISpecialMaterialFillingSpeedsData speedScalingData,
    Material[] cloneMaterials, FsmData fsmData)
    : ChangeMaterialPropertyState(MaterialStateType.Emission, maxStateLifetime, speedScalingData, cloneMaterials, fsmData)
{
    // Read once when the state is built, not on every tick.
    readonly ValueChangeSpeedParameters _speed = DefaultSettingsStorage.Instance.MaterialEffectsSpeeds.EmissionFillingSpeed;
    protected override ValueChangeSpeedParameters SpeedParameters => _speed;
    protected override float CustomSpeedScaling => SpeedScalingData.CustomPaintingSpeed.EmissionSpeedScale;
    protected override string ChangeableShaderFieldId => DissolveShaderFieldIds.EmissionWeight;
    protected override float MaxDistanceOnEnter(Material firstClone) => 1f;
}
