using System.Numerics;
using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>The older scratching-progress panel: starts with an empty bar and no text.</summary>
public sealed class ScratchingProgressUI : Behaviour
{
    public RectTransform? ProgressImage;
    public Text? MissionText;

    protected override void OnEnable()
    {
        if (ProgressImage != null) ProgressImage.sizeDelta = Vector2.Zero;
        if (MissionText != null) MissionText.text = string.Empty;
    }
}
