/*
 * Drives the sample program through its own host bridge and UI, then checks the pause menu both by
 * its state and by the pixels of its labels. StartIn starts the scene in a language, OpenMenu
 * presses the HUD button and saves a picture, and CheckLabels measures the ink of each button
 * through InkOf. One test compares English and Russian labels within a single run, the other
 * clicks the subtitles button and follows its label. StartIn has to come before the menu is
 * opened.
 */
using System.Numerics;
using Project.ReactNativeSystem;
using Project.SceneLoaderSystem;
using Project.UiSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>The HUD's pause menu in the real program: its labels in English and Russian, and the subtitles switch.</summary>
[Collection("Window")]
public sealed class PauseMenuWindowTests : IClassFixture<ScratchFolder>
{
    readonly ScratchFolder _scratch;
    public PauseMenuWindowTests(ScratchFolder scratch) => _scratch = scratch;

    /// <summary>
    /// LANG is a placeholder that StartIn replaces in both language fields. The replacement is
    /// case-sensitive, so the "Language" in the key names is left alone.
    /// </summary>
    const string StartJson = "{\"sceneLoaderConfig\":{\"sceneName\":\"Duskvale_Meadow\",\"assetBundlePath\":\"duskvale_sample.vbundle\"},"
        + "\"narrationConfig\":{\"allowToUse\":true},\"localizationConfig\":{\"menuLanguage\":\"LANG\",\"narratorLanguage\":\"LANG\"}}";

    /// <summary>The host starts the narrated scene with its texts in the language; frames until it is ready.</summary>
    static void StartIn(SampleProgramRun run, string language)
    {
        bool ready = false;
        void Ready(Scene _) => ready = true;
        var loader = run.Root.Context!.Resolve<ISceneLoaderController>();
        // Subscribed before the start message is sent, so an event raised during that call is
        // caught as well. The wait ends after 600 frames at the latest, and the handler is removed
        // before the assertion can throw.
        loader.SceneReadyToUseEvent += Ready;
        run.Root.Context.Resolve<IReceiveMessageController>().ReactNativeBridge!.StartDuskvaleScene(StartJson.Replace("LANG", language));
        for (int i = 0; i < 600 && !ready; i++) run.Frame();
        loader.SceneReadyToUseEvent -= Ready;
        Assert.True(ready, "the scene restarted in " + language);
        run.Frame();
    }

    /// <summary>
    /// Resolved afresh on each call, so that after another StartIn it gives the view the controller
    /// holds by then.
    /// </summary>
    static PauseUiView Pause(SampleProgramRun run) => run.Root.Context!.Resolve<PauseUiController>().UiView!;

    /// <summary>The HUD's pause button asks for the menu; the picture once its fade has ended.</summary>
    string OpenMenu(SampleProgramRun run, string name)
    {
        Pause(run).ShowPauseMenuButton!.onClick.Invoke();
        var fade = run.Root.Context!.Resolve<UiFadeRuntimeController>();
        // Runs at least five frames, so a fade that still reports idle right after the click does
        // not end the wait early, and then goes on until it is idle, up to 120 frames in total.
        for (int i = 0; i < 5 || (!fade.IsIdle && i < 120); i++) run.Frame();
        Assert.True(Pause(run).IsMenuShown);
        var path = Path.Combine(_scratch.Path, name);
        run.Frame(path);
        return path;
    }

    /// <summary>
    /// Counts nearly white pixels as label ink; all three channels must be above 170, which leaves
    /// out coloured or dark ones.
    /// </summary>
    static bool Ink((byte R, byte G, byte B) c) => c.R > 170 && c.G > 170 && c.B > 170;

    /// <summary>The label's ink pixels inside the button (GUI pixels, y down), and how many lie in its margin band.</summary>
    static (HashSet<(int, int)> Inside, int InMargin) InkOf(DesktopProcess.Picture p, Button button)
    {
        var r = button.GetComponent<RectTransform>()!.ScreenRect;
        // The band is 12% of the height on all four sides, so a button 50 pixels high has a margin
        // of 6 pixels.
        float margin = r.height * 0.12f;
        var inside = new HashSet<(int, int)>();
        int inMargin = 0;
        for (int y = (int)r.y; y < (int)(r.y + r.height); y++)
            for (int x = (int)r.x; x < (int)(r.x + r.width); x++)
            {
                // The rectangle counts y from the top and the picture from the bottom, so the row
                // is flipped: in a picture 360 high, row 0 reads 359.
                if (!Ink(p.At(x, p.Height - 1 - y))) continue;
                bool core = x >= r.x + margin && x < r.x + r.width - margin && y >= r.y + margin && y < r.y + r.height - margin;
                // Stored relative to the button's corner, so that labels from two pictures can be
                // compared even if the button has moved.
                if (core) inside.Add(((int)(x - r.x), (int)(y - r.y)));
                else inMargin++;
            }
        return (inside, inMargin);
    }

    static Button[] Labelled(PauseUiView v) => new[] { v.ContinueButton!, v.RestartButton!, v.SubtitlesButton!, v.QuitButton! };

