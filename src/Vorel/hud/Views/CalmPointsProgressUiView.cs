/*
 * Shows calm-points progress as a bar and as a formatted count. The bar takes the raw fraction,
 * while the text goes through Points and then a text cache owned by the view. The controller finds
 * the view in the scene's container.
 */
using Vorel.Engine;

namespace Project.UiSystem;

public sealed class CalmPointsProgressUiView : UiView<CalmPointsProgressUiSnapshotType>
{
    [SerializeField] Text? _textComponent = null;
    [SerializeField] ProgressBar? _progressBar = null;
    [SerializeField] Button? _calmPointsIconButton = null;

    public Button? CalmPointsIconButton => _calmPointsIconButton;

    public void SetProgress(float currentPercent, float interval, string text)
    {
        SetProgressBar(currentPercent);
        SetText(currentPercent, interval, text);
    }

    public void SetProgressBar(float value) => _progressBar?.SetProgress(value);

    /// <summary>{0}: the points collected (the fraction of the interval, rounded half to even); {1}: the interval.</summary>
    public void SetText(float currentPercent, float interval, string text)
    {
        if (_textComponent == null) return;
        // A null from the cache leaves the shown text untouched.
        if (_texts.Get(text, Points(currentPercent, interval), interval) is { } shown) _textComponent.text = shown;
    }

    readonly ProgressTextCache _texts = new();

    /// <summary>
    /// With an interval of 10, 0.25 gives 2.5 and rounds to 2, while 0.75 gives 7.5 and rounds to
    /// 8. A NaN or infinite product gives 0 instead of reaching the cast.
    /// </summary>
    public static int Points(float currentPercent, float interval)
    {
        float points = currentPercent * interval;
        return float.IsFinite(points) ? (int)Math.Round(points, MidpointRounding.ToEven) : 0;
    }

    public override UiSnapshot<CalmPointsProgressUiSnapshotType>? GetSnapshot(int snapshotId) => FirstSnapshot(snapshotId);
}

public sealed class CalmPointsProgressUiController : UiController<CalmPointsProgressUiView, CalmPointsProgressUiSnapshotType>
{
    public override CalmPointsProgressUiView? GetView(UiScriptsContainer scriptsContainer) => scriptsContainer.CalmPointsProgressUiView;
}
