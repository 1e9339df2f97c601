using System.Numerics;
using Vorel.Engine;

namespace NibboLife;

/// <summary>
/// Bends the chain under the tail root towards where each joint was in the previous frame, by a weight along
/// the chain, while the restore factor pulls each joint back to its rest pose. Parents come before their
/// children, so a joint sees its parent's new pose of the same frame. A chain needs at least two joints.
/// </summary>
public sealed class TailBonesUpdater : Behaviour
{
    public Transform? tailRoot;
    public AnimationCurve weightCurve = AnimationCurve.Constant(0, 1, 0.5f);
    public float restoreFactor = 0.1f;

    Transform[] _chain = Array.Empty<Transform>();
    Vector3[] _lastPositions = Array.Empty<Vector3>();
    Vector3[] _restPositions = Array.Empty<Vector3>();
    Quaternion[] _restRotations = Array.Empty<Quaternion>();

    public IReadOnlyList<Transform> Chain => _chain;

    protected override void Start()
    {
        if (tailRoot == null)
        {
            EngineLog.Error("[Vorel.Nibbo] The tail has no root.");
            enabled = false;
            return;
        }
        var chain = new List<Transform>();
        Collect(tailRoot, chain);
        if (chain.Count < 2)
        {
            // The weight runs over the chain from its first joint to its last: one joint has no span.
            EngineLog.Error("[Vorel.Nibbo] The tail '" + tailRoot.name + "' needs at least two joints; it has " + chain.Count + ".");
            enabled = false;
            return;
        }
        _chain = chain.ToArray();
        _lastPositions = new Vector3[_chain.Length];
        _restPositions = new Vector3[_chain.Length];
        _restRotations = new Quaternion[_chain.Length];
        for (int i = 0; i < _chain.Length; i++)
        {
            _lastPositions[i] = _chain[i].position;
            _restPositions[i] = _chain[i].localPosition;
            _restRotations[i] = _chain[i].localRotation;
        }
    }

    static void Collect(Transform t, List<Transform> into)
    {
        into.Add(t);
        foreach (var child in t.Children) Collect(child, into);
    }

    protected override void Update() => UpdateTail();

    /// <summary>One frame's pass over the chain, parents first.</summary>
    public void UpdateTail()
    {
        int n = _chain.Length;
        if (n < 2) return;
        float restore = Math.Clamp(restoreFactor, 0f, 1f);
        for (int i = 0; i < n; i++)
        {
            var t = _chain[i];
            var parent = t.parent;
            var cur = t.position;
            var prev = _lastPositions[i];
            var local = t.localPosition;
            float w = Math.Clamp(weightCurve.Evaluate((float)i / (n - 1)), 0f, 1f);
            var worldTarget = cur + (prev - cur) * w;
            var target = parent == null ? worldTarget : parent.InverseTransformPoint(worldTarget);
            if (target.LengthSquared() < 1e-12f || local.LengthSquared() < 1e-12f)
            {
                // No direction to bend towards: the joint keeps its pose this frame.
                _lastPositions[i] = cur;
                continue;
            }
            var bent = Vector3.Normalize(target) * local.Length();
            // The turn from the joint's direction to the lagging point is applied in the joint's own frame,
            // after its world rotation, then taken into the parent's space.
            var r = EngineMath.Mul(t.rotation, EngineMath.FromToRotation(local, target));
            var inParent = parent == null ? r : EngineMath.Mul(Quaternion.Inverse(parent.rotation), r);
            var rotation = Quaternion.Slerp(inParent, _restRotations[i], restore);
            var position = bent + (_restPositions[i] - bent) * restore;
            t.localPosition = position;
            t.localRotation = rotation;
            _lastPositions[i] = parent == null ? position : parent.TransformPoint(position);
        }
    }
}
