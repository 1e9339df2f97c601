/*
 * Drives DesktopHostSimulation through the host bridge with scripted keys and checks which
 * receiver events come out. A key name goes into a KeyScript, one frame reads it and queues a
 * call, and the next frame raises the event, which the nested Host writes into Seen as short text.
 * Host subscribes before it starts the fixture, so start-up commands are recorded as well.
 * Messages going the other way, to the desktop host, are checked in the engine log.
 */
using Project.Core;
using Project.DeveloperToolsSystem;
using Project.ReactNativeSystem;
using Vorel.Desktop.Host;
using Vorel.Engine;
using Vorel.Engine.Injection;
using Xunit;

namespace Vorel.Tests.HostBridge;

public class DesktopHostSimulationTests
{
    /// <summary>
    /// One running bridge per test. The order in the constructor matters: build without starting,
    /// set the key source, subscribe to the receiver, then start.
    /// </summary>
    sealed class Host : IDisposable
    {
        public readonly KeyScript Keys = new();
        public readonly HostBridgeFixture F;
        /// <summary>
        /// Events in the order they arrived, one text each; tests compare the whole list, so an
        /// extra event fails them too.
        /// </summary>
        public readonly List<string> Seen = new();
        public readonly RecordingDebugGui Gui = new();

        /// <summary>
        /// With startFirst false nothing is sent at start-up, which leaves Seen empty for tests
        /// that look at a single key.
        /// </summary>
        public Host(bool developer = false, bool startFirst = true)
        {
            var settings = new DesktopHostSettings
            {
                SceneName = "Duskvale Sample", AssetBundlePath = "sample.bundle", StartFirstScene = startFirst,
                DuskvaleScenes = { "Duskvale Sample", "Duskvale Quiet" },
            };
            // Starting is held back here, because events raised before the subscriptions below
            // would be lost.
            F = new HostBridgeFixture(start: false, developer: developer, extra: b =>
            {
                // HotkeyController's Tick throws outside developer mode, so it is bound only when
                // the fixture runs in that mode.
                if (developer) b.BindInterfacesAndSelfTo<HotkeyController>();
                b.BindInstanceAs<IDebugGui>(Gui);
                b.BindInstanceAs(settings);
                b.BindInstanceAs(ReactNativeBridgeMediatorTests.EditorAsset<DuskvaleSceneEditorConfig>("{}"));
                b.BindInstanceAs(ReactNativeBridgeMediatorTests.EditorAsset<NibboSceneEditorConfig>("{}"));
                b.BindInterfacesAndSelfTo<DesktopHostSimulation>();
            });
            F.Loop.InputSource = Keys;
            var r = F.Receiver;
            // Recorded as scene, bundle, then menu/narrator language, for example "start Duskvale
            // Sample sample.bundle en/en".
            r.DuskvaleSceneConfigReceived += c => Seen.Add("start " + c.SceneLoaderConfig.SceneName + " " + c.SceneLoaderConfig.AssetBundlePath
                + " " + c.LocalizationConfig.MenuLanguage + "/" + c.LocalizationConfig.NarratorLanguage);
            r.NibboSceneConfigReceived += c => Seen.Add("nibbo " + c.SceneLoaderConfig.SceneName);
            r.DuskvalePauseActivatingEvent += () => Seen.Add("pause");
            r.DuskvalePauseDeactivatingEvent += () => Seen.Add("continue");
            r.SceneQuitingEvent += () => Seen.Add("quit");
            r.SendNibboToSleepStateEvent += () => Seen.Add("sleep");
            r.WakeUpNibboEvent += () => Seen.Add("wake");
            r.DrowsyNibboEvent += () => Seen.Add("drowsy");
            r.LevelUpNibboEvent += () => Seen.Add("level up");
            r.ShowBubbleEvent += b => Seen.Add("bubble " + b.objectTypeInsideBubble);
            r.HideBubbleEvent += () => Seen.Add("hide bubble");
            r.PlayAnimationNibboEvent += a => Seen.Add("animation " + a.animationName);
            r.FastDrawEvent += () => Seen.Add("fast draw");
            F.Start();
        }

        /// <summary>
        /// The F1 test presses a key through the frame loop and then draws through this property,
        /// so both must reach the same object.
        /// </summary>
        public DesktopHostSimulation Sim => F.Context.Resolve<DesktopHostSimulation>();

