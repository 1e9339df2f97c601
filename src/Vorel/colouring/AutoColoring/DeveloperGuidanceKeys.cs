using Project.LazyHintSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.AutoColoringSystem;

/// <summary>
/// Developer builds: stand-ins for the HUD's guidance buttons. "A" presses auto-colouring's play button, "Z" its
/// stop button, "X" the pause view's soft-hint button.
/// </summary>
public sealed class DeveloperGuidanceKeys : ITickable
{
    public const string PlayKey = "A";
    public const string StopKey = "Z";
    public const string SoftHintKey = "X";

    [Inject] public World? World { get; set; }
    [Inject] public IAutoColoringMediator? AutoColoringMediator { get; set; }
    [Inject] public ILazyHintController? LazyHintController { get; set; }

    public void Tick()
    {
        var world = World;
        if (world == null || !world.Application.IsDeveloperBuild) return;
        var input = world.Input;
        if (input.GetKeyDown(PlayKey)) AutoColoringMediator?.PlayAutoColoring();
        if (input.GetKeyDown(StopKey)) AutoColoringMediator?.StopAutoColoring();
        if (input.GetKeyDown(SoftHintKey)) LazyHintController?.ToggleActivation();
    }
}

public sealed class DeveloperGuidanceKeysInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<DeveloperGuidanceKeys>();
}
