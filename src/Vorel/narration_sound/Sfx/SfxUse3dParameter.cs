/*
 * Carries an effect's 3D switch and distance limit, off and 7 by default; the two are independent,
 * so MaxDistance keeps its value while Use3d is false.
 */
using System.Globalization;
using Vorel.Engine;

namespace Project.SfxSystem;

public interface ISfxUse3dParameter
{
    bool Use3d { get; }
    float MaxDistance { get; }
}

public sealed class SfxUse3dParameter : SfxParameter, ISfxUse3dParameter
{
    [SerializeField] bool _use3d = false;
    [SerializeField] float _maxDistance = 7f;

    public bool Use3d => _use3d;
    public float MaxDistance => _maxDistance;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "use3d = {0}, _distance = {1}", _use3d, _maxDistance);
}
