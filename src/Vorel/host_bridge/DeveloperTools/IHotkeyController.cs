namespace Project.DeveloperToolsSystem;

/// <summary>Developer hotkeys: one event per key, raised on the frame the key goes down.</summary>
public interface IHotkeyController
{
    event Action FKeyClickEvent;
    event Action SKeyClickEvent;
    event Action BKeyClickedEvent;
    event Action QKeyClickEvent;
    event Action DKeyClickEvent;
    event Action HKeyClickEvent;
    event Action YKeyClickEvent;
    event Action UKeyClickEvent;
    event Action OKeyClickEvent;
    event Action PKeyClickEvent;
    event Action LKeyClickEvent;
    event Action JKeyClickEvent;
    event Action KKeyClickEvent;
}
