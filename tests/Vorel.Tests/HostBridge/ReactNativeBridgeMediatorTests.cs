/*
 * Checks the mediator that plays the host's part in the editor: it turns hotkeys into host
 * commands, and sends a scene start by itself when the app begins inside a Duskvale scene. Make
 * builds an unstarted fixture with the hotkeys, the mediator and the editor settings. Started
 * subscribes, sets the input and the active scene, and only then starts the context. After that
 * each test runs frames and watches the receiver's events, the far end of the path from key to
 * command.
 */
using Newtonsoft.Json.Linq;
using Project.Core;
using Project.DeveloperToolsSystem;
using Project.ReactNativeSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;
using Xunit;

namespace Vorel.Tests.HostBridge;

public class ReactNativeBridgeMediatorTests
{
    /// <summary>An editor settings asset filled from JSON as a bundle would fill it.</summary>
    public static T EditorAsset<T>(string json) =>
        (T)ContentJson.ReadObject(JToken.Parse(json), typeof(T), ContentJson.CreateSerializer(null, null, null))!;

    /// <summary>
    /// Start is held back so that Started can prepare the scene first. The extra bindings add what
    /// the fixture lacks, with settings from an empty object unless a test passes its own.
    /// </summary>
    static HostBridgeFixture Make(string activeScene, KeyScript keys, DuskvaleSceneEditorConfig? editor = null) =>
        new(start: false, developer: true, platform: RuntimePlatform.LinuxEditor, extra: b =>
        {
            b.BindInterfacesAndSelfTo<HotkeyController>();
            b.BindInterfacesAndSelfTo<ReactNativeBridgeMediator>();
            b.BindInstanceAs(editor ?? EditorAsset<DuskvaleSceneEditorConfig>("{}"));
            b.BindInstanceAs(EditorAsset<NibboSceneEditorConfig>("{}"));
        });

    static HostBridgeFixture Started(string activeScene, KeyScript keys, DuskvaleSceneEditorConfig? editor = null,
        Action<ReceiveMessageController>? before = null)
    {
        var f = Make(activeScene, keys, editor);
        // Must come before Start, or a handler could miss a scene start sent while the context
        // starts.
        before?.Invoke(f.Receiver);
        f.Loop.InputSource = keys;
        var scene = f.World.CreateScene(activeScene, "Assets/Scenes/" + activeScene + ".unity");
        // The mediator judges by the active scene, so the scene has to be in place before Start as
        // well.
        f.World.SetActiveScene(scene);
        f.Start();
        return f;
    }

    [Fact]
    public void StartedInsideADuskvaleScene_SendsItsStartOnce_WithTheEditorConfiguration()
    {
        // The scene name and bundle path are given values here only to show that they are not
        // used: the start must carry the active scene's path and an empty bundle path. The other
        // settings must come through unchanged.
        var editor = EditorAsset<DuskvaleSceneEditorConfig>("{\"_calmPointsConfig\":{\"_allowToUse\":true,\"_maxCalmPoints\":7},"
            + "\"_narrationConfig\":{\"_allowToUse\":true},\"_machineLearningConfig\":{\"_allowToUse\":true},"
            + "\"_sceneLoaderConfig\":{\"_sceneName\":\"ignored\",\"_assetBundlePath\":\"dropped\"}}");
        var starts = new List<IDuskvaleSceneConfig>();
        using var f = Started("Forest", new KeyScript(), editor, r => r.DuskvaleSceneConfigReceived += starts.Add);
        // Gives a late or repeated start the chance to show up before the starts are counted.
        f.Loop.RunFrame(0.02f);

        var c = (DuskvaleSceneConfig)Assert.Single(starts);
        Assert.Equal(("Assets/Scenes/Forest.unity", ""), (c.sceneLoaderConfig.sceneName, c.sceneLoaderConfig.assetBundlePath));
        Assert.True(c.CalmPointsConfig.AllowToUse);
        Assert.Equal(7, c.CalmPointsConfig.MaxCalmPoints);
        Assert.True(c.NarrationConfig.AllowToUse);
        Assert.True(c.machineLearningConfig.allowToUse);
        // Joining the three ids lets one comparison cover them all. A null id passes too, since C#
        // joins null as an empty string.
        Assert.Equal("", c.machineLearningConfig.sceneId + c.machineLearningConfig.sceneRunGuid + c.machineLearningConfig.amplitudeUserId);
    }

