using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.UiSystem;

/// <summary>The finale shade of the program's world: hands the blur switch's call to the older HUD's hub.</summary>
public sealed class OldUiFinaleShade : IFinaleShade
{
    [Inject] public World? World { get; set; }

    public void FireAnimateFinaleShade(float value, float time)
    {
        if (World != null) OldUiController.Of(World).FireAnimateFinaleShade(value, time);
    }
}
