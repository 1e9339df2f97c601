using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>A fill-image bar: every image shows the start offset at progress 0 and is full at 1.</summary>
public class ProgressBar : Behaviour
{
    [SerializeField] protected List<Image> _progressImages = new();
    [SerializeField] protected float _progress = 0.4f;
    [SerializeField] protected float _startOffset;

    public float Progress => _progress;

    public void SetProgress(float value)
    {
        _progress = Math.Clamp(value, 0f, 1f);
        UpdateView();
    }

    protected override void Awake() => UpdateView();

    void UpdateView()
    {
        float fill = _startOffset + (1f - _startOffset) * _progress;
        foreach (var image in _progressImages)
            if (image != null && !image.IsDestroyed) image.fillAmount = fill;
    }
}

/// <summary>The colouring-step bar: a progress bar with its task text and a hint button.</summary>
public sealed class ProgressBarWithTextButton : ProgressBar
{
    [SerializeField] Text? _textComponent = null;
    [SerializeField] Button? _button = null;

    public Text? TextComponent => _textComponent;
    public Button? Button => _button;
}

/// <summary>A labelled button of the pause menu.</summary>
[Serializable]
public sealed class TextButton
{
    [SerializeField] Button? _button = null;
    [SerializeField] Text? _text = null;

    public Button? Button => _button;
    public Text? Text => _text;
}

/// <summary>Resets a pressed-button look each time it is enabled: scale 1, the glow off, text and icon opaque.</summary>
public sealed class ScaleResetter : Behaviour
{
    [SerializeField] Image? _glow = null;
    [SerializeField] Text? _textComponent = null;
    [SerializeField] Image? _textIcon = null;

    protected override void OnEnable()
    {
        transform.localScale = System.Numerics.Vector3.One;
        if (_glow != null)
        {
            _glow.gameObject.SetActive(false);
            _glow.color.a = 0f;
        }
        if (_textComponent != null) _textComponent.color.a = 1f;
        if (_textIcon != null) _textIcon.color.a = 1f;
    }
}

/// <summary>Reports a canvas group becoming fully visible, once per rise to full alpha.</summary>
public sealed class CanvasGroupActivityListener : Behaviour
{
    [SerializeField] CanvasGroup? _canvasGroup = null;
    [SerializeField] bool _state;

    public event Action? Activated;

    public bool State => _state;

    public void SetState(bool value)
    {
        if (value == _state) return;
        _state = value;
        if (value) Activated?.Invoke();
    }

    protected override void Update()
    {
        if (_canvasGroup == null || _canvasGroup.IsDestroyed) return;
        float alpha = _canvasGroup.alpha;
        if (_state) { if (alpha < 1f) _state = false; }
        else if (Math.Abs(alpha - 1f) <= 0.000001f) SetState(true);
    }
}

/// <summary>Keeps the camera of its own object for the HUD's effects.</summary>
public sealed class VfxCameraStarter : Behaviour
{
    Camera? _vfxCamera;

    public Camera? VfxCamera => _vfxCamera;

    protected override void Awake() => _vfxCamera = GetComponent<Camera>();
}
