using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>One graphic of an element the tutorial overlay leaves undimmed.</summary>
public sealed class DimHighlightElements
{
    public Graphic? _graphics;
    /// <summary>The graphic writes the stencil without drawing its colour.</summary>
    public bool _hideGraphics;
    /// <summary>The graphic writes the inverted value.</summary>
    public bool _invertMask;

    UiHighlighted? _highlightComponent;

    /// <summary>The graphic's highlight component, found or added on first use.</summary>
    public UiHighlighted? HighlightComponent
    {
        get
        {
            if (_highlightComponent is { IsDestroyed: false }) return _highlightComponent;
            if (_graphics == null) return null;
            _highlightComponent = _graphics.GetComponent<UiHighlighted>() ?? _graphics.gameObject.AddComponent<UiHighlighted>();
            return _highlightComponent;
        }
    }
}
