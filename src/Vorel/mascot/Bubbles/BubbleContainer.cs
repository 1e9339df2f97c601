using Vorel.Engine;

namespace NibboLife;

/// <summary>
/// A bubble: its animator, the animator of what is inside and its tap collider. Each exit routine plays its state on
/// both animators and destroys the bubble once both are done.
/// </summary>
public sealed class BubbleContainer : Behaviour
{
    public const string TapAnimation = "Tap";
    public const string DeactivationAnimation = "Deactivation";
    const float FinishedTime = 0.999f;

    public Animator? bubbleAnimator;
    public Animator? contentAnimator;
    public Collider? hitCollider;

    bool _tapPlaying, _deactivationPlaying;
    string? _playing;
    public Action? onTapAnimationComplete;
    public Action? onDeactivationAnimationComplete;

    public bool IsLeaving => _playing != null;

    public void PlayTap() => Begin(TapAnimation, ref _tapPlaying);
    public void PlayDeactivation() => Begin(DeactivationAnimation, ref _deactivationPlaying);

    void Begin(string animation, ref bool playing)
    {
        if (playing) return;
        playing = true;
        _playing = animation;
        bubbleAnimator?.Play(animation);
        contentAnimator?.Play(animation);
    }

    protected override void Update()
    {
        if (_playing == null) return;
        if (!IsAnimationFinished(bubbleAnimator, _playing) || !IsAnimationFinished(contentAnimator, _playing)) return;
        bool tap = _playing == TapAnimation;
        _playing = null;
        if (tap) { _tapPlaying = false; onTapAnimationComplete?.Invoke(); }
        else { _deactivationPlaying = false; onDeactivationAnimationComplete?.Invoke(); }
        World.Destroy(gameObject);
    }

    /// <summary>Whether the animator's current state is the named one with normalized time at least 0.999; no animator counts as done.</summary>
    public static bool IsAnimationFinished(Animator? animator, string animationName)
    {
        if (animator == null) return true;
        var info = animator.GetCurrentAnimatorStateInfo(0);
        return info.IsName(animationName) && info.normalizedTime >= FinishedTime;
    }
}

public sealed class NameBubblePair
{
    public string Name = string.Empty;
    public BubbleContainer? BubbleContainer;
}

/// <summary>The bubble templates by type name.</summary>
public sealed class BubbleContainers : Component
{
    public List<NameBubblePair> bubbles = new();

    public BubbleContainer? GetBubbleContainer(string? name)
    {
        foreach (var p in bubbles)
            if (string.Equals(p.Name, name, StringComparison.Ordinal)) return p.BubbleContainer;
        return null;
    }
}

/// <summary>Points the bubble's look-at constraints at the main camera when the bubble starts.</summary>
public sealed class BubblesLookToCamera : Behaviour
{
    public List<LookAtConstraint> constraints = new();

    protected override void Start()
    {
        Camera? main = null;
        foreach (var camera in World.FindObjectsOfType<Camera>())
            if (camera.gameObject.tag == "MainCamera") { main = camera; break; }
        if (main == null) return;
        foreach (var c in constraints)
            if (c != null) c.SetSource(0, new ConstraintSource { sourceTransform = main.transform, weight = 1f });
    }
}
