using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>Makes the menu's items appear one after another: each animated child gets "Appear", then a pause.</summary>
public sealed class MenuAnimActivator : Behaviour
{
    public const string AppearAnimId = "Appear";

    public RectTransform? MenuRoot;
    public float Delta = 0.2f;
    public float duration = 0.6f;

    int _next = -1;
    float _wait;

    protected override void OnEnable()
    {
        _next = 0;
        _wait = 0f;
        Step(0f);
    }

    protected override void OnDisable() => _next = -1;

    protected override void Update() => Step(World.Time.deltaTime);

    /// <summary>Advances the walk by <paramref name="deltaTime"/> seconds of scaled time.</summary>
    public void Step(float deltaTime)
    {
        if (_next < 0 || MenuRoot == null) return;
        _wait -= deltaTime;
        var root = MenuRoot.transform;
        while (_wait <= 0f && _next < root.childCount)
        {
            var child = root.GetChild(_next++).gameObject;
            if (!child.activeInHierarchy || child.GetComponent<OldUiAnimator>() is not { } animator) continue;
            animator.SetTrigger(AppearAnimId);
            animator.speed = duration <= 0f ? 1000f : MathF.Min(1000f, 1f / duration);
            _wait += Delta;
        }
        if (_next >= root.childCount && _wait <= 0f) _next = -1;
    }
}
