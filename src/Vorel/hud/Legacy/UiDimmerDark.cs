/*
 * Darkens the screen around one tutorial element by a stencil test and runs that element's
 * particles. Enabling turns _stencilBit into _stencilValue, gives the own graphic its mask, then
 * switches on the UiHighlighted components configured for the hub's SelectedHighlightOption with
 * the same value. The particles wait for LateUpdate, and disabling takes back mask, highlights and
 * particles. The hub's option must be set before this is enabled, because the stencils are
 * selected only then.
 */
using System.Numerics;
using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>
/// The tutorial overlay's dark layer: the selected element's graphics write a stencil bit, this graphic draws
/// only where that bit is not set, and the element's particles play there.
/// </summary>
public sealed class UiDimmerDark : Behaviour
{
    /// <summary>
    /// A bit number from 1 to 8, not a mask; OnEnable writes the checked number back here.
    /// </summary>
    [SerializeField] int _stencilBit = 1;
    [SerializeField] DimHighlightElements[] _stepProgressBarStencils = Array.Empty<DimHighlightElements>();
    [SerializeField] DimHighlightElements[] _hintButtonStencils = Array.Empty<DimHighlightElements>();
    [SerializeField] DimHighlightElements[] _totalProgressBarStencils = Array.Empty<DimHighlightElements>();
    [SerializeField] ParticleSystem? _stepProgressParticles = null;
    [SerializeField] ParticleSystem? _hintParticles = null;
    [SerializeField] ParticleSystem? _totalProgressParticles = null;
    [SerializeField] RectTransform? _missionBarTransform = null;
    [SerializeField] RectTransform? _hintButtonTransform = null;
    [SerializeField] RectTransform? _progressbarTransform = null;

    int _stencilValue;
    bool _isMasked;
    /// <summary>
    /// The elements switched on by the last OnEnable, kept so that they can be switched off even if
    /// the hub's option has changed since.
    /// </summary>
    DimHighlightElements[] _selectedStencils = Array.Empty<DimHighlightElements>();
    bool _particlesPending;
    Graphic? _graphic;

    public int StencilValue => _stencilValue;
    public bool IsMasked => _isMasked;
    public IReadOnlyList<DimHighlightElements> SelectedStencils => _selectedStencils;
    /// <summary>The stencil state the dark graphic draws with while masked, else null.</summary>
    public UiStencilState? MaskMaterial => _isMasked ? MaterialFor(_stencilValue) : null;

    /// <summary>Draw where the mask, read through the value, differs from it; write nothing.</summary>
    public static UiStencilState MaterialFor(int stencilValue) =>
        new(stencilValue, UiStencilOp.Keep, UiStencilCompare.NotEqual, true, stencilValue, 0);

    /// <summary>The bit number, 1 to 8; one outside that would test no bit of the 8-bit mask, so it is clamped with an error.</summary>
    public static int CheckedBit(int stencilBit, string owner)
    {
        if (stencilBit is >= 1 and <= 8) return stencilBit;
        int clamped = Math.Clamp(stencilBit, 1, 8);
        EngineLog.Error("[Vorel.Ui] _stencilBit of " + owner + " is " + stencilBit.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + ", outside 1..8; using " + clamped.ToString(System.Globalization.CultureInfo.InvariantCulture) + ";");
        return clamped;
    }

    /// <summary>
    /// An option without a case throws, so a new DimHighlightOption needs one both here and in
    /// ParticlesFor.
    /// </summary>
    public DimHighlightElements[] StencilsFor(DimHighlightOption option) => option switch
    {
        DimHighlightOption.None => Array.Empty<DimHighlightElements>(),
        DimHighlightOption.StepProgressBar => _stepProgressBarStencils,
        DimHighlightOption.HintButton => _hintButtonStencils,
        DimHighlightOption.TotalProgressBar => _totalProgressBarStencils,
        _ => throw OutOfRange(option),
    };

    public ParticleSystem? ParticlesFor(DimHighlightOption option) => option switch
    {
        DimHighlightOption.None => null,
        DimHighlightOption.StepProgressBar => _stepProgressParticles,
        DimHighlightOption.HintButton => _hintParticles,
        DimHighlightOption.TotalProgressBar => _totalProgressParticles,
        _ => throw OutOfRange(option),
    };