        /// <summary>
        /// Presses a key for one frame. KeyScript forgets the key once it is read, so the second
        /// frame sees it released and pressing the same key again counts as a new press.
        /// </summary>
        public void Press(string key)
        {
            Keys.Next.Add(key);
            F.Loop.RunFrame(0.02f); // the key is read and the call queued
            F.Loop.RunFrame(0.02f); // the call is handed on
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void StartUpEnd_TellsTheDesktopHost_ThenStartsTheSampleScene()
    {
        // The sink must be in place before Host is built, or a start-up message logged during
        // construction would be missed. The log is static, so the sink is removed in the finally
        // block.
        var sink = new RecordingLogSink();
        EngineLog.AddSink(sink);
        try
        {
            using var h = new Host();
            // Starting the fixture only queues the scene command; it takes a frame before the
            // receiver raises the event.
            Assert.Empty(h.Seen);
            h.F.Loop.RunFrame(0.02f);
            Assert.Equal(new[] { "start Duskvale Sample sample.bundle en/en" }, h.Seen);
        }
        finally { EngineLog.RemoveSink(sink); }
        Assert.Contains(sink.Lines, l => l.Message == "[Vorel.DesktopHost] {\"message\":\"onUnityInitialized\"}");
    }

    /// <summary>
    /// Each case gets a fresh Host, so the language starts as en. F5 starts the scene in the
    /// current language, while F6 switches the language first and therefore gives ru/ru.
    /// </summary>
    [Theory]
    [InlineData("F2", "pause")]
    [InlineData("F3", "continue")]
    [InlineData("F4", "quit")]
    [InlineData("F5", "start Duskvale Sample sample.bundle en/en")]
    [InlineData("F6", "start Duskvale Sample sample.bundle ru/ru")]
    [InlineData("F7", "nibbo Scene Nibbo")]
    [InlineData("Alpha1", "sleep")]
    [InlineData("Alpha2", "wake")]
    [InlineData("Alpha3", "drowsy")]
    [InlineData("Alpha4", "level up")]
    [InlineData("Alpha5", "bubble heart")]
    [InlineData("Alpha6", "hide bubble")]
    [InlineData("Alpha7", "animation greetings")]
    public void HostKey_SendsItsCommand(string key, string expected)
    {
        using var h = new Host(startFirst: false);
        h.Press(key);
        Assert.Equal(new[] { expected }, h.Seen);
    }

    /// <summary>
    /// From en, the first F6 gives ru and the second gives en again. F5 then starts the scene
    /// without switching, so the last two entries are equal.
    /// </summary>
    [Fact]
    public void LanguageKey_SwitchesBackAndForth()
    {
        using var h = new Host(startFirst: false);
        h.Press("F6");
        h.Press("F6");
        h.Press("F5");
        Assert.Equal(new[] { "start Duskvale Sample sample.bundle ru/ru", "start Duskvale Sample sample.bundle en/en",
            "start Duskvale Sample sample.bundle en/en" }, h.Seen);
    }

    [Fact]
    public void DeveloperKeys_WorkOnlyInDeveloperMode()
    {
        // Without developer mode the key press passes through both frames and raises nothing.
        using (var h = new Host(startFirst: false)) { h.Press("F"); Assert.Empty(h.Seen); }
        using (var h = new Host(developer: true, startFirst: false))
        {
            // F raises fast draw. The two S presses then walk through DuskvaleScenes in list
            // order, keeping the bundle path and language.
            h.Press("F");
            h.Press("S");
            h.Press("S");
            // nothing plays yet, so the first S starts the first scene; the next S the one after it
            Assert.Equal(new[] { "fast draw", "start Duskvale Sample sample.bundle en/en", "start Duskvale Quiet sample.bundle en/en" }, h.Seen);
        }
    }

    [Fact]
    public void AtStart_OnlyTheOneLineHintShows_F1ShowsEveryKeyInstead_AndF1AgainHidesThem()
    {
        using var h = new Host(startFirst: false);
        // Running a frame is not what draws here: the test calls GuiDraw itself, so Drawn holds
        // exactly one pass of the overlay.
        h.Sim.GuiDraw();
        Assert.Equal(new[] { "label " + DesktopHostSimulation.HintText }, h.Gui.Drawn);
        h.Gui.Drawn.Clear();
        h.Press("F1");
        h.Sim.GuiDraw();
        // Digit keys are shown without their "Alpha" prefix, so "Alpha1" is looked for as a label
        // starting with "label 1". Only the start and the end are compared, which leaves the
        // spacing between key and text free.
        foreach (var (key, _, text) in DesktopHostSimulation.HostKeys)
            Assert.Contains(h.Gui.Drawn, d => d.StartsWith("label " + key.Replace("Alpha", ""), StringComparison.Ordinal) && d.EndsWith(text, StringComparison.Ordinal));
        Assert.DoesNotContain("label " + DesktopHostSimulation.HintText, h.Gui.Drawn);
        // Drawn keeps growing until cleared; without this the key list of the previous pass would
        // still be in it.
        h.Gui.Drawn.Clear();
        h.Press("F1");
        h.Sim.GuiDraw();
        Assert.Equal(new[] { "label " + DesktopHostSimulation.HintText }, h.Gui.Drawn);
    }

    [Fact]
    public void MessagesToTheDesktopHost_GoToTheLog()
    {
        var sink = new RecordingLogSink();
        EngineLog.AddSink(sink);
        // Built with new and given no dependencies, so Deliver has to work without anything
        // injected.
        try { new DesktopHostSimulation().Deliver("{\"message\":\"exitScene\"}"); }
        finally { EngineLog.RemoveSink(sink); }
        Assert.Contains(sink.Lines, l => l.Message == "[Vorel.DesktopHost] {\"message\":\"exitScene\"}");
    }
}
