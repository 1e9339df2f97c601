/*
 * Supplies the scratch mode's brush, completion, shader, sound and animation settings to its
 * consumers. Serialized private fields hold them and read-only properties return them as they are,
 * null included. The numbers and two of the shader names have defaults here, while the object,
 * sound and animation references stay empty until serialized data fills them.
 */
using Vorel.Engine;

namespace Project.Core;

/// <summary>
/// Scratch-mode settings. Shaders are held by name (the engine's materials name their shader); sound-effect
/// assets, the animator controller and the animation clips are asset references until their types exist.
/// </summary>
public sealed class PaintObjectSettingsStorage : SettingsAssetSingleton<PaintObjectSettingsStorage>
{
    /// <summary>
    /// A bit mask, not a layer index: 256 is 1 &lt;&lt; 8, which selects layer 8 alone. To add
    /// layer 9, combine the bits: 256 | 512 = 768.
    /// </summary>
    [SerializeField] int paintLayerMask = 256;
    [SerializeField] float brushSize = 1f;
    [SerializeField] float paintCompleteTreshold = 0.95f;
    [SerializeField] float completeFillMaskDuration = 1f;
    [SerializeField] float fadeDuration = 1f;
    /// <summary>
    /// Has no default name, unlike the blur and blend shaders, so a reader must handle null before
    /// looking the shader up.
    /// </summary>
    [SerializeField] string? texturePaintShader = null;
    /// <summary>
    /// Names are plain text, so a renamed shader gives no compile error here; keep the two in step.
    /// </summary>
    [SerializeField] string? blureTextureShader = "Vorel/BlurTexture";
    [SerializeField] string? blendTextureShader = "Vorel/BlendTexture";
    [SerializeField] string? markIslandsTextureShader = null;
    [SerializeField] GameObject? paintEffectDefault = null;
    [SerializeField] GameObject? paintObjectCamera = null;
    /// <summary>
    /// Sounds come in two forms: direct audio clips here and sound-effect assets below. Start, loop
    /// and end exist in both, while the finish sound is a clip with no asset counterpart.
    /// </summary>
    [SerializeField] AudioClip? paintLoopSound = null;
    [SerializeField] AudioClip? paintStartSound = null;
    [SerializeField] AudioClip? paintEndSound = null;
    [SerializeField] AudioClip? finishSound = null;
    [SerializeField] Asset? startProjectSfx = null;
    [SerializeField] Asset? loopProjectSfx = null;
    [SerializeField] Asset? endProjectSfx = null;
    /// <summary>
    /// Typed as plain Asset, unlike the controllers in DefaultAnimatorsTemplates, so it can't be
    /// passed where a RuntimeAnimatorController is expected without a cast.
    /// </summary>
    [SerializeField] Asset? scratchingAnimatorController = null;
    /// <summary>
    /// Despite the names, the show and hide entries hold animator states, not bare clips.
    /// </summary>
    [SerializeField] AnimatorState? scratchingShowClip = null;
    [SerializeField] AnimatorState? scratchingHideClip = null;

    public int PaintLayerMask => paintLayerMask;
    public float BrushSize => brushSize;
    public float PaintCompleteTreshold => paintCompleteTreshold;
    public float CompleteFillMaskDuration => completeFillMaskDuration;
    public float FadeDuration => fadeDuration;
    public string? TexturePaintShader => texturePaintShader;
    public string? BlureTextureShader => blureTextureShader;
    public string? BlendTextureShader => blendTextureShader;
    public string? MarkIslandsTextureShader => markIslandsTextureShader;
    public GameObject? PaintEffectDefault => paintEffectDefault;
    public GameObject? PaintObjectCamera => paintObjectCamera;
    public AudioClip? PaintLoopSound => paintLoopSound;
    public AudioClip? PaintStartSound => paintStartSound;
    public AudioClip? PaintEndSound => paintEndSound;
    public AudioClip? FinishSound => finishSound;
    public Asset? StartProjectSfx => startProjectSfx;
    public Asset? LoopProjectSfx => loopProjectSfx;
    public Asset? EndProjectSfx => endProjectSfx;
    public Asset? ScratchingAnimatorController => scratchingAnimatorController;
    public AnimatorState? ScratchingShowClip => scratchingShowClip;
    public AnimatorState? ScratchingHideClip => scratchingHideClip;
}
