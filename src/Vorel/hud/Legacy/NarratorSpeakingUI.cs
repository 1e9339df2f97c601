using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>The older panel under the narrator's lines: it runs its subtitle line while enabled.</summary>
public sealed class NarratorSpeakingUI : Behaviour
{
    [SerializeField] SubtitleUiComponent? _subtitle = null;

    protected override void OnEnable() => _subtitle?.Initialize();
    protected override void OnDisable() => _subtitle?.DeInitialize();
}
