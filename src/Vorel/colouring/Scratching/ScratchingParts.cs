using Vorel.Engine;

namespace Project.Scratching;

/// <summary>Names, on a paint template, the descendant whose mesh and renderer are painted when it is not the root.</summary>
public sealed class ScratchingData : Component
{
    [SerializeField] GameObject? _scratchingObject = null;

    public GameObject? ScratchingObject { get => _scratchingObject; set => _scratchingObject = value; }
}

public enum ScratchingAnimationState { Show = 0, Hide = 1 }

/// <summary>
/// Sits beside the scratch view's animator and reports when the animator leaves the state it watches: another
/// state starts, or the watched one (not looping) has played to its end.
/// </summary>
public sealed class ScratchingStateMachineBehaviour : Behaviour
{
    public ScratchingAnimationState state;

    Animator? _animator;
    bool _inside;

    public event Action<ScratchingAnimationState>? StateExitedEvent;

    string StateName => state == ScratchingAnimationState.Show ? "Show" : "Hide";

    /// <summary>Watches the animator from now on.</summary>
    public void Bind(Animator animator)
    {
        if (_animator != null) _animator.StateEntered -= OnStateEntered;
        _animator = animator;
        animator.StateEntered += OnStateEntered;
    }

    void OnStateEntered(string entered)
    {
        bool wasInside = _inside;
        _inside = string.Equals(entered, StateName, StringComparison.Ordinal);
        if (wasInside && !_inside) StateExitedEvent?.Invoke(state);
    }

    protected override void LateUpdate()
    {
        if (!_inside || _animator == null) return;
        var info = _animator.GetCurrentAnimatorStateInfo(0);
        if (!info.IsName(StateName)) { _inside = false; StateExitedEvent?.Invoke(state); return; }
        if (info.normalizedTime >= 1f)
        {
            _inside = false;
            StateExitedEvent?.Invoke(state);
        }
    }

    protected override void OnDestroy()
    {
        if (_animator != null) _animator.StateEntered -= OnStateEntered;
        _animator = null;
    }
}
