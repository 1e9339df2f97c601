using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>The eases an older panel's fades may name, as content writes them.</summary>
public enum UiEase
{
    Unset = 0, Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
    Flash, InFlash, OutFlash, InOutFlash,
}

public static class UiEases
{
    /// <summary>
    /// The ease that undoes <paramref name="showEase"/>: in and out of a family swap, in-out and linear stay.
    /// Plain flash and anything past the known eases have none.
    /// </summary>
    public static UiEase ChooseComplimentaryEase(UiEase showEase)
    {
        if (showEase is UiEase.Unset or UiEase.Linear) return showEase;
        if (showEase >= UiEase.InSine && showEase <= UiEase.InOutBounce)
        {
            int inFamily = (showEase - UiEase.InSine) % 3;
            return inFamily switch { 0 => showEase + 1, 1 => showEase - 1, _ => showEase };
        }
        return showEase switch
        {
            UiEase.InFlash => UiEase.OutFlash,
            UiEase.OutFlash => UiEase.InFlash,
            UiEase.InOutFlash => UiEase.InOutFlash,
            _ => throw new ArgumentOutOfRangeException(nameof(showEase), showEase, null),
        };
    }

    /// <summary>The tween ease that draws <paramref name="ease"/>; the flashes and unset draw linear.</summary>
    public static Ease ToTweenEase(UiEase ease) => ease switch
    {
        UiEase.InSine => Ease.InSine, UiEase.OutSine => Ease.OutSine, UiEase.InOutSine => Ease.InOutSine,
        UiEase.InQuad => Ease.InQuad, UiEase.OutQuad => Ease.OutQuad, UiEase.InOutQuad => Ease.InOutQuad,
        UiEase.InCubic => Ease.InCubic, UiEase.OutCubic => Ease.OutCubic, UiEase.InOutCubic => Ease.InOutCubic,
        UiEase.InQuart => Ease.InQuart, UiEase.OutQuart => Ease.OutQuart, UiEase.InOutQuart => Ease.InOutQuart,
        UiEase.InQuint => Ease.InQuint, UiEase.OutQuint => Ease.OutQuint, UiEase.InOutQuint => Ease.InOutQuint,
        UiEase.InExpo => Ease.InExpo, UiEase.OutExpo => Ease.OutExpo, UiEase.InOutExpo => Ease.InOutExpo,
        UiEase.InCirc => Ease.InCirc, UiEase.OutCirc => Ease.OutCirc, UiEase.InOutCirc => Ease.InOutCirc,
        UiEase.InElastic => Ease.InElastic, UiEase.OutElastic => Ease.OutElastic, UiEase.InOutElastic => Ease.InOutElastic,
        UiEase.InBack => Ease.InBack, UiEase.OutBack => Ease.OutBack, UiEase.InOutBack => Ease.InOutBack,
        UiEase.InBounce => Ease.InBounce, UiEase.OutBounce => Ease.OutBounce, UiEase.InOutBounce => Ease.InOutBounce,
        _ => Ease.Linear,
    };

    /// <summary>Fades a canvas group's opacity; the group is the tween's target.</summary>
    public static Tween Fade(World world, CanvasGroup group, float to, float time, Ease ease = Ease.Linear)
    {
        var t = world.Tweens.Float(() => group.alpha, v => group.alpha = v, to, time);
        t.SetEase(ease).SetTarget(group);
        return t;
    }
}
