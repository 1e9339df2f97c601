/*
 * Runs the older breathing overlay for as long as it is enabled: OnEnable starts the subtitle, bar
 * and skip button, and TearDown undoes that. TearDown is reached from OnDisable and from Skip, and
 * the shared mission text and breathing progress come from the world's OldUiController.
 */
using Project.LocalizationSystem;
using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>The older breathing overlay: its subtitle line, the breathing bar and the skip button.</summary>
public sealed class BreathingUI : Behaviour
{
    [SerializeField] Button? _skipButton = null;
    [SerializeField] Text? _skipButtonText = null;
    [SerializeField] Text? _header1 = null;
    [SerializeField] Text? _header2 = null;
    [SerializeField] ProgressbarUiComponent? _progressbar = null;
    [SerializeField] SubtitleUiComponent? _subtitle = null;

    /// <summary>
    /// One delegate, made in the constructor, serves both AddListener and RemoveListener.
    /// </summary>
    readonly Action _skip;

    public BreathingUI() => _skip = Skip;

    protected override void OnEnable()
    {
        _subtitle?.Initialize();
        if (_progressbar != null)
        {
            // The bar is shown and given its progress source before its component is enabled;
            // TearDown reverses this order.
            _progressbar.OnShowHide(true);
            _progressbar.Initialize(OldUiController.Of(World).BreathingProgressAnimation, true);
            _progressbar.enabled = true;
        }
        _skipButton?.onClick.AddListener(_skip);
        foreach (var t in new[] { _skipButtonText, _header1, _header2 })
            if (t != null) t.text = LocalizationStorage.DeprecatedUiText;
    }

    protected override void OnDisable() => TearDown();

    /// <summary>
    /// Runs again when the overlay is disabled after a skip, so each step must tolerate repetition.
    /// </summary>
    void TearDown()
    {
        OldUiController.Of(World).SetMissionText(string.Empty);
        _skipButton?.onClick.RemoveListener(_skip);
        if (_progressbar != null)
        {
            _progressbar.enabled = false;
            _progressbar.DeInitialize();
            _progressbar.OnShowHide(false);
        }
        _subtitle?.DeInitialize();
    }

    /// <summary>Clears the overlay first, then asks the breathing to stop.</summary>
    public void Skip()
    {
        TearDown();
        OldUiController.Of(World).SkipBreathing();
    }
}
