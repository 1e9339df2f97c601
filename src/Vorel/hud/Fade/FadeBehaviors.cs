/*
 * Fades one canvas group per step object, at once or linearly over time. The fade engine calls
 * Start, then Tick until IsComplete, then Finish, and gives the step back to the pool. Immediate
 * steps do their work in Start, while linear ones move the alpha in Tick and set the exact end
 * state in Finish. The pool re-arms a returned step through its For method; the factory chooses
 * between the same kinds but makes a new step for each call.
 */
using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>One fade step of one canvas group. A group destroyed meanwhile completes without being touched.</summary>
public abstract class FadeBehavior
{
    protected FadeBehavior(CanvasGroup canvasGroup) => CanvasGroup = canvasGroup;

    public CanvasGroup CanvasGroup { get; private set; }
    public bool IsComplete { get; protected set; }

    /// <summary>Makes a finished or dropped step a fresh one for another group.</summary>
    protected void Reuse(CanvasGroup canvasGroup)
    {
        CanvasGroup = canvasGroup;
        // A pooled step comes back completed; left so, a linear fade would be finished after its
        // first tick.
        IsComplete = false;
    }
    protected bool IsGone => CanvasGroup.IsDestroyed;

    public virtual void Start() { }
    public virtual void Finish() { }
    public abstract void Tick(float deltaTime);

    /// <summary>
    /// Writes the whole end state together, so that alpha, input and the object's activity agree
    /// once a fade is over.
    /// </summary>
    protected void Apply(float alpha, bool interactable, bool blocks, bool active)
    {
        if (IsGone) return;
        CanvasGroup.alpha = alpha;
        CanvasGroup.interactable = interactable;
        CanvasGroup.blocksRaycasts = blocks;
        CanvasGroup.gameObject.SetActive(active);
    }

    /// <summary>A running fade: no input, object active, alpha as it is.</summary>
    protected void Begin()
    {
        // Completing here lets the engine drop the step, so a destroyed group does not hold up the
        // phase it belongs to.
        if (IsGone) { IsComplete = true; return; }
        CanvasGroup.interactable = false;
        CanvasGroup.blocksRaycasts = false;
        // A finished fade-out has switched the object off, so a fade-in has to switch it on before
        // its alpha can be seen.
        CanvasGroup.gameObject.SetActive(true);
    }
}

public abstract class ImmediateFadeBehaviour : FadeBehavior
{
    protected ImmediateFadeBehaviour(CanvasGroup canvasGroup) : base(canvasGroup) { }

    public override void Start()
    {
        SetCanvas();
        // Set even when Apply skipped a destroyed group, so the step completes in either case.
        IsComplete = true;
    }

    /// <summary>
    /// Nothing is left to advance; the engine's next pass finds the step complete and drops it.
    /// </summary>
    public override void Tick(float deltaTime) { }
    protected abstract void SetCanvas();
}

public sealed class ImmediateFadeInBehaviour(CanvasGroup canvasGroup) : ImmediateFadeBehaviour(canvasGroup)
{
    internal ImmediateFadeInBehaviour For(CanvasGroup group) { Reuse(group); return this; }
    protected override void SetCanvas() => Apply(1f, true, true, true);
}

public sealed class ImmediateFadeOutBehaviour(CanvasGroup canvasGroup) : ImmediateFadeBehaviour(canvasGroup)
{
    internal ImmediateFadeOutBehaviour For(CanvasGroup group) { Reuse(group); return this; }
    protected override void SetCanvas() => Apply(0f, false, false, false);
}

public sealed class LinearFadeInBehaviour : FadeBehavior
{
    LinearFadeBehSettings _settings;
    float _currentSpeed;

    public LinearFadeInBehaviour(CanvasGroup canvasGroup, LinearFadeBehSettings settings) : base(canvasGroup)
    {
        _settings = settings;
        // Alpha per second: 0.8 s gives 1.25, and a duration of zero or below is raised to 0.001 s
        // and gives 1000.
        _currentSpeed = 1f / UiFadeConstants.ClampDuration(settings.Duration);
    }

    /// <summary>
    /// Repeats the constructor's work for a pooled step, whose settings and speed still belong to
    /// its last fade.
    /// </summary>
    internal LinearFadeInBehaviour For(CanvasGroup group, LinearFadeBehSettings settings)
    {
        Reuse(group);
        _settings = settings;
        _currentSpeed = 1f / UiFadeConstants.ClampDuration(settings.Duration);
        return this;
    }

    public LinearFadeBehSettings Settings => _settings;

    public override void Start() => Begin();

