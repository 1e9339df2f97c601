using Vorel.Engine;

namespace Project.CameraSystem;

/// <summary>An axis value and its percent of the axis range, with the last applied pair and a change event.</summary>
[Serializable]
public sealed class ValueData
{
    public float value;
    public float percent = 0.5f;
    public float currentValue;
    public float currentPercent = 0.5f;

    /// <summary>(value, percent) after a change.</summary>
    public event Action<float, float>? ValueChangedEvent;

    public void ForceSetValue(float v, AxisClampBorder border, bool useOffset)
    {
        value = currentValue = v;
        percent = currentPercent = border.ValueToPercent(v, useOffset);
        ValueChangedEvent?.Invoke(value, percent);
    }

    public void ForceSetPercent(float p, AxisClampBorder border, bool useOffset)
    {
        percent = currentPercent = p;
        value = currentValue = border.PercentToValue(p, useOffset);
        ValueChangedEvent?.Invoke(value, percent);
    }

    /// <summary>Sets the clamped (or wrapped) value; answers whether it stayed as it was (then nothing is raised).</summary>
    public bool ClampSetValue(float desired, AxisClampBorder border, bool infinity, bool useOffset)
    {
        float v = infinity ? border.Remainder(desired) : border.Clamp(desired, useOffset);
        value = v;
        if (EngineMath.Approximately(v, currentValue)) return true;
        ForceSetValue(v, border, useOffset);
        return false;
    }

    public bool ClampSetPercent(float desired, AxisClampBorder border, bool useOffset)
    {
        float p = EngineMath.Clamp01(desired);
        percent = p;
        if (EngineMath.Approximately(p, currentPercent)) return true;
        ForceSetPercent(p, border, useOffset);
        return false;
    }

    public void UpdatePercentByValue(AxisClampBorder border, bool useOffset) =>
        percent = currentPercent = border.ValueToPercent(value, useOffset);

    public void SetClampController(bool recalculate, AxisClampBorder border, bool useOffset)
    {
        if (!recalculate)
        {
            UpdatePercentByValue(border, useOffset);
            return;
        }
        ForceSetValue(value, border, useOffset);
        ForceSetPercent(percent, border, useOffset);
    }
}
