/*
 * Cross-fades two lists of canvas groups, one towards alpha 1 and the other towards 0. A
 * transition begins with StartAnimation, or with StartFromPresentAlphas when it takes over a
 * running one; both record the starting alphas and block input. The caller then feeds progress to
 * Step until IsCompleted, and FinishAnimation sets the end values and gives input back to the
 * groups shown.
 */
using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>One display mode of the auto-colouring panel: the groups it shows and hides, and how long it takes.</summary>
[Serializable]
public sealed class AutoColoringPanelSnapshot
{
    public const float MaxFrameRate = 1000f;
    public const float MinDuration = 0.001f;
    public const float MaxCanvasAlpha = 1f;
    public const float MinCanvasAlpha = 0f;

    [SerializeField] float _transitionDuration = 1.5f;
    [SerializeField] List<CanvasGroup> _canvasGroupsToSwitchOn = new();
    [SerializeField] List<CanvasGroup> _canvasGroupsToSwitchOff = new();
    [SerializeField] float _speed;

    // Where each group started its transition: 0 and 1 from a fresh start, the present alphas when taken over.
    readonly List<float> _startOn = new();
    readonly List<float> _startOff = new();

    /// <summary>
    /// Progress per second, worked out at the start of a transition; a TransitionDuration set later
    /// counts from the next start.
    /// </summary>
    public float Speed => _speed;
    public float TransitionDuration { get => _transitionDuration; set => _transitionDuration = value; }
    public List<CanvasGroup> CanvasGroupsToSwitchOn => _canvasGroupsToSwitchOn;
    public List<CanvasGroup> CanvasGroupsToSwitchOff => _canvasGroupsToSwitchOff;

    public void StartAnimation()
    {
        foreach (var g in _canvasGroupsToSwitchOn) if (g != null) g.alpha = MinCanvasAlpha;
        foreach (var g in _canvasGroupsToSwitchOff) if (g != null) g.alpha = MaxCanvasAlpha;
        StartFromPresentAlphas();
    }

    /// <summary>Starts the transition where the groups stand now (a transition taken over mid-way).</summary>
    public void StartFromPresentAlphas()
    {
        // The default 1.5 s gives about 0.67 per second; a duration of 0.001 s or less, zero
        // included, gives 1000 instead of a division by zero.
        _speed = _transitionDuration > MinDuration ? 1f / _transitionDuration : MaxFrameRate;
        Capture(_canvasGroupsToSwitchOn, _startOn);
        Capture(_canvasGroupsToSwitchOff, _startOff);
    }

    static void Capture(List<CanvasGroup> groups, List<float> starts)
    {
        starts.Clear();
        foreach (var g in groups)
        {
            // A null group still takes a place, so that index i means the same group in both lists
            // when Step reads them.
            starts.Add(g == null ? 0f : Math.Clamp(g.alpha, MinCanvasAlpha, MaxCanvasAlpha));
            if (g == null) continue;
            // Input stays off for the whole transition, for both lists; Settle alone turns it on
            // again.
            g.interactable = false;
            g.blocksRaycasts = false;
        }
    }

    /// <summary>Switch-on groups go from their start to 1 along <paramref name="fadeInAlpha"/>, switch-off groups from theirs to 0.</summary>
    public void Step(float fadeInAlpha, float fadeOutAlpha)
    {
        for (int i = 0; i < _canvasGroupsToSwitchOn.Count; i++)
        {
            if (_canvasGroupsToSwitchOn[i] is not { } g) continue;
            float start = i < _startOn.Count ? _startOn[i] : MinCanvasAlpha;
            // Covers the given share of the way left: from 0.4 with fadeInAlpha 0.5 the result is
            // 0.4 + 0.6 * 0.5 = 0.7.
            g.alpha = Math.Clamp(start + (MaxCanvasAlpha - start) * fadeInAlpha, MinCanvasAlpha, MaxCanvasAlpha);
        }
        for (int i = 0; i < _canvasGroupsToSwitchOff.Count; i++)
        {
            if (_canvasGroupsToSwitchOff[i] is not { } g) continue;
            float start = i < _startOff.Count ? _startOff[i] : MaxCanvasAlpha;
            // Here the factor falls from 1 to 0: a start of 0.8 with fadeOutAlpha 0.5 gives 0.4.
            g.alpha = Math.Clamp(start * fadeOutAlpha, MinCanvasAlpha, MaxCanvasAlpha);
        }
    }

    /// <summary>
    /// Looks at alphas only, so empty lists count as completed, and input is still off until
    /// FinishAnimation runs.
    /// </summary>
    public bool IsCompleted()
    {
        foreach (var g in _canvasGroupsToSwitchOn) if (g != null && g.alpha < MaxCanvasAlpha) return false;
        foreach (var g in _canvasGroupsToSwitchOff) if (g != null && g.alpha > MinCanvasAlpha) return false;
        return true;
    }

    public void FinishAnimation()
    {
        foreach (var g in _canvasGroupsToSwitchOn) Settle(g, MaxCanvasAlpha, true);
        foreach (var g in _canvasGroupsToSwitchOff) Settle(g, MinCanvasAlpha, false);
        // With the starts gone, a Step without a new start would fall back to 0 and 1.
        _startOn.Clear();
        _startOff.Clear();
    }

    static void Settle(CanvasGroup? g, float alpha, bool on)
    {
        if (g == null) return;
        g.alpha = alpha;
        g.interactable = on;
        g.blocksRaycasts = on;
    }
}
