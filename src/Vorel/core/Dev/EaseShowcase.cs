using System.Numerics;
using Vorel.Engine;

namespace Project.Core;

/// <summary>
/// A developer gallery piece: moves each child along its local X axis from 0 to <see cref="distance"/> and
/// back, for ever, the n-th child with the n-th ease, so the ease families can be seen side by side.
/// </summary>
public sealed class EaseShowcase : Behaviour
{
    public float distance = 2f;
    public float duration = 1.5f;

    readonly List<Transform> _moved = new();

    protected override void OnEnable()
    {
        var eases = Enum.GetValues<Ease>();
        var children = transform.Children;
        for (int i = 0; i < children.Count && i < eases.Length; i++)
        {
            var child = children[i];
            var start = child.localPosition with { X = 0f };
            child.localPosition = start;
            World.Tweens.LocalMove(child, start + new Vector3(distance, 0, 0), duration).SetEase(eases[i]).SetLoops(-1, LoopType.Yoyo);
            _moved.Add(child);
        }
    }

    protected override void OnDisable()
    {
        foreach (var t in _moved) World.Tweens.Kill(t);
        _moved.Clear();
    }
}
