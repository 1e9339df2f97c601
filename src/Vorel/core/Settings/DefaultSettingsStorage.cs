using Vorel.Engine;

namespace Project.Core;

/// <summary>The defaults installers and systems fall back to.</summary>
public sealed class DefaultSettingsStorage : SettingsAssetSingleton<DefaultSettingsStorage>
{
    [SerializeField] Asset? projectContext = null;
    [SerializeField] DefaultAnimatorsTemplates animatorsTemplates = new();
    [SerializeField] DefaultAudioTemplates audioTemplates = new();
    [SerializeField] DefaultCamerasTemplates camerasTemplates = new();
    [SerializeField] MaterialEffectsSpeeds materialEffectsSpeeds = new();
    // The settings types below belong to systems built later; until then they are plain asset references.
    [SerializeField] Asset? materialPaintingSettings = null;
    [SerializeField] Project.SfxSystem.SfxControllerSettings sfxControllerSettings = new();
    [SerializeField] Asset? tapImpulseSettings = null;

    public Asset? ProjectContext => projectContext;
    public DefaultAnimatorsTemplates AnimatorsTemplates => animatorsTemplates;
    /// <summary>Replaces the animator templates (a tool or a test that has no settings file).</summary>
    public void SetAnimatorsTemplates(DefaultAnimatorsTemplates templates) => animatorsTemplates = templates;
    public DefaultAudioTemplates AudioTemplates => audioTemplates;
    public DefaultCamerasTemplates CamerasTemplate => camerasTemplates;
    public MaterialEffectsSpeeds MaterialEffectsSpeeds => materialEffectsSpeeds;
    public Asset? MaterialPaintingSettings => materialPaintingSettings;
    /// <summary>The sound-effect settings; the built-in defaults when the asset names none.</summary>
    public Project.SfxSystem.SfxControllerSettings SfxControllerSettings => sfxControllerSettings;
    public Asset? TapImpulseSettings => tapImpulseSettings;
}
