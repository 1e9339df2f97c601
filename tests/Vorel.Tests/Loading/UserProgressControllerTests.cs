/*
 * Runs UserProgressController against a real temporary folder and a small fake world, and checks
 * what it loads, records, clears and writes. A test usually puts a progress file in place, calls
 * Create to build and initialise the controller, then SceneUp to open the scene, feeds it finished
 * steps, coloured objects or host messages, and calls SceneDown to close it. Results are read from
 * the controller's data, from the file on disk and from _events, which collects the cleared and
 * completed events in order. The fixture's fakes are shared by the helpers and the controller, so
 * a file or a host start has to be in place before SceneUp for it to count.
 */
using Newtonsoft.Json.Linq;
using Project.Core;
using Project.DuskvaleLifetimeSystem;
using Project.MaterialPaintingSystem;
using Project.ReactNativeSystem;
using Project.UserProgressSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Loading;

public sealed class UserProgressControllerTests : IDisposable
{
    /// <summary>
    /// Only ObjectEnteredDefaultStateEvent keeps its subscribers, and Colour raises it to play the
    /// part of an object being coloured. The other events have empty accessors, so subscribing to
    /// them is allowed but has no effect.
    /// </summary>
    sealed class FakePainting : FakeNode, IMaterialPaintingController
    {
        public event Action<ObjectData>? ObjectEnteredDefaultStateEvent;
        public event Action<ObjectData>? ObjectEnteredGrayStateEvent { add { } remove { } }
        public event Action<ObjectData>? ObjectExitedGrayStateEvent { add { } remove { } }
        public event Action<ObjectData>? ObjectEnteredEdgeStateEvent { add { } remove { } }
        public event Action<ObjectData>? ObjectEnteredEmissionStateEvent { add { } remove { } }
        public event Action<ObjectData>? ObjectExitedDefaultStateEvent { add { } remove { } }
        /// <summary>
        /// Differs on purpose from the number of paintable objects the tests add, so a maximum of 5
        /// would show that it was taken from the painting controller instead of the preset.
        /// </summary>
        public int PaintingObjectInfosCount { get; set; } = 5;
        // Only the count of the records matters here.
        public IReadOnlyList<MaterialPaintingObjectInfo> PaintingObjectInfos => new MaterialPaintingObjectInfo[PaintingObjectInfosCount];
        public int GetObjectsCountInState(IEnumerable<ObjectData> objects, MaterialStateType type) => 0;
        public List<ObjectData> GetObjectsInState(IEnumerable<ObjectData> objects, MaterialStateType type) => new();
        public ObjectData? GetFirstObjectInState(IEnumerable<ObjectData> objects, MaterialStateType type) => null;
        public ObjectData? GetFirstObjectInState(MaterialStateType type) => null;
        public MaterialStateType GetCurrentFsmStateName(ObjectData objectData) => MaterialStateType.Default;
        public Project.Fsm.FsmController<MaterialStateType>? GetFsmController(ObjectData objectData) => null;
        public void Colour(ObjectData data) => ObjectEnteredDefaultStateEvent?.Invoke(data);
    }

    /// <summary>
    /// One class serves both preset interfaces, but the fixture makes two instances, so the
    /// narration preset and the scene preset can be switched separately. Paintable is the only
    /// member with content; the lookups return null or empty lists.
    /// </summary>
    sealed class Preset : FakeNode, Project.NarrationSystem.INarrationScenePresetController, Project.ScenePresetSystem.IScenePresetController
    {
        public event Action? ScenePresetFinishedEvent { add { } remove { } }
        public event Action? ScenePresetClearedEvent { add { } remove { } }
        public List<ObjectData> Paintable { get; } = new();
        public IReadOnlyList<ObjectData> AllPaintableObjects => Paintable;
        public IReadOnlyList<Transform> SceneObjectsContainers => Array.Empty<Transform>();
        public GameManager? GameManager => null;
        public Project.NarrationSystem.NarratorStepMarkerInfo? GetNarratorStep(string code) => null;
        public Project.NarrationSystem.NarratorStepMarkerInfo? GetNextNarratorStep(string code) => null;
        public IReadOnlyList<ObjectData> GetObjectsDataUpToNarratorStep(string code, bool includingStep) => ObjectData.Empty;
        public T? GetLastMarker<T>() where T : Project.NarrationSystem.BaseMarker => null;
        public T? GetFirstMarker<T>() where T : Project.NarrationSystem.BaseMarker => null;
    }

