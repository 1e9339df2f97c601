/*
 * Shows scene progress as a bar and as a whole percentage. The bar takes the raw fraction and the
 * text takes Percent's result through the view's own text cache. The controller finds the view in
 * the scene's container.
 */
using Vorel.Engine;

namespace Project.UiSystem;

public sealed class SceneProgressUiView : UiView<SceneProgressUiSnapshotType>
{
    [SerializeField] Text? _textComponent = null;
    [SerializeField] ProgressBar? _progressBar = null;

    public void SetProgress(float value, string text)
    {
        SetProgressBar(value);
        SetText(value, text);
    }

    public void SetProgressBar(float value) => _progressBar?.SetProgress(value);

    readonly ProgressTextCache _texts = new();

    /// <summary>{0}: the single-precision fraction times 100, rounded down.</summary>
    public void SetText(float value, string text)
    {
        if (_textComponent == null) return;
        // The 100 stands where the calm-points view passes its interval; a null result keeps the
        // old text.
        if (_texts.Get(text, Percent(value), 100f) is { } shown) _textComponent.text = shown;
    }

    /// <summary>
    /// Rounding down keeps 0.999 at 99, so 100 waits for full progress; NaN gives 0.
    /// </summary>
    public static int Percent(float value)
    {
        float scaled = value * 100f;
        return float.IsNaN(scaled) ? 0 : (int)MathF.Floor(scaled);
    }

    public override UiSnapshot<SceneProgressUiSnapshotType>? GetSnapshot(int snapshotId) => FirstSnapshot(snapshotId);
}

public sealed class SceneProgressUiController : UiController<SceneProgressUiView, SceneProgressUiSnapshotType>
{
    public override SceneProgressUiView? GetView(UiScriptsContainer scriptsContainer) => scriptsContainer.SceneProgressUiView;
}
