using Newtonsoft.Json;
using Project.ReactNativeSystem;

namespace Project.DeveloperToolsSystem;

/// <summary>
/// The developer hotkeys that stand for host commands. Every key but S (start a Duskvale scene) and B (start the
/// mascot scene), whose configurations each host stand-in makes itself, sends its fixed command through
/// <c>send</c>. Subscribe and Unsubscribe walk the same table with the same handlers, so a subscription is
/// always taken off again.
/// </summary>
public sealed class HostHotkeyBindings
{
    static readonly string SwitchOnBlur = JsonConvert.SerializeObject(new BlurConfig(true, 1f, true));
    static readonly string SwitchOffBlur = JsonConvert.SerializeObject(new BlurConfig(false, 1f, true));

    readonly Action _fastDraw, _startDuskvale, _startNibbo, _quit, _debugInfo, _blurOn, _blurOff,
        _nextStep, _prevStep, _lastStep, _pause, _continue;

    /// <param name="send">Sends a host command with its argument text.</param>
    public HostHotkeyBindings(Action<string, string> send, Action startDuskvale, Action startNibbo)
    {
        _fastDraw = () => send("FastDraw", string.Empty);
        _startDuskvale = startDuskvale;
        _startNibbo = startNibbo;
        _quit = () => send("QuitScene", string.Empty);
        _debugInfo = () => send("CollectDebugInfo", string.Empty);
        _blurOn = () => send("SwitchBlur", SwitchOnBlur);
        _blurOff = () => send("SwitchBlur", SwitchOffBlur);
        _nextStep = () => send("GoToNextNarratorStep", string.Empty);
        _prevStep = () => send("GoToPrevNarratorStep", string.Empty);
        _lastStep = () => send("GoToLastNarratorStep", string.Empty);
        _pause = () => send("ActivateDuskvalePause", string.Empty);
        _continue = () => send("DeactivateDuskvalePause", string.Empty);
    }

    public void Subscribe(IHotkeyController keys)
    {
        keys.FKeyClickEvent += _fastDraw;
        keys.SKeyClickEvent += _startDuskvale;
        keys.BKeyClickedEvent += _startNibbo;
        keys.QKeyClickEvent += _quit;
        keys.DKeyClickEvent += _debugInfo;
        keys.YKeyClickEvent += _blurOn;
        keys.UKeyClickEvent += _blurOff;
        keys.OKeyClickEvent += _nextStep;
        keys.PKeyClickEvent += _prevStep;
        keys.LKeyClickEvent += _lastStep;
        keys.JKeyClickEvent += _pause;
        keys.KKeyClickEvent += _continue;
    }

    public void Unsubscribe(IHotkeyController keys)
    {
        keys.FKeyClickEvent -= _fastDraw;
        keys.SKeyClickEvent -= _startDuskvale;
        keys.BKeyClickedEvent -= _startNibbo;
        keys.QKeyClickEvent -= _quit;
        keys.DKeyClickEvent -= _debugInfo;
        keys.YKeyClickEvent -= _blurOn;
        keys.UKeyClickEvent -= _blurOff;
        keys.OKeyClickEvent -= _nextStep;
        keys.PKeyClickEvent -= _prevStep;
        keys.LKeyClickEvent -= _lastStep;
        keys.JKeyClickEvent -= _pause;
        keys.KKeyClickEvent -= _continue;
    }
}
