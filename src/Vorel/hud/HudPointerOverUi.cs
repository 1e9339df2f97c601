using Project.InputSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.UiSystem;

/// <summary>The gesture inputs' question "is this pointer over the HUD?", answered by the world's canvases.</summary>
public sealed class HudPointerOverUi : IPointerOverUi
{
    [Inject] public World? World { get; set; }

    public bool IsPointerOverUi(int pointerId) => World != null && World.Ui.IsPointerOverUi(pointerId);
}
