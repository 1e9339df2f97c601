using Vorel.Engine;
using Vorel.Engine.Injection;

namespace NibboLife;

/// <summary>
/// Keeps the global shader float "_NibboSceneTime" at the seconds since the mascot scene loaded, the clock
/// that "_AnimationStartTime" is measured on, so the hat shader can tell how long ago its hat appeared.
/// </summary>
public sealed class NibboSceneTimeUpdater : ITickable
{
    public const string SceneTime = "_NibboSceneTime";

    [Inject] public World World { get; set; } = null!;

    public Scene? Scene { get; set; }

    public void Tick()
    {
        if (Scene != null) World.ShaderGlobals.SetGlobalFloat(SceneTime, World.TimeSinceLoad(Scene));
    }
}
