using System.Numerics;
using Vorel.Engine;

namespace Project.PuzzlesSystem;

public enum PuzzleItemBehaviorState { Unknown = 0, Enable = 1, Enabled = 2, Disable = 3, Disabled = 4 }

/// <summary>One piece of a puzzle: shown with the show clip, dragged by the user, snapped to its place when close enough.</summary>
public sealed class PuzzleItem : Behaviour
{
    public const float PuzzleCompleteDistance = 0.002f;
    public const float AnimationSpeed = 1f;
    public const int EnableStateId = 0;
    const string ShowState = "PuzzleShow";

    [SerializeField] Vector3 targetLocalPosition = Vector3.Zero;

    Vector3 startLocalPosition;
    Animator? _animator;
    AnimatorState? _showClip;
    bool inFinishPosition;

    public event Action<PuzzleItemBehaviorState>? BehaviorStateChangedEvent;
    public event Action? MovementCompletedEvent;

    public Vector3 TargetLocalPosition { get => targetLocalPosition; set => targetLocalPosition = value; }
    public Vector3 StartLocalPosition => startLocalPosition;
    public bool InFinishPosition => inFinishPosition;
    public PuzzleItemBehaviorState BehaviorState { get; private set; } = PuzzleItemBehaviorState.Disabled;

    /// <summary>Remembers the start, readies the show clip on the piece's animator (added when missing), and hides the piece.</summary>
    public void Initialize(AnimatorState? showClip)
    {
        startLocalPosition = transform.localPosition;
        _showClip = showClip;
        _animator = GetComponent<Animator>() ?? gameObject.AddComponent<Animator>();
        if (showClip != null && !_animator.HasState(ShowState))
            _animator.states.Add(new AnimatorState { name = ShowState, length = showClip.length / AnimationSpeed, motion = showClip.motion, amplitude = showClip.amplitude });
        inFinishPosition = false;
        SetState(PuzzleItemBehaviorState.Disabled);
    }

    public void Show()
    {
        inFinishPosition = false;
        if (_animator != null) _animator.enabled = true;
        SetState(PuzzleItemBehaviorState.Enable);
        if (_animator != null && _showClip != null) _animator.Play(ShowState);
    }

    /// <summary>Ends the show once its clip has played; the piece keeps the clip's last pose.</summary>
    public void Tick()
    {
        if (BehaviorState != PuzzleItemBehaviorState.Enable) return;
        var info = _animator?.GetCurrentAnimatorStateInfo(0) ?? default;
        if (_showClip != null && info.IsName(ShowState) && info.normalizedTime < 1f) return;
        // The animator would pose the piece back to its rest place every frame: it rests from now on.
        if (_animator != null) _animator.enabled = false;
        SetState(PuzzleItemBehaviorState.Enabled);
    }

    /// <summary>After a move: exactly in place when within the snap distance (squared), else not in place.</summary>
    public void CheckPlace()
    {
        var d = transform.localPosition - targetLocalPosition;
        if (d.LengthSquared() <= PuzzleCompleteDistance)
        {
            transform.localPosition = targetLocalPosition;
            inFinishPosition = true;
        }
        else inFinishPosition = false;
    }

    /// <summary>The release: a piece in place stays and reports it; any other goes back to its start.</summary>
    public void Release()
    {
        if (inFinishPosition)
        {
            transform.localPosition = targetLocalPosition;
            MovementCompletedEvent?.Invoke();
        }
        else transform.localPosition = startLocalPosition;
    }

    void SetState(PuzzleItemBehaviorState state)
    {
        BehaviorState = state;
        BehaviorStateChangedEvent?.Invoke(state);
    }
}

/// <summary>The root of a puzzle template: its pieces, shown together; done when every piece is in place.</summary>
public sealed class Puzzle : Behaviour
{
    [SerializeField] List<PuzzleItem> puzzleItems = new();

    // Made at initialisation: a copy of a template must not keep handlers that point at the template.
    Action<PuzzleItemBehaviorState>? _onItemState;
    Action? _onItemMoved;
    bool _showedRaised;

    public IReadOnlyList<PuzzleItem> PuzzleItems => puzzleItems;

    public event Action? PuzzleShowedEvent;
    public event Action? PuzzleCompletedEvent;

    public void Initialize(AnimatorState? showClip)
    {
        _onItemState = _ => CheckShowed();
        _onItemMoved = CheckCompleted;
        foreach (var item in puzzleItems) item.Initialize(showClip);
        foreach (var item in puzzleItems)
        {
            item.BehaviorStateChangedEvent += _onItemState;
            item.MovementCompletedEvent += _onItemMoved;
        }
    }

    public void DeInitialize()
    {
        if (_onItemState == null || _onItemMoved == null) return;
        foreach (var item in puzzleItems)
        {
            item.BehaviorStateChangedEvent -= _onItemState;
            item.MovementCompletedEvent -= _onItemMoved;
        }
    }

    public void Show()
    {
        _showedRaised = false;
        foreach (var item in puzzleItems) item.Show();
    }

    public void Tick()
    {
        foreach (var item in puzzleItems) item.Tick();
    }

    void CheckShowed()
    {
        if (_showedRaised) return;
        foreach (var item in puzzleItems)
            if (item.BehaviorState != PuzzleItemBehaviorState.Enabled) return;
        _showedRaised = true;
        PuzzleShowedEvent?.Invoke();
    }

    void CheckCompleted()
    {
        foreach (var item in puzzleItems)
            if (!item.InFinishPosition) return;
        PuzzleCompletedEvent?.Invoke();
    }
}
