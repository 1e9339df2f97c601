using System.Numerics;
using Vorel.Engine;

namespace NibboLife;

/// <summary>The creature's view component: animator, body renderer, mannequin, anchors and sleep effect.</summary>
public sealed class SimpleNibboView : Component, INibboView
{
    public static readonly IReadOnlyDictionary<NibboStateType, string> StateNames = new Dictionary<NibboStateType, string>
    {
        [NibboStateType.Active] = "ActiveState",
        [NibboStateType.Sleep] = "SleepState",
        [NibboStateType.Drowsy] = "DrowsyState",
    };

    public Animator? animator;
    public Renderer? renderer;
    public SimpleNibboMannequin? mannequin;
    public NibboConstraintsContainer? constraints;
    public GameObject? sleepVFX;

    protected override void Awake() => constraints?.Initialize();

    public GameObject? SleepVFX => sleepVFX;
    public Transform Transform => transform;
    public Animator? Animator => animator;
    public INibboMannequin? Mannequin => mannequin;
    public Vector3 Position => transform.position;

    public void SetPosition(Vector3 pos) => transform.position = pos;

    /// <summary>World position and local rotation of the target: a turned parent of the target does not add up.</summary>
    public void SetPositionAndRotation(Transform to)
    {
        transform.position = to.position;
        transform.localRotation = to.localRotation;
    }

    public void SetStateType(NibboStateType state) => animator?.Play(StateNames[state]);

    public bool Intersects(Vector3 point) => renderer != null && renderer.bounds.Contains(point);

    public Transform? GetConstraintSource(ConstraintTarget target) => constraints?.Get(target);
}