    static Dictionary<string, HashSet<(int, int)>> CheckLabels(string shot, PauseUiView view, string language)
    {
        var p = DesktopProcess.Load(shot);
        var inks = new Dictionary<string, HashSet<(int, int)>>();
        foreach (var button in Labelled(view))
        {
            Assert.True(button.gameObject.activeInHierarchy, button.name + " is shown");
            var (inside, inMargin) = InkOf(p, button);
            float h = button.GetComponent<RectTransform>()!.ScreenRect.height;
            // Asks for more ink pixels than the button is high, since an empty label would pass
            // the margin check below without showing anything.
            Assert.True(inside.Count > h, $"{language}: the label of {button.name} has ink ({inside.Count} pixels)");
            Assert.True(inMargin == 0, $"{language}: the label of {button.name} reaches its margin ({inMargin} pixels)");
            inks[button.name] = inside;
        }
        return inks;
    }

    [Theory]
    [InlineData(640, 360)]
    [InlineData(1920, 1080)]
    public void PauseMenu_LabelsInkStaysInsideTheButtons_AndARussianStartRelabelsThem(int width, int height)
    {
        // Both languages run in the same program instance, so the second StartIn also shows that a
        // restart changes labels already set in English.
        using var run = new SampleProgramRun(Path.Combine(_scratch.Path, $"pause-{width}"), "Duskvale_Meadow", width: width, height: height, narrated: true);
        StartIn(run, "en");
        var english = CheckLabels(OpenMenu(run, $"pause-en-{width}.png"), Pause(run), "en");
        Assert.Equal("Subtitles: on", Pause(run).SubtitlesButton!.GetComponentInChildren<Text>()!.text);
        StartIn(run, "ru");
        // No soft hint is bound: its button is shown here with the longest Russian label, to measure the layout.
        Pause(run).SetActiveSoftHintButton(true);
        Pause(run).SetSoftHintButtonText("Подсказки: выкл");
        var russian = CheckLabels(OpenMenu(run, $"pause-ru-{width}.png"), Pause(run), "ru");
        // Reads again the picture that OpenMenu has just saved, so the two file names must agree.
        // This button is not in Labelled and is measured separately.
        var softHint = InkOf(DesktopProcess.Load(Path.Combine(_scratch.Path, $"pause-ru-{width}.png")), Pause(run).SoftHintButton!);
        Assert.True(softHint.Inside.Count > 0 && softHint.InMargin == 0, $"the longest label fits its button ({softHint.InMargin} pixels in the margin)");
        foreach (var (name, en) in english)
        {
            var ru = russian[name];
            int same = en.Intersect(ru).Count();
            // The shared pixels must stay under 60% of the larger label: with 500 and 600 ink
            // pixels, fewer than 360 may coincide. Labels left in English would overlap almost
            // fully.
            Assert.True(same < 0.6 * Math.Max(en.Count, ru.Count), $"{name}: the Russian ink is unlike the English ({same} of {en.Count}/{ru.Count} pixels shared)");
        }
    }

    [Fact]
    public void SubtitlesButton_ClosesTheMenu_AndTheReopenedMenuShowsTheOtherLabel_NeverChangingWhileUp()
    {
        using var run = new SampleProgramRun(Path.Combine(_scratch.Path, "pause-subs"), "Duskvale_Meadow", narrated: true);
        StartIn(run, "en");
        OpenMenu(run, "subs-open.png");
        var view = Pause(run);
        var label = view.SubtitlesButton!.GetComponentInChildren<Text>()!;
        Assert.Equal("Subtitles: on", label.text);
        var subtitles = run.Root.Context!.Resolve<NarrativeSubtitlesUiController>();
        // A real click at the button's centre (the scripted mouse counts y from the bottom).
        var r = view.SubtitlesButton.GetComponent<RectTransform>()!.ScreenRect;
        // Flips y for the mouse: on a screen 360 high, a button at y = 100 with height 40 has its
        // centre at 120 from the top, so the click goes to 240.
        run.Mouse.Click(new Vector2(r.x + r.width / 2, run.App.screenHeight - (r.y + r.height / 2)));
        var labels = new List<(bool Shown, string Text)>();
        // Records menu state and label text together after each frame, so the check below can tell
        // a label that changed while the menu was still up from one that changed after it had
        // gone.
        for (int i = 0; i < 90; i++) { run.Frame(); labels.Add((view.IsMenuShown, label.text)); }
        Assert.False(subtitles.IsActivated);
        Assert.False(view.IsMenuShown);
        Assert.True(labels.Where(l => l.Shown).All(l => l.Text == "Subtitles: on"), string.Join(", ", labels.Select(l => (l.Shown ? "shown " : "gone ") + l.Text)));
        Assert.Equal("Subtitles: off", label.text);
        // Opening the menu again must keep the new text, and the picture is measured too, because
        // the changed label has to fit its button as well.
        var shot = OpenMenu(run, "subs-reopened.png");
        Assert.Equal("Subtitles: off", label.text);
        CheckLabels(shot, view, "en, reopened");
    }
}
