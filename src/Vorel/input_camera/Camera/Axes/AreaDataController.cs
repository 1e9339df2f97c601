using Vorel.Engine;

namespace Project.CameraSystem;

/// <summary>The value model every camera axis shares: a live value inside a clamp range with an elastic margin.</summary>
[Serializable]
public abstract class AreaDataController
{
    public ValueData initialData = new();
    public ValueData debugData = new();
    public AxisClampBorder axisClampBorder;
    public float maxElasticDelta = 1f;
    public ValueData currentData = new();
    protected float infinityMoveSign = 1f;

    public abstract bool InfinityAxis { get; }
    public bool CanElastic => !EngineMath.Approximately(maxElasticDelta, 0f);

    /// <summary>
    /// Re-derives the values from their percents (or only the percents). Before the axis has a range the
    /// percents mean nothing, so only the percents are updated and the authored values stay.
    /// </summary>
    public void SetUpdatable(bool recalculate)
    {
        recalculate &= axisClampBorder.min < axisClampBorder.max;
        initialData.SetClampController(recalculate, axisClampBorder, true);
        debugData.SetClampController(recalculate, axisClampBorder, true);
        currentData.SetClampController(recalculate, axisClampBorder, true);
    }

    public virtual void SetBorder(float min, float max) => SetBorder(min, max, maxElasticDelta);

    public void SetBorder(float min, float max, float offset)
    {
        axisClampBorder = new AxisClampBorder(min, max, offset);
        initialData.UpdatePercentByValue(axisClampBorder, false);
        debugData.UpdatePercentByValue(axisClampBorder, true);
        currentData.UpdatePercentByValue(axisClampBorder, true);
    }

    public virtual void UseInitialData() => currentData.ForceSetValue(initialData.value, axisClampBorder, true);

    public void ForceSetCurrentData(float step) =>
        currentData.ClampSetValue(currentData.value + step, axisClampBorder, InfinityAxis, true);

    /// <summary>One step of an endless travel: round and round a wrapping axis, back and forth along an open one.</summary>
    public void DoInfinityMoveStep(float distance)
    {
        float s = infinityMoveSign * distance;
        if (!InfinityAxis)
        {
            float t = currentData.value + s;
            if (t < axisClampBorder.min) { infinityMoveSign = 1f; s = distance; }
            else if (t > axisClampBorder.max) { infinityMoveSign = -1f; s = -distance; }
        }
        ForceSetCurrentData(s);
    }
}