    /// <summary>
    /// The random suffix gives each test instance its own folder, so tests running side by side
    /// never share a progress file or its backup.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vorel-progress-" + Guid.NewGuid().ToString("N"));
    readonly World _world;
    readonly Preset _narrationPreset = new(), _scenePreset = new();
    readonly FakeNarration _narration = new();
    readonly FakePainting _painting = new();
    /// <summary>
    /// The scene name is the key under which progress is looked up, so it has to equal the
    /// levelName the tests write into their files.
    /// </summary>
    readonly FakeSceneLoaderEvents _loader = new() { CurrentSceneName = "Duskvale_A" };
    readonly ReceiveMessageController _receiver = new();
    readonly DuskvaleLifetimeController _lifetime = new();
    readonly List<string> _events = new();
    UserProgressController? _c;

    /// <summary>
    /// The folder has to exist before the tests write to it, and the receiver needs its World
    /// before Initialize. The three steps fix the data the expectations rest on: s1 owns objects a
    /// and b, s2 owns c, s3 owns d, and s3 is the last step.
    /// </summary>
    public UserProgressControllerTests()
    {
        Directory.CreateDirectory(_dir);
        _world = new World(new Application(_dir, RuntimePlatform.LinuxPlayer));
        _receiver.World = _world;
        _receiver.Initialize();
        _narration.Steps.Add(("s1", new[] { "a", "b" }));
        _narration.Steps.Add(("s2", new[] { "c" }));
        _narration.Steps.Add(("s3", new[] { "d" }));
    }

