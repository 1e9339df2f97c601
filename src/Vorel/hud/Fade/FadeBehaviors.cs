using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>One fade step of one canvas group. A group destroyed meanwhile completes without being touched.</summary>
public abstract class FadeBehavior
{
    protected FadeBehavior(CanvasGroup canvasGroup) => CanvasGroup = canvasGroup;

    public CanvasGroup CanvasGroup { get; }
    public bool IsComplete { get; protected set; }
    protected bool IsGone => CanvasGroup.IsDestroyed;

    public virtual void Start() { }
    public virtual void Finish() { }
    public abstract void Tick(float deltaTime);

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
        if (IsGone) { IsComplete = true; return; }
        CanvasGroup.interactable = false;
        CanvasGroup.blocksRaycasts = false;
        CanvasGroup.gameObject.SetActive(true);
    }
}

public abstract class ImmediateFadeBehaviour : FadeBehavior
{
    protected ImmediateFadeBehaviour(CanvasGroup canvasGroup) : base(canvasGroup) { }

    public override void Start()
    {
        SetCanvas();
        IsComplete = true;
    }

    public override void Tick(float deltaTime) { }
    protected abstract void SetCanvas();
}

public sealed class ImmediateFadeInBehaviour(CanvasGroup canvasGroup) : ImmediateFadeBehaviour(canvasGroup)
{
    protected override void SetCanvas() => Apply(1f, true, true, true);
}

public sealed class ImmediateFadeOutBehaviour(CanvasGroup canvasGroup) : ImmediateFadeBehaviour(canvasGroup)
{
    protected override void SetCanvas() => Apply(0f, false, false, false);
}

public sealed class LinearFadeInBehaviour : FadeBehavior
{
    readonly LinearFadeBehSettings _settings;
    readonly float _currentSpeed;

    public LinearFadeInBehaviour(CanvasGroup canvasGroup, LinearFadeBehSettings settings) : base(canvasGroup)
    {
        _settings = settings;
        _currentSpeed = 1f / UiFadeConstants.ClampDuration(settings.Duration);
    }

    public LinearFadeBehSettings Settings => _settings;

    public override void Start() => Begin();

    public override void Tick(float deltaTime)
    {
        if (IsGone) { IsComplete = true; return; }
        CanvasGroup.alpha += _currentSpeed * deltaTime;
        CanvasGroup.blocksRaycasts = true;
        if (CanvasGroup.alpha >= 1f) IsComplete = true;
    }

    public override void Finish() => Apply(1f, true, true, true);
}

public sealed class LinearFadeOutBehaviour : FadeBehavior
{
    readonly LinearFadeBehSettings _settings;
    readonly float _currentSpeed;

    public LinearFadeOutBehaviour(CanvasGroup canvasGroup, LinearFadeBehSettings settings) : base(canvasGroup)
    {
        _settings = settings;
        _currentSpeed = 1f / UiFadeConstants.ClampDuration(settings.Duration);
    }

    public LinearFadeBehSettings Settings => _settings;

    public override void Start() => Begin();

    public override void Tick(float deltaTime)
    {
        if (IsGone) { IsComplete = true; return; }
        CanvasGroup.alpha -= _currentSpeed * deltaTime;
        CanvasGroup.blocksRaycasts = true;
        if (CanvasGroup.alpha <= 0f) IsComplete = true;
    }

    public override void Finish() => Apply(0f, false, false, false);
}

public static class FadeBehaviorFactory
{
    public static FadeBehavior CreateFadeInBehavior(CanvasGroup group, FadeBehSettings? settings) =>
        settings is LinearFadeBehSettings linear ? new LinearFadeInBehaviour(group, linear) : new ImmediateFadeInBehaviour(group);

    public static FadeBehavior CreateFadeOutBehavior(CanvasGroup group, FadeBehSettings? settings) =>
        settings is LinearFadeBehSettings linear ? new LinearFadeOutBehaviour(group, linear) : new ImmediateFadeOutBehaviour(group);
}
