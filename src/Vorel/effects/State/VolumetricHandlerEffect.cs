using System.Globalization;
using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>
/// Fades the light beam on its object in while its listener is true and out at once when it turns false: an
/// animated enable tweens both fall-off distances from where they are to the authored ones over
/// <c>durationOfSettingValues</c>; an animated disable stops the tweens where they are and zeroes both.
/// </summary>
public class VolumetricHandlerEffect : SimpleEffect
{
    [SerializeField] protected float durationOfSettingValues = 2f;
    [NonSerialized] VolumetricLightBeam? volumetricLightBeam;
    [NonSerialized] float fadeStart;
    [NonSerialized] float fadeEnd;
    [NonSerialized] Tween? fadeStartAnim;
    [NonSerialized] Tween? fadeEndAnim;

    public VolumetricLightBeam? Beam => volumetricLightBeam;
    public float Duration => durationOfSettingValues;
    public float FadeStart => fadeStart;
    public float FadeEnd => fadeEnd;
    public bool IsFading => fadeStartAnim is { IsActive: true } || fadeEndAnim is { IsActive: true };

    public void SetDuration(float seconds) => durationOfSettingValues = seconds;

    public override void InitializeByListener()
    {
        volumetricLightBeam = GetComponent<VolumetricLightBeam>();
        if (durationOfSettingValues < float.Epsilon)
        {
            EngineLog.Error(string.Format(CultureInfo.InvariantCulture, "{0} have wrong value, '{1}';", nameof(durationOfSettingValues), durationOfSettingValues));
            durationOfSettingValues = float.Epsilon;
        }
        if (volumetricLightBeam != null)
        {
            fadeStart = volumetricLightBeam.fallOffStart;
            fadeEnd = volumetricLightBeam.fallOffEnd;
        }
        base.InitializeByListener();
    }

    public override void EnableState()
    {
        var beam = volumetricLightBeam;
        if (beam == null) return;
        KillTweens();
        fadeStartAnim = World.Tweens.Float(() => beam.fallOffStart, v => Write(v, beam.fallOffEnd), fadeStart, durationOfSettingValues);
        fadeEndAnim = World.Tweens.Float(() => beam.fallOffEnd, v => Write(beam.fallOffStart, v), fadeEnd, durationOfSettingValues);
    }

    public override void DisableState()
    {
        KillTweens();
        Write(0f, 0f);
    }

    public override void DisabledState() => Write(0f, 0f);

    void KillTweens()
    {
        fadeStartAnim?.Kill();
        fadeEndAnim?.Kill();
        fadeStartAnim = null;
        fadeEndAnim = null;
    }

    void Write(float start, float end)
    {
        if (volumetricLightBeam == null || volumetricLightBeam.IsDestroyed) return;
        volumetricLightBeam.fallOffStart = start;
        volumetricLightBeam.fallOffEnd = end;
        volumetricLightBeam.UpdateAfterManualPropertyChange();
    }
}
