/*
 * Bundles the highlight's colours, curves and sizes as a struct, so assignment copies it; its
 * default value has null curves and zero thickness and blur.
 */
using Vorel.Engine;

namespace Project.Core;

/// <summary>Look of the highlight outline and fill.</summary>
public struct HighlightingOptions
{
    public Color OutlineColor;
    public AnimationCurve? OutlineAnimationCurve;
    public Color FillColor;
    public AnimationCurve? FillAnimationCurve;
    public float OutlineThickness;
    public AnimationCurve? ThicknessAnimationCurve;
    public float BlurSize;
    public AnimationCurve? DesaturationEnableCurve;
    public AnimationCurve? DesaturationDisableCurve;
}
