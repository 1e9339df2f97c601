/*
 * Starts the program as a child of the test, sends it command lines and checks the JSON messages
 * it answers with. Each test builds the program on a data folder of its own, waits for
 * onUnityInitialized before its first command, and then waits for the message that marks the end
 * of a step. The received lines are kept in order, so many checks compare positions in that list
 * rather than mere presence. Tests of saved progress also read or write userState3.json in the
 * data folder, and start the program twice on the same folder.
 */
using Newtonsoft.Json.Linq;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>Scene starts, replacements, quits and saved progress of the real program, driven on its standard streams.</summary>
[Collection("Window")]
public sealed class HostStdioLoadingTests : IClassFixture<ScratchFolder>
{
    /// <summary>
    /// One folder for all tests of the class, so each test needs its own subfolder name to keep
    /// saved progress apart.
    /// </summary>
    readonly ScratchFolder _scratch;
    public HostStdioLoadingTests(ScratchFolder scratch) => _scratch = scratch;

    /// <summary>
    /// Climbs from the test binaries to the folder holding Vorel.sln and returns its build/content.
    /// A missing sample bundle fails with a hint on how to build it; reaching the drive's root
    /// without finding the solution throws.
    /// </summary>
    static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vorel.sln")))
            {
                var content = Path.Combine(dir.FullName, "build", "content");
                Assert.True(File.Exists(Path.Combine(content, "duskvale_sample.vbundle")), "build the sample content first (./test.sh does)");
                return content;
            }
        throw new DirectoryNotFoundException("The repository root is not above the test folder.");
    }

    /// <summary>
    /// Start command that names the bundle explicitly. The scene name is inserted as it is, so it
    /// must not need JSON escaping.
    /// </summary>
    static string Start(string scene) =>
        "StartDuskvaleScene {\"sceneLoaderConfig\":{\"sceneName\":\"" + scene + "\",\"assetBundlePath\":\"duskvale_sample.vbundle\"}}";

    /// <summary>
    /// A new program on the sample content; the caller owns it and disposes it.
    /// </summary>
    StdioProgram Program(string dataDir) => new("--content", ContentRoot(), "--data-dir", dataDir);

    /// <summary>
    /// Creating a folder that exists does no harm, but its old contents stay, so a name used twice
    /// would share progress.
    /// </summary>
    string NewDataDir(string name)
    {
        var dir = Path.Combine(_scratch.Path, name);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Only for messages that carry data; others, such as the bare sceneCompleted, would throw.
    /// Callers therefore test the id first.
    /// </summary>
    static string SceneOf(string envelope) => (string)JObject.Parse(envelope)["data"]!["sceneName"]!;

    /// <summary>
    /// Completing the scene in one go must give exactly three messages in this order, the last
    /// carrying both fade times.
    /// </summary>
    [Fact]
    public void GroveStart_FastDraw_EndsThroughTheHudShade_WithTheDemoFadesInTheOverlayRequest()
    {
        using var p = Program(NewDataDir("grove-end"));
        p.WaitForId("onUnityInitialized");
        p.Send("StartDuskvaleScene {\"sceneLoaderConfig\":{\"sceneName\":\"Duskvale_Grove\"}}");
        p.WaitForId("firstUnityFrame");
        p.Send("FastDraw");
        p.WaitForId("pauseScreenOverlayRequest");
        // Runtime errors are let through the filter on purpose: one of them would break the
        // comparison below and fail the test.
        var ids = p.Received.Select(StdioProgram.Id).Where(id => id is "sceneCompleted" or "reloadedSceneEnded" or "pauseScreenOverlayRequest" or "unityRuntimeError").ToList();
        Assert.Equal(new[] { "sceneCompleted", "reloadedSceneEnded", "pauseScreenOverlayRequest" }, ids);
        var overlay = JObject.Parse(p.Received.Last(l => StdioProgram.Id(l) == "pauseScreenOverlayRequest"))["data"]!;
        Assert.Equal(0.4f, (float)overlay["uiFadeOutDuration"]!);
        Assert.Equal(0.4f, (float)overlay["uiFadeInDuration"]!);
    }

    /// <summary>
    /// Follows one scene from start to quit and checks the order of its messages.
    /// </summary>
    [Fact]
    public void Start_GivesRisingPercents_ThenComplete_ThenFirstFrame_AndQuitGivesExitThenUnloadingComplete()
    {
        using var p = Program(NewDataDir("start"));
        p.WaitForId("onUnityInitialized");
        p.Send(Start("Duskvale_Meadow"));
        var ready = p.WaitForId("firstUnityFrame");
        Assert.Equal("Duskvale_Meadow", SceneOf(ready));

        var percents = p.Received.Where(l => StdioProgram.Id(l) == "loadGameSceneProgress")
            .Select(l => (int)JObject.Parse(l)["data"]!["percent"]!).ToList();
        Assert.True(percents.Count >= 3, string.Join(",", percents));
        Assert.Equal(100, percents[^1]);
        // Pairs each percent with the next: 10, 40, 100 gives (10,40) and (40,100). A repeated
        // value fails as well as a falling one.
        Assert.All(percents.Zip(percents.Skip(1)), x => Assert.True(x.Second > x.First, string.Join(",", percents)));
        var ids = p.Ids();
        int complete = ids.IndexOf("loadGameSceneComplete");
        // A missing complete message has index -1 and fails the first half, since progress
        // messages are known to exist here.
        Assert.True(complete > ids.LastIndexOf("loadGameSceneProgress") && complete < ids.IndexOf("firstUnityFrame"));
        // The index found in the id list is used on the received lines, so both lists must stay in
        // step.
        Assert.Equal("Duskvale_Meadow", SceneOf(p.Received[complete]));

        p.Send("QuitScene");
        p.WaitForId("unloadingComplete");
        // The ids are read again to take in the messages that came after the quit.
        ids = p.Ids();
        Assert.True(ids.IndexOf("exitScene") > ids.IndexOf("firstUnityFrame"));
        Assert.True(ids.IndexOf("exitScene") < ids.IndexOf("unloadingComplete"));
        Assert.Equal(0, p.Finish());
    }

    /// <summary>
    /// A start queued behind a flood of unknown commands must neither be lost nor overtake their
    /// errors.
    /// </summary>
    [Fact]
    public void StartBehindThousandsOfBadLines_StillLoads_AndEachBadLineGetsOneError()
    {
        const int bad = 5000;
        using var p = Program(NewDataDir("flood"));
        p.WaitForId("onUnityInitialized");
        // All lines go out in one send. Each bad line ends with a newline, so the start command
        // stands on a line of its own.
        p.Send(string.Concat(Enumerable.Range(0, bad).Select(i => "NoSuchMethod" + i + " x\n")) + Start("Duskvale_Meadow"));
        p.WaitForId("loadGameSceneProgress");
        var ids = p.Ids();
        Assert.Equal(bad, ids.Count(id => id == "unityRuntimeError"));
        // Index 0 is onUnityInitialized and the errors fill 1 to 5000, so the first progress
        // message must be at 5001 with nothing else in between.
        Assert.Equal(bad + 1, ids.IndexOf("loadGameSceneProgress"));
        p.WaitForId("firstUnityFrame");
        Assert.Equal(0, p.Finish());
    }

    /// <summary>
    /// Each kind of bad start gives one error of its own, does not block later starts, and keeps
    /// local folder names out of the text.
    /// </summary>
    [Fact]
    public void OneBadStart_OneError_NamingNoPathOfThisMachine()
    {
        // A separate content folder lets a broken bundle lie beside a copy of the good one without
        // touching the build output.
        var content = NewDataDir("content-with-a-bad-bundle");
        File.Copy(Path.Combine(ContentRoot(), "duskvale_sample.vbundle"), Path.Combine(content, "duskvale_sample.vbundle"), overwrite: true);
        File.WriteAllText(Path.Combine(content, "bad.vbundle"), "not a zip file");
        using var p = new StdioProgram("--content", content, "--data-dir", NewDataDir("one-error"));
        p.WaitForId("onUnityInitialized");
        // Evaluated anew on each call, so it includes errors that have arrived since the last one.
        List<string> Errors() => p.Received.Where(l => StdioProgram.Id(l) == "unityRuntimeError").ToList();

        // Two bad language codes: one error naming both fields, and the start goes on.
        p.Send("StartDuskvaleScene {\"sceneLoaderConfig\":{\"sceneName\":\"Duskvale_Meadow\",\"assetBundlePath\":\"duskvale_sample.vbundle\"},"
            + "\"localizationConfig\":{\"menuLanguage\":\"de\",\"narratorLanguage\":\"fr\"}}");
        p.WaitForId("firstUnityFrame");
        // (The narration then finds no timeline for the unset voice language and says so on its own.)
        var language = Assert.Single(Errors(), e => e.Contains("[Vorel.Localization]"));
        Assert.Contains("'menuLanguage' = 'de'", language);
        Assert.Contains("'narratorLanguage' = 'fr'", language);

        // A bundle that is no bundle: one error, naming it as the host did; the next good start loads.
        p.Send("StartDuskvaleScene {\"sceneLoaderConfig\":{\"sceneName\":\"Duskvale_Meadow\",\"assetBundlePath\":\"bad.vbundle\"}}");
        var refused = (string)JObject.Parse(p.WaitFor(l => l.Contains("refused")))["data"]!["message"]!;
        Assert.StartsWith("[Vorel.Content] Bundle 'bad.vbundle' refused: ", refused);
        // Taken after the refusal and compared once Grove is ready, to show that the good start
        // adds no error.
        int before = Errors().Count;
        p.Send(Start("Duskvale_Grove"));
        p.WaitFor(l => StdioProgram.Id(l) == "firstUnityFrame" && SceneOf(l) == "Duskvale_Grove");
        Assert.Single(Errors(), e => e.Contains("refused"));
        Assert.Equal(before, Errors().Count);

        // The content root is build/content, so two levels up is the repository.
        var repository = Path.GetFullPath(Path.Combine(ContentRoot(), "..", ".."));
        Assert.All(Errors(), e =>
        {
            Assert.DoesNotContain(content, e);
            Assert.DoesNotContain(repository, e);
        });
        Assert.Equal(0, p.Finish());
    }

    /// <summary>
    /// The second start arrives while the first is still under way and has to replace it fully.
    /// </summary>
    [Fact]
    public void StartAThenBAtOnce_EndsWithOnlyBLoaded()
    {
        using var p = Program(NewDataDir("replace"));
        p.WaitForId("onUnityInitialized");
        // Both commands travel in one send, which leaves no wait between them.
        p.Send(Start("Duskvale_Meadow") + "\n" + Start("Duskvale_Grove"));
        p.WaitFor(l => StdioProgram.Id(l) == "firstUnityFrame" && SceneOf(l) == "Duskvale_Grove");
        p.Send("CollectDebugInfo");
        var debug = (string)JObject.Parse(p.WaitFor(l => l.Contains("[Loader] ")))["data"]!["message"]!;
        Assert.Contains("r-g = False;", debug);
        Assert.Contains("'Duskvale_Grove', 'Duskvale_Grove'); ", debug);
        // The HUD scene and Grove, nothing else.
        Assert.EndsWith("s-count = 2;", debug);
        // Reaching Grove is not enough: Meadow must not have reported a first frame before it was
        // replaced.
        Assert.DoesNotContain(p.Received, l => StdioProgram.Id(l) == "firstUnityFrame" && SceneOf(l) == "Duskvale_Meadow");
        Assert.Equal(0, p.Finish());
    }

    /// <summary>
    /// Progress of a half-finished scene must survive being loaded and saved again.
    /// </summary>
    [Fact]
    public void ARestartOfTheProgram_RestoresTheSavedProgress()
    {
        var data = NewDataDir("restore");
        var file = Path.Combine(data, "userState3.json");
        const string saved =
            "{\"playedLevels\":[{\"levelName\":\"Duskvale_Grove\",\"_materialPaintingProgress\":{\"completedObjects\":[\"Tree@Grove\"],\"isComplete\":false}," +
            "\"_narratorProgress\":{\"completedObjects\":[],\"isComplete\":false},\"isComplete\":false}]}";
        File.WriteAllText(file, saved);

        // The first run reads the handwritten file, the second reads whatever the first left
        // behind, so a loss while saving would show in the second.
        for (int run = 0; run < 2; run++)
        {
            using var p = Program(data);
            p.WaitForId("onUnityInitialized");
            p.Send(Start("Duskvale_Grove"));
            p.WaitForId("firstUnityFrame");
            p.Send("QuitScene");
            p.WaitForId("unloadingComplete");
            Assert.Equal(0, p.Finish());
            // A scene that is not complete keeps its progress; a restart message would mean it had
            // been cleared.
            Assert.DoesNotContain("sceneRestart", p.Ids());

            // Exactly one entry may exist, so a run that added a second one for the same scene
            // would fail here.
            var level = (JObject)Assert.Single((JArray)JObject.Parse(File.ReadAllText(file))["playedLevels"]!);
            Assert.Equal("Duskvale_Grove", (string)level["levelName"]!);
            Assert.Equal(new[] { "Tree@Grove" }, level["_materialPaintingProgress"]!["completedObjects"]!.Select(t => (string)t!));
        }
    }

    /// <summary>The start line of the README's stdio example, so the example cannot go stale.</summary>
    static string ReadmeStartLine()
    {
        var readme = File.ReadAllText(Path.Combine(TestPaths.RepoRoot(), "README.md"));
        // Takes the text between backticks that begins with the start command; group 1 leaves the
        // backticks out.
        var m = System.Text.RegularExpressions.Regex.Match(readme, "`(StartDuskvaleScene \\{[^`]*)`");
        Assert.True(m.Success, "the README has no stdio start example");
        return m.Groups[1].Value;
    }

    /// <summary>
    /// Uses one data folder for two runs: the first completes the scene and saves that, the second
    /// must begin it from nothing.
    /// </summary>
    [Fact]
    public void ReadmeStart_FastDraw_CompletesTheScene_ReloadsIntoDemo_AndTheNextRunStartsTheCompletedSceneAfresh()
    {
        var data = NewDataDir("finish");
        var line = ReadmeStartLine();
        // The example has to work without naming a bundle, so the program must find the one that
        // holds the scene.
        Assert.DoesNotContain("assetBundlePath", line);
        using (var program = Program(data))
        {
            program.WaitForId("onUnityInitialized");
            program.Send(line);
            program.WaitForId("firstUnityFrame");
            program.Send("FastDraw");
            program.WaitForId("pauseScreenOverlayRequest");
            // Drops all messages of the first load, so the checks below see only what follows
            // completion.
            var after = program.Received.SkipWhile(l => StdioProgram.Id(l) != "sceneCompleted").ToList();
            // Whole lines are compared here and below, so a changed field order or an added field
            // fails too.
            Assert.Equal("{\"message\":\"sceneCompleted\"}", after[0]);
            // The reload of the same scene from the bundle it holds: unload, load, activate, one frame later ready.
            var reload = after.Skip(1).Where(l => StdioProgram.Id(l) is not ("loadGameSceneProgress" or "sceneProgress")).ToList();
            Assert.Equal(new[]
            {
                "{\"message\":\"loadGameSceneComplete\",\"data\":{\"sceneName\":\"Duskvale_Meadow\"}}",
                "{\"message\":\"firstUnityFrame\",\"data\":{\"sceneName\":\"Duskvale_Meadow\"}}",
                "{\"message\":\"reloadedSceneEnded\"}",
                "{\"message\":\"pauseScreenOverlayRequest\",\"data\":{\"isDemoGameplayFirstFrame\":true,\"isCalmPointsFull\":false,\"isPauseQuitIntent\":true,\"uiFadeOutDuration\":0.4,\"uiFadeInDuration\":0.4}}",
            }, reload);
            var percents = after.Where(l => StdioProgram.Id(l) == "loadGameSceneProgress").Select(l => (int)JObject.Parse(l)["data"]!["percent"]!).ToList();
            // The reload reports its own percents, beginning at 10 and ending at 100.
            Assert.Equal(10, percents[0]);
            Assert.Equal(100, percents[^1]);
            // The demo has no objects to colour: its progress range is empty, at 0 and complete, so the bar hides.
            Assert.Equal("{\"message\":\"sceneProgress\",\"data\":{\"percent\":0}}", after.Last(l => StdioProgram.Id(l) == "sceneProgress"));
            Assert.DoesNotContain(program.Received, l => StdioProgram.Id(l) == "unityRuntimeError");
            Assert.Equal(0, program.Finish());
        }
        var saved = JObject.Parse(File.ReadAllText(Path.Combine(data, "userState3.json")));
        // Completion must be on disk by the time the first run has ended, since the second run
        // depends on it.
        Assert.True((bool)saved["playedLevels"]!.Single(l => (string)l["levelName"]! == "Duskvale_Meadow")["_materialPaintingProgress"]!["isComplete"]!);

        // A host start of a completed scene begins it from scratch: its progress is cleared.
        using (var program = Program(data))
        {
            program.WaitForId("onUnityInitialized");
            program.Send(line);
            program.WaitForId("firstUnityFrame");
            // The unknown command serves as a marker: once its error arrives, the messages
            // received so far can be checked for an unwanted sceneCompleted.
            program.Send("NoSuchMethod {}");
            program.WaitForId("unityRuntimeError");
            var ids = program.Ids();
            // The two messages directly after loading completes must be the restart and the new
            // progress, ahead of the first frame.
            Assert.Equal(new[] { "sceneRestart", "sceneProgress" }, ids.SkipWhile(i => i != "loadGameSceneComplete").Skip(1).Take(2));
            Assert.DoesNotContain("sceneCompleted", ids);
            Assert.Equal(0, program.Finish());
        }
    }

    /// <summary>
    /// Covers two names that cannot be started, one that no bundle holds and one that belongs to
    /// the HUD, followed by a good start in the same program.
    /// </summary>
    [Fact]
    public void StartOfASceneNoBundleHolds_GivesOneErrorNamingIt_AndTheNextGoodStartReachesItsFirstFrame()
    {
        using var program = Program(NewDataDir("unknown"));
        program.WaitForId("onUnityInitialized");
        // One at a time: a start sent while another loads replaces it.
        program.Send("StartDuskvaleScene {\"sceneLoaderConfig\":{\"sceneName\":\"Duskvale_Nowhere\"}}");
        program.WaitForId("unityRuntimeError");
        program.Send("StartDuskvaleScene {\"sceneLoaderConfig\":{\"sceneName\":\"Scene_UI\"}}");
        program.WaitForId("unityRuntimeError");
        program.Send(ReadmeStartLine());
        program.WaitForId("firstUnityFrame");
        // Collected after the good start is ready, so a count of two also shows that this start
        // added no error.
        var errors = program.Received.Where(l => StdioProgram.Id(l) == "unityRuntimeError").Select(l => (string)JObject.Parse(l)["data"]!["message"]!).ToList();
        Assert.Equal(2, errors.Count);
        // The full text is compared because it lists where the program looked: the loaded bundles
        // and the bundles in the content root.
        Assert.Equal("[Vorel.SceneLoader] No bundle holds the scene 'Duskvale_Nowhere': looked in the loaded bundles (duskvale_sample) and in the content root's bundles (duskvale_sample.vbundle);", errors[0]);
        Assert.Contains("'sceneLoaderConfig.sceneName' is 'Scene_UI', the HUD scene", errors[1]);
        // Nothing of the failed start reaches 100 percent; the good start loaded the real HUD scene on the way.
        Assert.Single(program.Received, l => l.Contains("\"percent\":100", StringComparison.Ordinal));
        Assert.Equal(0, program.Finish());
        Assert.DoesNotContain("an empty one stands in", program.StdErrText());
    }
}