    /// <summary>
    /// None of these names counts as a Duskvale scene, while "Forest" in the test above does.
    /// </summary>
    [Theory]
    [InlineData("Scene_UI")]
    [InlineData("Scene Nibbo")]
    [InlineData("Launcher")]
    public void StartedInAnotherScene_SendsNothing(string scene)
    {
        int starts = 0;
        using var f = Started(scene, new KeyScript(), before: r => r.DuskvaleSceneConfigReceived += _ => starts++);
        f.Loop.RunFrame(0.02f);
        Assert.Equal(0, starts);
    }

    [Fact]
    public void YThenU_ShadesAndBlursOverOneSecond_ThenTakesBothAway()
    {
        var keys = new KeyScript();
        using var f = Started("Scene_UI", keys);
        var blurs = new List<BlurConfig>();
        f.Receiver.SwitchBlurEvent += blurs.Add;
        keys.Next.Add("Y");
        f.Loop.RunFrame(0.02f);
        // The keys go into separate frames because only one hotkey counts per frame. KeyScript has
        // dropped Y after its read, so U is alone here.
        keys.Next.Add("U");
        f.Loop.RunFrame(0.02f);
        // Both blurs last one second and keep UseBlur true; only IsOn differs.
        Assert.Equal(new[] { (true, 1f, true), (false, 1f, true) }, blurs.Select(b => (b.IsOn, b.Duration, b.UseBlur)));
    }

    /// <summary>
    /// Nothing follows "Nibbo:" because the scene name comes from editor settings read from an
    /// empty object.
    /// </summary>
    [Theory]
    [InlineData("F", "FastDraw")]
    [InlineData("Q", "Quit")]
    [InlineData("D", "Debug")]
    [InlineData("O", "Next")]
    [InlineData("P", "Prev")]
    [InlineData("L", "Last")]
    [InlineData("J", "Pause")]
    [InlineData("K", "Continue")]
    [InlineData("B", "Nibbo:")]
    public void Key_SendsItsHostCommand(string key, string expected)
    {
        var keys = new KeyScript();
        using var f = Started("Scene_UI", keys);
        var seen = new List<string>();
        var r = f.Receiver;
        r.FastDrawEvent += () => seen.Add("FastDraw");
        r.SceneQuitingEvent += () => seen.Add("Quit");
        r.DebugInfoCollectingEvent += () => seen.Add("Debug");
        r.NextNarratorStepStartingEvent += () => seen.Add("Next");
        r.PrevNarratorStepStartingEvent += () => seen.Add("Prev");
        r.LastNarratorStepStartingEvent += () => seen.Add("Last");
        r.DuskvalePauseActivatingEvent += () => seen.Add("Pause");
        r.DuskvalePauseDeactivatingEvent += () => seen.Add("Continue");
        r.NibboSceneConfigReceived += c => seen.Add("Nibbo:" + c.SceneLoaderConfig.SceneName);
        keys.Next.Add(key);
        f.Loop.RunFrame(0.02f);
        // The whole list is compared, so a key that raised its command twice, or a second command
        // beside it, would fail.
        Assert.Equal(new[] { expected }, seen);
    }

    [Fact]
    public void WithoutTheReceiver_NoKeyDoesAnything()
    {
        var world = new World(new Application(Path.GetTempPath(), RuntimePlatform.LinuxEditor) { IsDeveloperBuild = true });
        var keys = new HotkeyController { World = world };
        // Built by hand without a context, so nothing injects the receiver. Initialize has to
        // accept that and leave ReactNativeBridge null.
        var mediator = new ReactNativeBridgeMediator { HotkeyController = keys, World = world };
        mediator.Initialize();
        Assert.Null(mediator.ReactNativeBridge);
        var script = new KeyScript();
        var loop = new FrameLoop(world) { InputSource = script };
        loop.Add(FramePhase.Tick, keys.Tick);
        script.Next.Add("F");
        // F would normally ask for a fast draw. No assert follows, so the test fails only if an
        // exception comes out of this frame.
        loop.RunFrame(0.02f);
    }
}
