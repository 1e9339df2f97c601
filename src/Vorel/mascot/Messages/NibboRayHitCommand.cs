using System.Numerics;
using Project.CoreVorel.Commands.Base;

namespace NibboLife;

public readonly record struct NibboRayHitData(INibboView View, Vector3 Origin, Vector3 Direction);

/// <summary>Whether the ray, at the creature's distance, lies inside the creature's bounds; no physics query.</summary>
public sealed class NibboRayHitCommand : BaseCommandWithDataAndResult<NibboRayHitData, bool>
{
    protected override bool ExecuteWithResult()
    {
        float distance = Vector3.Distance(_data.Origin, _data.View.Position);
        var point = _data.Origin + Vector3.Normalize(_data.Direction) * distance;
        return _data.View.Intersects(point);
    }
}
