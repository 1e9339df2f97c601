using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>Gives <see cref="Target"/> this node's width whenever that width changes; the target's height stays.</summary>
public sealed class WidthFitter : Behaviour
{
    public RectTransform? Target;
    float _lastWidth = float.NaN;

    protected override void LateUpdate()
    {
        if (Target == null || GetComponent<RectTransform>() is not { } own) return;
        float width = UiExtensions.Width(own);
        if (width == _lastWidth) return;
        _lastWidth = width;
        if (Target.anchorMin.X == Target.anchorMax.X) Target.sizeDelta = Target.sizeDelta with { X = width };
    }
}
