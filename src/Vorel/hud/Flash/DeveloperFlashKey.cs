using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.UiSystem;

/// <summary>Developer key: a one-second black screen flash, the one scratch mode uses for its view swaps.</summary>
public sealed class DeveloperFlashKey : ITickable
{
    public const string Key = "G";
    public const float Duration = 1f;

    [Inject] public World? World { get; set; }

    public void Tick()
    {
        var world = World;
        if (world == null || !world.Application.IsDeveloperBuild || !world.Input.GetKeyDown(Key)) return;
        FadeManager.ShowFade(Duration, Color.Black);
    }
}

public sealed class DeveloperFlashKeyInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<DeveloperFlashKey>();
}
