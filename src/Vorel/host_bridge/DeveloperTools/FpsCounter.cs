/*
 * Measures the frame rate over a sliding window and shows it in an overlay. Tick adds the latest
 * frame duration and rebuilds the text; GuiDraw only displays that text and handles the buttons.
 * Both depend on the enable switch, and Reset empties the window so that old and new conditions
 * don't mix in one average.
 */
using System.Globalization;
using System.Text;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.DeveloperToolsSystem;

/// <summary>
/// Averages the last 100 frame durations into a frame rate (one decimal) and keeps a text of it with the
/// display facts; its overlay switches it, resets it and sets the target frame rate.
/// </summary>
public sealed class FpsCounter : IFpsCounter, IDebugOverlay, IInitializable, ITickable
{
    public const int FrameCountDetect = 100;

    static readonly Color Green = new(0f, 1f, 0f, 1f);
    static readonly Color Red = new(1f, 0f, 0f, 1f);
    static readonly Color White = new(1f, 1f, 1f, 1f);
    static readonly int[] TargetRates = { 30, 60, 120 };
    static readonly string[] TargetRateLabels = { "30", "60", "120" };

    readonly Queue<float> lastDeltaTimes = new(FrameCountDetect);
    readonly StringBuilder fpsString = new();
    string additionalInfo = string.Empty;
    bool enable = true;
    readonly (float X, float Y) btnInterval = (25f, 15f);

    [Inject] public World? World { get; set; }
    [Inject] public IDebugGui? Gui { get; set; }

    public float Fps { get; private set; }
    public bool Enabled => enable;
    public string FpsText => fpsString.ToString();
    public string AdditionalInfo => additionalInfo;

    public void Initialize() => SetAdditionalInfo();

    /// <summary>
    /// Builds the display facts once and keeps them, so a changed setting shows only after another
    /// call or a Reset. Without a World the text falls back to 0 for vSync and screen rate and -1
    /// for the app's target.
    /// </summary>
    public void SetAdditionalInfo()
    {
        var app = World?.Application;
        additionalInfo = "\n"
            + "vSync: " + (app?.vSyncCount ?? 0).ToString(CultureInfo.InvariantCulture) + "\n"
            + "API: " + (app?.graphicsDeviceVersion ?? string.Empty) + "\n"
            + "Max FPS" + "\n"
            + "  App: " + (app?.targetFrameRate ?? -1).ToString(CultureInfo.InvariantCulture) + "\n"
            + "  Screen: " + (app?.screenRefreshRate ?? 0).ToString(CultureInfo.InvariantCulture) + "\n";
    }

    public void Reset()
    {
        lastDeltaTimes.Clear();
        fpsString.Clear();
        Fps = 0;
        SetAdditionalInfo();
    }

    public void Tick()
    {
        // While switched off no durations are collected; switching on again goes through Reset, so
        // the average doesn't span the gap.
        if (!enable || World == null) return;
        // Drops the oldest duration before adding one, which keeps the window at 100 or fewer.
        if (lastDeltaTimes.Count >= FrameCountDetect) lastDeltaTimes.Dequeue();
        lastDeltaTimes.Enqueue(World.Time.unscaledDeltaTime);
        // Summed afresh each frame, so no rounding error builds up. Ten frames totalling 0.3 s
        // give 33.33, times 10 rounds to 333, and the result is 33.3.
        float sum = 0;
        foreach (var d in lastDeltaTimes) sum += d;
        // A frame of no length (a stalled clock) must not turn into an endless rate.
        Fps = sum > 0 ? MathF.Round(lastDeltaTimes.Count / sum * 10f, MidpointRounding.ToEven) / 10f : 0f;

        // Formats on the stack to avoid a string for the number each frame.
        Span<char> number = stackalloc char[32];
        fpsString.Clear();
        fpsString.Append("FPS: ");
        if (Fps.TryFormat(number, out int written, default, CultureInfo.InvariantCulture)) fpsString.Append(number[..written]);
        fpsString.Append(';').Append('\n').Append(additionalInfo).Append('\n');
    }

    public void GuiDraw()
    {
        var gui = Gui;
        var app = World?.Application;
        if (gui == null || app == null) return;
        float w = gui.ScreenWidth, h = gui.ScreenHeight;
        // Sizes follow the screen width: at 1200 pixels a big button is 300 by 100 and a small one
        // 120 by 120.
        var bigBtnSize = (W: w / 4f, H: w / 12f);
        var smallBtnSize = (W: w / 10f, H: w / 10f);
        var button = new GuiStyle(w / 35f, true, White);
        float x = 0, y = h / 4f;

        if (gui.Button(new GuiRect(x, y, bigBtnSize.W, bigBtnSize.H), "FPS: ON / OFF", button))
        {
            enable = !enable;
            if (enable) Reset();
        }
        // Tested after the switch button, which therefore stays visible while the counter is off.
        if (!enable) return;
        y += bigBtnSize.H + btnInterval.Y;
        if (gui.Button(new GuiRect(x, y, bigBtnSize.W, bigBtnSize.H), "FPS: Reset", button)) Reset();
        y += bigBtnSize.H + btnInterval.Y;
        float bx = x;
        for (int i = 0; i < TargetRates.Length; i++)
        {
            int rate = TargetRates[i];
            // The colour is chosen before the click is known, so a newly picked rate turns green
            // on the next draw.
            var style = button with { Background = app.targetFrameRate == rate ? Green : Red };
            if (gui.Button(new GuiRect(bx, y, smallBtnSize.W, smallBtnSize.H), TargetRateLabels[i], style))
            {
                // Must come before Reset, which writes the target rate into the text.
                app.targetFrameRate = rate;
                Reset();
            }
            bx += smallBtnSize.W + btnInterval.X;
        }
        y += smallBtnSize.H + btnInterval.Y;
        // After a Reset in this call the label is empty until the next Tick.
        gui.Label(new GuiRect(x, y, w, h - y), fpsString.ToString(), new GuiStyle(w / 18f, true, White));
    }
}
