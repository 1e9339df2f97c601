namespace Project.DeveloperToolsSystem;

/// <summary>
/// The developer hotkeys that stand for host commands, bound to one handler each. Subscribe and
/// Unsubscribe walk the same table, so a handler given here is always taken off again.
/// </summary>
public sealed class HostHotkeyBindings
{
    public required Action FastDraw { get; init; }
    public required Action StartDuskvale { get; init; }
    public required Action StartNibbo { get; init; }
    public required Action Quit { get; init; }
    public required Action DebugInfo { get; init; }
    public required Action BlurOn { get; init; }
    public required Action BlurOff { get; init; }
    public required Action NextStep { get; init; }
    public required Action PrevStep { get; init; }
    public required Action LastStep { get; init; }
    public required Action Pause { get; init; }
    public required Action Continue { get; init; }

    public void Subscribe(IHotkeyController keys)
    {
        keys.FKeyClickEvent += FastDraw;
        keys.SKeyClickEvent += StartDuskvale;
        keys.BKeyClickedEvent += StartNibbo;
        keys.QKeyClickEvent += Quit;
        keys.DKeyClickEvent += DebugInfo;
        keys.YKeyClickEvent += BlurOn;
        keys.UKeyClickEvent += BlurOff;
        keys.OKeyClickEvent += NextStep;
        keys.PKeyClickEvent += PrevStep;
        keys.LKeyClickEvent += LastStep;
        keys.JKeyClickEvent += Pause;
        keys.KKeyClickEvent += Continue;
    }

    public void Unsubscribe(IHotkeyController keys)
    {
        keys.FKeyClickEvent -= FastDraw;
        keys.SKeyClickEvent -= StartDuskvale;
        keys.BKeyClickedEvent -= StartNibbo;
        keys.QKeyClickEvent -= Quit;
        keys.DKeyClickEvent -= DebugInfo;
        keys.YKeyClickEvent -= BlurOn;
        keys.UKeyClickEvent -= BlurOff;
        keys.OKeyClickEvent -= NextStep;
        keys.PKeyClickEvent -= PrevStep;
        keys.LKeyClickEvent -= LastStep;
        keys.JKeyClickEvent -= Pause;
        keys.KKeyClickEvent -= Continue;
    }
}
