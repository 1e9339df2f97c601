using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.Core;

/// <summary>
/// The handle through which scene-side pieces the container does not create (timeline tracks, routines
/// that need a scene component) reach the scene's effects data and two controllers. No behaviour of its own.
/// </summary>
public sealed class GameManager : Behaviour
{
    [SerializeField] CustomEffectsController customEffectsController = new();
    [SerializeField] TimelineController timelineController = new();

    public CustomEffectsController CustomEffectsController => customEffectsController;
    public TimelineController TimelineController => timelineController;

    [Inject] public IDarkenCameraObjectsController? DarkenCameraObjectsController { get; private set; }
    [Inject] public IMaterialPaintingRequestAdapter? MaterialPaintingRequestAdapter { get; private set; }

    public void Configure(CustomEffectsController effects) => customEffectsController = effects;

    public void StartSingleSceneBuild() { }
}