    /// <summary>
    /// The controller is disposed while its folder still exists, and only then is the folder
    /// deleted. An IOException from the deletion is swallowed, so a leftover folder does not fail a
    /// test.
    /// </summary>
    public void Dispose()
    {
        _c?.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    string FilePath => Path.Combine(_dir, Constants.UserProgressFileName);

    /// <summary>
    /// Builds the controller over the shared fakes. With narration set to false the fake narration
    /// reports that it can't be used, and progress then rests on the coloured objects alone.
    /// </summary>
    UserProgressController Create(bool narration = true)
    {
        _narration.CanBeUsed = narration;
        _c = new UserProgressController(_world.Application)
        {
            Application = _world.Application, World = _world, ReceiveMessageController = _receiver, MaterialPaintingController = _painting,
            NarrationScenePresetController = _narrationPreset, NarrationPaintingSteps = _narration, NarratorTimelineController = _narration,
            ScenePresetController = _scenePreset, SceneLoaderController = _loader, DuskvaleLifetimeController = _lifetime,
        };
        // The handlers are attached before Initialize, so an event raised while the file is being
        // read would be recorded too. Both presets are switched off first, which makes the later
        // SceneUp a real change from off to on.
        _c.CurrentSceneProgressClearedEvent += () => _events.Add("Cleared");
        _c.CurrentSceneProgressCompletedEvent += () => _events.Add("Completed");
        _narrationPreset.Switch(false);
        _scenePreset.Switch(false);
        _c.Initialize();
        return _c;
    }

    /// <summary>
    /// The narration preset goes up before the scene preset, so the narration side is already on
    /// when the scene preset is switched on.
    /// </summary>
    void SceneUp()
    {
        _narrationPreset.Switch(true);
        _scenePreset.Switch(true);
    }

    /// <summary>
    /// Switching off the scene preset alone is enough to end the scene and trigger the save. The
    /// narration preset stays on, so in a second SceneUp only the scene preset changes state.
    /// </summary>
    void SceneDown() => _scenePreset.Switch(false);

    /// <summary>
    /// Sends the start message the way the host does, as JSON through the bridge. It only announces
    /// the start: the clearing it may cause is seen once SceneUp follows. The bridge is expected to
    /// exist because the constructor has initialised the receiver.
    /// </summary>
    void HostStart(bool resetFlag = false) => HostMethods.TryInvoke(_receiver.ReactNativeBridge!, "StartDuskvaleScene",
        "{\"userProgressConfig\":{\"resetProgressOnStartMainGameplay\":" + (resetFlag ? "true" : "false") + "}}");

    /// <summary>
    /// Builds one level entry as compact text. The key order matters, because the format test
    /// compares the saved file character by character. The outer isComplete is false whatever the
    /// two inner flags say.
    /// </summary>
    static string Level(string name, string[] objects, bool objectsComplete, string[] steps, bool stepsComplete) =>
        new JObject
        {
            ["levelName"] = name,
            ["_materialPaintingProgress"] = new JObject { ["completedObjects"] = new JArray(objects), ["isComplete"] = objectsComplete },
            ["_narratorProgress"] = new JObject { ["completedObjects"] = new JArray(steps), ["isComplete"] = stepsComplete },
            ["isComplete"] = false,
        }.ToString(Newtonsoft.Json.Formatting.None);

    void WriteFile(params string[] levels) => File.WriteAllText(FilePath, "{\"playedLevels\":[" + string.Join(",", levels) + "]}");

    /// <summary>
    /// Reads the file afresh on each call, so it shows what was saved and not what the controller
    /// holds. First throws when no level has the name, which fails the test.
    /// </summary>
    JObject ReadLevel(string name) => (JObject)JObject.Parse(File.ReadAllText(FilePath))["playedLevels"]!.First(l => (string)l["levelName"]! == name);

    [Fact]
    public void FirstRun_WithoutAFile_StartsEmpty_AndTheFirstSaveWritesAnEmptyList()
    {
        var c = Create();
        Assert.Empty(c.UserProgressData.playedLevels);
        // Loading with no file gives an empty list and not null, and that list is still written
        // out, so the file exists after the first save.
        c.SaveUserProgressDataToJson();
        Assert.Equal("{\"playedLevels\":[]}", File.ReadAllText(FilePath));
    }

    [Fact]
    public void Save_WritesTheFileFormat_KeysInOrder()
    {
        WriteFile(Level("Duskvale_A", new[] { "x@y" }, false, new[] { "s1" }, false));
        var c = Create(narration: false);
        c.SaveUserProgressDataToJson();
        // The scene's puzzles come last, so a file written before them reads as none finished.
        var level = Level("Duskvale_A", new[] { "x@y" }, false, new[] { "s1" }, false);
        // Cuts off the closing brace, appends the puzzles block as the last key and closes the
        // object again: {...,"isComplete":false} becomes
        // {...,"isComplete":false,"_puzzlesProgress":{...}}.
        level = level[..^1] + ",\"_puzzlesProgress\":{\"completedObjects\":[],\"isComplete\":false}}";
        Assert.Equal("{\"playedLevels\":[" + level + "]}", File.ReadAllText(FilePath));
    }

    [Fact]
    public void DamagedFile_FallsBackToTheBackup_KeepsTheDamagedFileAside_AndSaysSo()
    {
        // The whole file is copied to the backup path first, and then the main file is overwritten
        // with text that breaks off in the middle of an entry. Loading has to reject the second
        // and take the level from the first.
        WriteFile(Level("Duskvale_A", new[] { "old" }, false, Array.Empty<string>(), false));
        File.Copy(FilePath, FileHelper.BackupPath(FilePath));
        File.WriteAllText(FilePath, "{\"playedLevels\":[{\"levelName\":");
        using var log = new LogScope();
        var c = Create();
        Assert.Equal("Duskvale_A", Assert.Single(c.UserProgressData.playedLevels).levelName);
        Assert.Contains(log.Errors, e => e.StartsWith("Can't load UserState."));
        // The broken text must survive unchanged under the suffix, so that a later save over the
        // main path does not destroy the only copy of it.
        Assert.Equal("{\"playedLevels\":[{\"levelName\":", File.ReadAllText(FilePath + UserProgressController.UnreadableSuffix));
    }

    [Fact]
    public void MakingTheController_TouchesNoFile_TheInitialiseStepReadsIt()
    {
        WriteFile(Level("Duskvale_A", new[] { "old" }, false, Array.Empty<string>(), false));
        var before = File.ReadAllText(FilePath);
        File.WriteAllText(FilePath, "{\"playedLevels\":[{\"levelName\":");
        File.WriteAllText(FileHelper.BackupPath(FilePath), before);
        // This controller is only constructed and never initialised. A damaged main file and a
        // good backup are waiting, so any reading in the constructor would show up as a loaded
        // level or as a file set aside.
        var made = new UserProgressController(_world.Application);
        Assert.Empty(made.UserProgressData.playedLevels);
        Assert.False(File.Exists(FilePath + UserProgressController.UnreadableSuffix));
        made.Dispose();
        // Create calls Initialize, and with the same files on disk the backup is now loaded and
        // the damaged file set aside.
        var c = Create();
        Assert.Equal("Duskvale_A", Assert.Single(c.UserProgressData.playedLevels).levelName);
        Assert.True(File.Exists(FilePath + UserProgressController.UnreadableSuffix));
    }

    /// <summary>
    /// The first case is not JSON. The second parses well but names level A twice, and it must be
    /// treated as unreadable as well, since a level is found by its name.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"playedLevels\":[{\"levelName\":\"A\"},{\"levelName\":\"A\"}]}")]
    public void UnreadableFileWithoutBackup_StartsEmpty_AndTheNextSaveDoesNotBuryIt(string content)
    {
        File.WriteAllText(FilePath, content);
        using var log = new LogScope();
        var c = Create();
        Assert.Empty(c.UserProgressData.playedLevels);
        Assert.Contains(log.Errors, e => e.StartsWith("Can't load UserState. Use empty one"));
        c.SaveUserProgressDataToJson();
        Assert.Equal(content, File.ReadAllText(FilePath + UserProgressController.UnreadableSuffix));
    }

    [Fact]
    public void WithNarration_ThePaintingSet_IsRebuiltFromTheStepsBeforeTheLastFinishedOne()
    {
        // The last finished step is s3, so the set is made of the objects of s1 (a, b) and s2 (c).
        // The d of s3 is left out, and the saved "zzz" is dropped because the set is rebuilt and
        // not merged.
        WriteFile(Level("Duskvale_A", new[] { "zzz" }, false, new[] { "s1", "s2", "s3" }, false));
        var c = Create();
        SceneUp();
        Assert.Equal(new[] { "a", "b", "c" }, c.CurrentSceneProgressData!.MaterialPaintingProgress.CompletedObjects);
    }

    [Fact]
    public void WithNarration_AndNoFinishedStep_ThePaintingSetStartsEmpty()
    {
        // The saved a and b are discarded: with narration in use the finished steps decide the
        // set, and there are none.
        WriteFile(Level("Duskvale_A", new[] { "a", "b" }, false, Array.Empty<string>(), false));
        var c = Create();
        SceneUp();
        Assert.Empty(c.CurrentSceneProgressData!.MaterialPaintingProgress.CompletedObjects);
    }

    [Fact]
    public void HostStartOfACompletedScene_ClearsIt_ButTheLifetimeReloadDoesNot()
    {
        // Only the narrator part is marked complete in the file, and that alone makes
        // IsCurrentLevelComplete true while narration is in use.
        WriteFile(Level("Duskvale_A", Array.Empty<string>(), false, new[] { "s1", "s2", "s3" }, true));
        var c = Create();
        SceneUp(); // a reload: no host start before it
        Assert.Empty(_events);
        Assert.True(c.IsCurrentLevelComplete);
        SceneDown();

        // The same scene is opened again, but this time after a host start, which is the only
        // difference from the reload above. The completed progress is therefore cleared exactly
        // once.
        HostStart();
        SceneUp();
        Assert.Equal(new[] { "Cleared" }, _events);
        Assert.False(c.IsCurrentLevelComplete);
        Assert.Empty(c.CurrentSceneProgressData!.NarratorProgress.CompletedObjects);
    }

    [Fact]
    public void ResetFlag_ClearsAtEveryHostStart()
    {
        // One of three steps is finished, so the level is not complete and the clearing can only
        // come from the flag.
        WriteFile(Level("Duskvale_A", Array.Empty<string>(), false, new[] { "s1" }, false));
        Create();
        HostStart(resetFlag: true);
        SceneUp();
        Assert.Equal(new[] { "Cleared" }, _events);
    }

    [Fact]
    public void StepsAndColouring_AreRecorded_OnceEach_AndTheSceneCompletesWithItsLastStep()
    {
        var c = Create();
        SceneUp();
        var go = new GameObject(_world, "Obj");
        var data = go.AddComponent<ObjectData>();
        _painting.Colour(data);
        // Colouring the same object a second time must not add a second entry.
        _painting.Colour(data);
        Assert.Single(c.CurrentSceneProgressData!.MaterialPaintingProgress.CompletedObjects);

        // Finishing s2 records s1 as well, although s1 was never reported: the set is written as
        // the steps up to and including the reported one. That is also why reporting s1 later
        // shrinks it to s1 alone.
        _narration.StepFinished("s2");
        Assert.Equal(new[] { "s1", "s2" }, c.CurrentSceneProgressData.NarratorProgress.CompletedObjects);
        Assert.Empty(_events);
        _narration.StepFinished("s3");
        Assert.Equal(new[] { "Completed" }, _events);
        _narration.StepFinished("s1"); // stepping back rewrites the set
        Assert.Equal(new[] { "s1" }, c.CurrentSceneProgressData.NarratorProgress.CompletedObjects);
    }

    [Fact]
    public void EventsWithoutAScene_OnlyLogErrors()
    {
        // SceneUp is left out, so there is no current scene progress. Both calls must log an error
        // and return without throwing.
        Create();
        using var log = new LogScope();
        _narration.StepFinished("s1");
        _lifetime.RestartScene();
        Assert.Contains(log.Errors, e => e.Contains("U try update NarratorProgress, but code don't have progress;"));
        Assert.Contains(log.Errors, e => e.Contains("U try reset progress, but code don't have progress;"));
    }

    [Fact]
    public void FileIsWritten_OnSceneOff_FocusLossAndQuit_NotOnFocusGain()
    {
        Create(narration: false);
        SceneUp();
        _world.Application.SetFocus(true);
        // No file was written beforehand, so its existence shows that a save took place. The file
        // is deleted after each save below, so that the next check can't be satisfied by an
        // earlier one.
        Assert.False(File.Exists(FilePath));
        _world.Application.SetFocus(false);
        Assert.True(File.Exists(FilePath));
        File.Delete(FilePath);
        _world.Application.SetFocus(true);
        Assert.False(File.Exists(FilePath));
        SceneDown();
        Assert.True(File.Exists(FilePath));
        File.Delete(FilePath);
        _world.Application.Quit();
        Assert.True(File.Exists(FilePath));
    }

    [Fact]
    public void SceneOffAgain_WithNothingNew_WritesNothing_ButAChangeOrATouchedFileIsWritten()
    {
        Create();
        SceneUp();
        // The first save creates the file, and with nothing there to replace it leaves no backup.
        // A backup appearing later would thus reveal a second write.
        SceneDown();
        var backup = FileHelper.BackupPath(FilePath);
        Assert.True(File.Exists(FilePath));
        Assert.False(File.Exists(backup));
        // The same text again over the untouched file: no write, so no backup made of it either.
        SceneUp();
        SceneDown();
        Assert.False(File.Exists(backup));
        // Changed by someone else meanwhile: the progress is written over it again.
        File.WriteAllText(FilePath, "{}");
        SceneUp();
        SceneDown();
        Assert.Contains("playedLevels", File.ReadAllText(FilePath));
        // A missing file counts as touched too: the progress is the same as at the last save, yet
        // it has to be written again.
        File.Delete(FilePath);
        SceneUp();
        SceneDown();
        Assert.True(File.Exists(FilePath));
        // New progress is written.
        var before = File.ReadAllText(FilePath);
        SceneUp();
        _narration.StepFinished("s2");
        SceneDown();
        Assert.NotEqual(before, File.ReadAllText(FilePath));
    }

    [Fact]
    public void HostEraseMidScene_WritesAtOnce_AndTheSceneProgressAfterItIsSavedToo()
    {
        // Duskvale_B is there to show that the erase covers all levels and not just the open one.
        WriteFile(Level("Duskvale_A", new[] { "old" }, false, new[] { "s1" }, false), Level("Duskvale_B", new[] { "b" }, false, Array.Empty<string>(), false));
        var c = Create();
        SceneUp();
        // The file is checked before the scene goes down, so the erase itself must have saved it.
        // The open level is still listed, now without steps.
        HostMethods.TryInvoke(_receiver.ReactNativeBridge!, "ResetAllUserProgress", "");
        Assert.DoesNotContain("Duskvale_B", File.ReadAllText(FilePath));
        Assert.Empty(ReadLevel("Duskvale_A")["_narratorProgress"]!["completedObjects"]!);

        // The erase must leave the open scene's progress connected to the data that gets saved. If
        // the controller went on recording into a detached object, these steps would be missing
        // from the file.
        _narration.StepFinished("s2");
        SceneDown();
        Assert.Equal(new[] { "s1", "s2" }, ReadLevel("Duskvale_A")["_narratorProgress"]!["completedObjects"]!.Select(t => (string)t!));
    }

    [Fact]
    public void HudRestart_ClearsTheSceneProgress_WithoutSaving()
    {
        WriteFile(Level("Duskvale_A", Array.Empty<string>(), false, new[] { "s1" }, false));
        var c = Create();
        // The objects are added before SceneUp, because the maximum is taken from the preset's
        // list when the scene's progress is set up.
        AddScene(paintable: 3, inactive: 0);
        SceneUp();
        var before = File.ReadAllText(FilePath);
        _lifetime.RestartScene();
        Assert.Equal(new[] { "Cleared" }, _events);
        Assert.Empty(c.CurrentSceneProgressData!.NarratorProgress.CompletedObjects);
        // The same maximum as at the start: the preset's paintable objects, not the painting controller's 5 records.
        Assert.Equal(3, c.CurrentSceneProgressData.MaterialPaintingProgress.CompletedObjectsMaxCount);
        // The restart changes only the progress in memory; the file still holds s1 until something
        // triggers a save.
        Assert.Equal(before, File.ReadAllText(FilePath));
    }

    /// <summary>The open scene with paintable records; only the active ones are the preset's paintable objects.</summary>
    List<ObjectData> AddScene(int paintable, int inactive)
    {
        var scene = _world.CreateScene("Duskvale_A");
        var root = new GameObject(_world, "Objects" + Guid.NewGuid().ToString("N")[..8], scene: scene);
        var records = new List<ObjectData>();
        for (int i = 0; i < paintable + inactive; i++)
        {
            var go = new GameObject(_world, "Object" + i, root.transform);
            var record = go.AddComponent<ObjectData>();
            // Active records come first in the returned list and are also given to the preset. The
            // inactive ones follow, so with paintable 2 and inactive 1, records[2] is in the scene
            // but not in AllPaintableObjects.
            if (i < paintable) _scenePreset.Paintable.Add(record);
            else go.SetActive(false);
            records.Add(record);
        }
        return records;
    }

    [Fact]
    public void SceneWithAnInactivePaintableRecord_CompletesWhenThePresetsObjectsAreColoured()
    {
        var c = Create(narration: false);
        // Three records exist but the maximum is 2. Counting the inactive one would make it 3, and
        // the scene could never complete by colouring the objects the preset offers.
        var records = AddScene(paintable: 2, inactive: 1);
        SceneUp();
        Assert.Equal(2, c.CurrentSceneProgressData!.MaterialPaintingProgress.CompletedObjectsMaxCount);
        _painting.Colour(records[0]);
        Assert.Empty(_events);
        _painting.Colour(records[1]);
        Assert.Equal(new[] { "Completed" }, _events);
        Assert.True(c.IsCurrentLevelComplete);
    }
}
