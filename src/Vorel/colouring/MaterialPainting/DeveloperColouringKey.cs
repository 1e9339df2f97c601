using Project.Core;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.MaterialPaintingSystem;

/// <summary>
/// Developer builds: the key "C" sends a colour wave over the first gray object, from the corner of its bounds
/// nearest the camera's left, as a tap there would.
/// </summary>
public sealed class DeveloperColouringKey : ITickable
{
    public const string Key = "C";

    [Inject] public World? World { get; set; }
    [Inject] public IMaterialPaintingController? MaterialPaintingController { get; set; }
    [Inject] public IMaterialPaintingRequestAdapter? MaterialPaintingRequestAdapter { get; set; }

    public void Tick()
    {
        var world = World;
        if (world == null || !world.Application.IsDeveloperBuild || !world.Input.GetKeyDown(Key)) return;
        var target = MaterialPaintingController?.GetFirstObjectInState(MaterialStateType.Gray);
        if (target == null || target.Renderer == null) return;
        var bounds = target.Renderer.bounds;
        MaterialPaintingRequestAdapter?.RequestDrawSingleObject(new EffectHit(bounds.min, System.Numerics.Vector3.UnitY, target));
    }
}