    public override void Tick(float deltaTime)
    {
        if (IsGone) { IsComplete = true; return; }
        // Starts from the alpha the group has, not from 0: at 0.6 and a speed of 1.25, the
        // remaining 0.4 takes 0.32 s.
        CanvasGroup.alpha += _currentSpeed * deltaTime;
        // From the first tick the group catches the pointer again, but it stays non-interactable
        // until Finish.
        CanvasGroup.blocksRaycasts = true;
        if (CanvasGroup.alpha >= 1f) IsComplete = true;
    }

    /// <summary>
    /// Replaces any overshoot of the last tick with exactly 1 and opens the group to input.
    /// </summary>
    public override void Finish() => Apply(1f, true, true, true);
}

public sealed class LinearFadeOutBehaviour : FadeBehavior
{
    LinearFadeBehSettings _settings;
    float _currentSpeed;

    public LinearFadeOutBehaviour(CanvasGroup canvasGroup, LinearFadeBehSettings settings) : base(canvasGroup)
    {
        _settings = settings;
        _currentSpeed = 1f / UiFadeConstants.ClampDuration(settings.Duration);
    }

    internal LinearFadeOutBehaviour For(CanvasGroup group, LinearFadeBehSettings settings)
    {
        Reuse(group);
        _settings = settings;
        _currentSpeed = 1f / UiFadeConstants.ClampDuration(settings.Duration);
        return this;
    }

    public LinearFadeBehSettings Settings => _settings;

    public override void Start() => Begin();

    public override void Tick(float deltaTime)
    {
        if (IsGone) { IsComplete = true; return; }
        // Also runs from the present alpha: a group at 0.5 with a speed of 1.25 is gone after 0.4
        // s.
        CanvasGroup.alpha -= _currentSpeed * deltaTime;
        CanvasGroup.blocksRaycasts = true;
        if (CanvasGroup.alpha <= 0f) IsComplete = true;
    }

    /// <summary>
    /// Besides clearing the alpha this deactivates the object, which Begin undoes when the group is
    /// next faded.
    /// </summary>
    public override void Finish() => Apply(0f, false, false, false);
}

/// <summary>
/// Fade steps to use again: a HUD change makes one step per group, and the HUD changes with every subtitle, so the
/// engine hands finished and dropped steps back here instead of making new ones.
/// </summary>
public sealed class FadeBehaviorPool
{
    /// <summary>
    /// One stack per kind, so a popped step needs no type check and For can take just what that
    /// kind requires.
    /// </summary>
    readonly Stack<LinearFadeInBehaviour> _linearIn = new();
    readonly Stack<LinearFadeOutBehaviour> _linearOut = new();
    readonly Stack<ImmediateFadeInBehaviour> _immediateIn = new();
    readonly Stack<ImmediateFadeOutBehaviour> _immediateOut = new();

    /// <summary>
    /// Only linear settings choose a linear step; null or another kind of settings gives an
    /// immediate one. An empty stack leads to a new step, so the pool grows to the largest number
    /// in use together.
    /// </summary>
    public FadeBehavior FadeIn(CanvasGroup group, FadeBehSettings? settings) => settings is LinearFadeBehSettings linear
        ? _linearIn.TryPop(out var l) ? l.For(group, linear) : new LinearFadeInBehaviour(group, linear)
        : _immediateIn.TryPop(out var i) ? i.For(group) : new ImmediateFadeInBehaviour(group);

    public FadeBehavior FadeOut(CanvasGroup group, FadeBehSettings? settings) => settings is LinearFadeBehSettings linear
        ? _linearOut.TryPop(out var l) ? l.For(group, linear) : new LinearFadeOutBehaviour(group, linear)
        : _immediateOut.TryPop(out var i) ? i.For(group) : new ImmediateFadeOutBehaviour(group);

    /// <summary>
    /// The caller must let go of the step and give it back once: a step pushed twice would later be
    /// handed out for two groups.
    /// </summary>
    public void GiveBack(FadeBehavior behaviour)
    {
        // A kind without a stack matches no case and is left to the garbage collector.
        switch (behaviour)
        {
            case LinearFadeInBehaviour l: _linearIn.Push(l); break;
            case LinearFadeOutBehaviour l: _linearOut.Push(l); break;
            case ImmediateFadeInBehaviour i: _immediateIn.Push(i); break;
            case ImmediateFadeOutBehaviour i: _immediateOut.Push(i); break;
        }
    }
}

public static class FadeBehaviorFactory
{
    public static FadeBehavior CreateFadeInBehavior(CanvasGroup group, FadeBehSettings? settings) =>
        settings is LinearFadeBehSettings linear ? new LinearFadeInBehaviour(group, linear) : new ImmediateFadeInBehaviour(group);

    public static FadeBehavior CreateFadeOutBehavior(CanvasGroup group, FadeBehSettings? settings) =>
        settings is LinearFadeBehSettings linear ? new LinearFadeOutBehaviour(group, linear) : new ImmediateFadeOutBehaviour(group);
}
