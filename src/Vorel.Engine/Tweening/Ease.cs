/*
 * Maps a tween's linear progress to eased progress through one formula per Ease value. Evaluate
 * settles progress at or beyond the ends first, then picks the formula in a switch, and the bounce
 * family shares OutBounce. The functions keep no state, so a result depends only on the ease and
 * the progress.
 */
namespace Vorel.Engine;

/// <summary>How a tween's progress bends between its start and its end.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
}

/// <summary>The ease formulas: each maps progress 0..1 to eased progress with 0 at 0 and 1 at 1.</summary>
public static class EaseFunctions
{
    /// <summary>The overshoot of the back family.</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>
    /// Between the ends the result may leave 0..1: the back and elastic families overshoot, so
    /// callers must not assume a clamped value.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Linear passes values outside 0..1 through, so -0.2 stays -0.2, while the others hold at
        // 0 or 1. The exact ends matter for formulas that only come close: InExpo at 0 would give
        // 2^-10, about 0.001.
        if (t <= 0f) return ease is Ease.Linear ? t : 0f;
        if (t >= 1f) return ease is Ease.Linear ? t : 1f;
        switch (ease)
        {
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            // Out forms mirror the In form as 1 - In(1 - t): at 0.25 this gives 1 - 0.5625 =
            // 0.4375.
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // InOut forms squeeze the In curve into the first half and the Out curve into the
            // second, meeting at 0.5: 0.25 gives 0.125 and 0.75 gives 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            // Dips below 0 before rising: at 0.5 it is about -0.088.
            case Ease.InBack: return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.InOutBack:
            {
                // The larger constant makes up for halving the curve: at 0.25 the result is about
                // -0.1, where a halved InBack would give only -0.044.
                const float c = BackOvershoot * 1.525f;
                return t < 0.5f
                    ? MathF.Pow(2f * t, 2f) * ((c + 1f) * 2f * t - c) / 2f
                    : (MathF.Pow(2f * t - 2f, 2f) * ((c + 1f) * (t * 2f - 2f) + c) + 2f) / 2f;
            }
            case Ease.InElastic:
                // A sine with a period of 0.3 whose swing doubles with each 0.1 of progress; the
                // 10.75 shift makes it reach 1 at the end.
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * (2f * MathF.PI / 3f));
            case Ease.OutElastic:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            case Ease.InOutElastic:
            {
                // Gives a period of 0.225 in progress. At 0.5 the sine is -1 in both branches, so
                // both meet at 0.5.
                const float k = 2f * MathF.PI / 4.5f;
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * k)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * k) / 2f + 1f;
            }
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: return 1f - MathF.Pow(1f - t, 4f);
            case Ease.InOutQuart: return t < 0.5f ? 8f * t * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 4f) / 2f;
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: return 1f - MathF.Pow(1f - t, 5f);
            case Ease.InOutQuint: return t < 0.5f ? 16f * t * t * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 5f) / 2f;
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo: return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f : (MathF.Sqrt(1f - MathF.Pow(-2f * t + 2f, 2f)) + 1f) / 2f;
            // The bounce mirrored in time and value: at 0.5 it is 1 - 0.765625 = 0.234375.
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            // Linear has no case of its own and ends here, as does a value outside the enum.
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas of the same steepness, with low points at 0, 0.75, 0.9375 and 0.984375. Since
    /// n is d squared, each piece reaches 1 where the next begins, so the curve has no jumps.
    /// </summary>
    static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        // Shifts t so that 0 is the middle of this bounce: 0.5 becomes about -0.045, and the
        // result is 0.765625.
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
