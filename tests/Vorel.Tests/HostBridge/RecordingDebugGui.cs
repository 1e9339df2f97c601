/*
 * Stands in for the screen in overlay tests by noting labels and buttons in drawing order, with
 * the style of an entry at the same index in Styles.
 */
using Project.DeveloperToolsSystem;
using Project.ReactNativeSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;
using Xunit;

namespace Vorel.Tests.HostBridge;

/// <summary>Keeps what the overlays drew; clicks the button whose text is named.</summary>
public sealed class RecordingDebugGui : IDebugGui
{
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public List<string> Drawn { get; } = new();
    public List<GuiStyle> Styles { get; } = new();
    public string? Click { get; set; }
    public void Label(GuiRect rect, string text, GuiStyle style) { Drawn.Add("label " + text); Styles.Add(style); }
    public bool Button(GuiRect rect, string text, GuiStyle style)
    {
        Drawn.Add("button " + text);
        Styles.Add(style);
        // Click is not reset, so the named button reports a click on every draw until the test
        // changes it.
        return Click == text;
    }
}
