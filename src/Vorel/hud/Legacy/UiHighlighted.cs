using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>Makes the graphic on its object write a stencil value where it draws, so the tutorial's dark layer spares it.</summary>
public sealed class UiHighlighted : Behaviour
{
    [SerializeField] int _stencilBit = 1;
    [SerializeField] bool _showGraphics = true;
    [SerializeField] bool _invert;

    Graphic? _graphic;

    public int StencilBit => _stencilBit;
    public bool ShowGraphics => _showGraphics;
    public bool Invert => _invert;

    /// <summary>The stencil state the graphic draws with while this is active, or null when it writes nothing.</summary>
    public UiStencilState? MaskMaterial { get; private set; }

    public void SetOptions(int stencilBit, bool showGraphics, bool invert)
    {
        _stencilBit = stencilBit;
        _showGraphics = showGraphics;
        _invert = invert;
        if (isActiveAndEnabled) Apply();
    }

    /// <summary>The stencil state for this component's options: reference the bit (inverted to 8 bits), replace, always.</summary>
    public static UiStencilState? MaterialFor(int stencilBit, bool showGraphics, bool invert)
    {
        if (stencilBit <= 0) return null;
        int reference = invert ? ~stencilBit & 255 : stencilBit;
        return new UiStencilState(reference, UiStencilOp.Replace, UiStencilCompare.Always, showGraphics, 255, 255);
    }

    protected override void OnEnable()
    {
        _graphic = GetComponent<Graphic>();
        Apply();
    }

    void Apply()
    {
        _graphic ??= GetComponent<Graphic>();
        MaskMaterial = MaterialFor(_stencilBit, _showGraphics, _invert);
        if (_graphic != null) _graphic.Stencil = MaskMaterial ?? UiStencilState.None;
    }

    protected override void OnDisable()
    {
        if (_graphic != null) _graphic.Stencil = UiStencilState.None;
        MaskMaterial = null;
    }
}