    ArgumentOutOfRangeException OutOfRange(DimHighlightOption option) =>
        new(nameof(option), option, string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "[Vorel.InvalidArgument] you need to add a configuration field for {0} in component {1}", option, GetType().Name));

    protected override void OnEnable()
    {
        _stencilBit = CheckedBit(_stencilBit, gameObject.name);
        // Bit 1 gives 1, bit 3 gives 4 and bit 8 gives 128; CheckedBit has already kept the number
        // in range, so the shift is 0 to 7.
        _stencilValue = 1 << ((_stencilBit - 1) & 31);
        // The value and this flag must both be set before ApplyOwnMaterial, since MaskMaterial
        // reads them.
        _isMasked = true;
        ApplyOwnMaterial();
        foreach (var e in _selectedStencils)
            if (e.HighlightComponent is { } h) h.enabled = false;
        var hub = OldUiController.Of(World);
        _selectedStencils = StencilsFor(hub.SelectedHighlightOption);
        foreach (var e in _selectedStencils)
        {
            if (e.HighlightComponent is not { } h) continue;
            h.enabled = true;
            // Takes the value, not the bit number. With value 4 the highlight writes 4 where it
            // draws, and the dark layer skips those pixels; with _invertMask it writes ~4 & 255 =
            // 251, in which that bit is clear, so the dark layer draws there.
            h.SetOptions(_stencilValue, !e._hideGraphics, e._invertMask);
        }
        _particlesPending = true;
    }

    // The end of the enabling frame: the layout has placed the elements the particles follow.
    protected override void LateUpdate()
    {
        // The flag makes this a single step per enabling, not one per frame.
        if (!_particlesPending) return;
        _particlesPending = false;
        RunParticles(ParticlesFor(OldUiController.Of(World).SelectedHighlightOption));
    }

    protected override void OnDisable()
    {
        // With the flag down MaskMaterial is null, so ApplyOwnMaterial sets the graphic back to no
        // stencil.
        _isMasked = false;
        _particlesPending = false;
        ApplyOwnMaterial();
        foreach (var e in _selectedStencils)
            if (e.HighlightComponent is { } h) h.enabled = false;
        _selectedStencils = Array.Empty<DimHighlightElements>();
        // Null matches no assigned system, so each of them is stopped.
        RunParticles(null);
    }

    void ApplyOwnMaterial()
    {
        _graphic ??= GetComponent<Graphic>();
        if (_graphic != null) _graphic.Stencil = MaskMaterial ?? UiStencilState.None;
    }

    /// <summary>Places the three particle systems at their elements, plays the selected one and stops the others.</summary>
    public void RunParticles(ParticleSystem? selected)
    {
        // A system is adjusted only if its element is assigned too. The hint's particles are moved
        // over the button, while those of the two bars only take on the bar's width.
        if (_hintParticles != null && _hintButtonTransform != null) PlaceAt(_hintParticles, _hintButtonTransform);
        if (_stepProgressParticles != null && _missionBarTransform != null) SetShapeWidth(_stepProgressParticles, _missionBarTransform);
        if (_totalProgressParticles != null && _progressbarTransform != null) SetShapeWidth(_totalProgressParticles, _progressbarTransform);
        Run(_stepProgressParticles, selected);
        Run(_hintParticles, selected);
        Run(_totalProgressParticles, selected);
    }

    static void Run(ParticleSystem? system, ParticleSystem? selected)
    {
        if (system == null) return;
        // Activated before the choice below, so that Play acts on an active object.
        system.gameObject.SetActive(true);
        if (ReferenceEquals(system, selected)) system.Play();
        else system.Stop();
    }

    static void SetShapeWidth(ParticleSystem system, RectTransform target) =>
        system.shape.scale = system.shape.scale with { X = UiExtensions.Width(target) };

    /// <summary>Moves a particle system's HUD node over the centre of <paramref name="target"/>.</summary>
    static void PlaceAt(ParticleSystem system, RectTransform target)
    {
        if (system.GetComponent<RectTransform>() is not { } rt) return;
        float scale = UiExtensions.CanvasScale(target);
        var r = target.ScreenRect;
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        // Turns the centre from screen pixels into canvas units below the top-left anchor, hence
        // the minus on Y. A rectangle at (800, 100) sized 200 by 60 under scale 2 has its centre
        // at (900, 130), which gives (450, -65).
        rt.anchoredPosition = new Vector2((r.x + r.width * 0.5f) / scale, -(r.y + r.height * 0.5f) / scale);
    }
}
