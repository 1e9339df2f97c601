using Project.Core;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.DeveloperToolsSystem;

/// <summary>
/// Raises the event of the first hotkey pressed this frame, testing the keys in a fixed order; at most one
/// hotkey fires per frame. It works only in developer mode: its installer binds it nowhere else.
/// </summary>
public sealed class HotkeyController : ProjectContextController, IHotkeyController, ITickable
{
    public event Action? FKeyClickEvent;
    public event Action? SKeyClickEvent;
    public event Action? BKeyClickedEvent;
    public event Action? QKeyClickEvent;
    public event Action? DKeyClickEvent;
    public event Action? HKeyClickEvent;
    public event Action? YKeyClickEvent;
    public event Action? UKeyClickEvent;
    public event Action? OKeyClickEvent;
    public event Action? PKeyClickEvent;
    public event Action? LKeyClickEvent;
    public event Action? JKeyClickEvent;
    public event Action? KKeyClickEvent;

    /// <summary>The keys in the order they are tested, by the engine's key names.</summary>
    public static readonly string[] Keys = { "F", "S", "B", "Q", "D", "H", "Y", "U", "O", "P", "L", "J", "K" };

    [Inject] public World? World { get; set; }

    public void Tick()
    {
        var world = World;
        if (world == null) return;
        if (!world.Application.IsDeveloperBuild)
            throw new InvalidOperationException("[Vorel] Wrong DI-bind; Hotkeys doesn't can work in mobile build;");
        var input = world.Input;
        for (int i = 0; i < Keys.Length; i++)
        {
            if (!input.GetKeyDown(Keys[i])) continue;
            EventOf(i)?.Invoke();
            return;
        }
    }

    /// <summary>Raises the callback when the key went down this frame.</summary>
    public void CheckButton(string keyCode, Action? callback)
    {
        if (World != null && World.Input.GetKeyDown(keyCode)) callback?.Invoke();
    }

    Action? EventOf(int index) => index switch
    {
        0 => FKeyClickEvent,
        1 => SKeyClickEvent,
        2 => BKeyClickedEvent,
        3 => QKeyClickEvent,
        4 => DKeyClickEvent,
        5 => HKeyClickEvent,
        6 => YKeyClickEvent,
        7 => UKeyClickEvent,
        8 => OKeyClickEvent,
        9 => PKeyClickEvent,
        10 => LKeyClickEvent,
        11 => JKeyClickEvent,
        _ => KKeyClickEvent,
    };
}
