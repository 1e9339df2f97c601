/*
 * Runs recorded sessions from start to quit and checks the files they leave: a JSON header in
 * Data, a gzip archive in Compressed and nothing in Temp. RecorderFixture holds the loading set-up
 * and the recorder, and FixedStamps gives predictable file names, numbered by session from 0. Most
 * tests start a scene, cause some events, quit, and only then unzip the archive, because closing
 * the session is what completes it. Others cover leftovers of earlier runs, writes that fail, and
 * the JSON form of the payloads, which RecordingReader must be able to read back.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Project.CameraSystem;
using Project.InputSystem;
using Project.UserDataCollectionSystem;
using Vorel.Engine;
using Vorel.Tests.Loading;
using Xunit;

namespace Vorel.Tests.SessionRecording;

public sealed class UserDataCollectionControllerTests
{
    /// <summary>
    /// Newline, time, main key, minor key, payload, then ";$". Only the minor key and the payload
    /// may be empty. Singleline lets the payload part run over newlines.
    /// </summary>
    static readonly Regex LineForm = new(@"^\n[^;]+;[^;]+;[^;]*;.*;\$$", RegexOptions.Singleline);

    [Fact]
    public void RecordedSession_WritesTheHeaderAndOneArchiveOfWellFormedLines_WithEverySentMessage()
    {
        using var f = new RecorderFixture();
        // The scene id holds both separators of the recording format, so the line checks below
        // would show a payload written without escaping them.
        f.Start("Duskvale_A", sceneId: "id;with$separators");
        f.AutoColoring.Start();
        f.SceneProgress.Tracker.Initialize(10f, 1f, true, 4f);
        f.Quit();

        Assert.Equal(new[] { FixedStamps.Name(0, "header.json") }, RecorderFixture.FileNames(f.Data));
        Assert.Equal(new[] { FixedStamps.Name(0, "archive.gzip") }, RecorderFixture.FileNames(f.Compressed));
        Assert.Empty(RecorderFixture.FileNames(f.Temp));
        var header = File.ReadAllText(Path.Combine(f.Data, FixedStamps.Name(0, "header.json")));
        var config = JObject.Parse(header);
        Assert.Equal(12, config.Count);
        Assert.Equal("id;with$separators", (string)config["machineLearningConfig"]!["sceneId"]!);
        Assert.Equal("Duskvale_A", (string)config["sceneLoaderConfig"]!["sceneName"]!);
        // The session files must be readable and writable by their owner alone. Windows has no
        // Unix file modes, and GetUnixFileMode throws there.
        if (!OperatingSystem.IsWindows())
            foreach (var file in new[] { Path.Combine(f.Data, FixedStamps.Name(0, "header.json")), Path.Combine(f.Compressed, FixedStamps.Name(0, "archive.gzip")) })
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));

        var text = RecorderFixture.Unzip(Path.Combine(f.Compressed, FixedStamps.Name(0, "archive.gzip")));
        // Splits at every '$' and puts it back. A raw '$' inside a payload would cut its line in
        // two: the scene id would leave a piece ending in "with$" where LineForm wants ";$".
        var raw = text.Split('$', StringSplitOptions.RemoveEmptyEntries).Select(p => p + "$").ToList();
        Assert.All(raw, l => Assert.Matches(LineForm, l));
        var lines = RecorderFixture.Lines(text);
        Assert.Equal(new[] { "FromRN;StartScene", "ScreenInfo;empty", "LevelState;empty", "ProgressChanged;empty" },
            lines.Take(4).Select(l => l[1] + ";" + l[2]));
        // The first line repeats the whole header. Comparing parsed tokens leaves out differences
        // in white space and escaping.
        Assert.True(JToken.DeepEquals(config, JObject.Parse(lines[0][3])));
        Assert.Equal("{\"renderingWidth\":1280,\"renderingHeight\":720,\"targetFps\":-1}", lines[1][3]);
        Assert.Equal("Duskvale_A", (string)JObject.Parse(lines[2][3])["levelName"]!);
        Assert.Equal(new[] { "0", "40" }, lines.Where(l => l[1] == "ProgressChanged").Select(l => l[3]));
        // An event without a payload still keeps its empty cell, hence ";;$"; without it the line
        // would have too few cells for RecordingReader.
        Assert.Single(raw, l => Regex.IsMatch(l, @"^\n[^;]+;AutoColoringStart;empty;;\$$"));

        // Every message sent from the session's start (the finished load) to its close, as its envelope, and no forwarded error.
        var sent = f.Loading.Transport.Messages.Select(m => m.Text)
            .Where(t => !t.StartsWith("{\"message\":\"unityRuntimeError\"", StringComparison.Ordinal)).ToList();
        var recorded = lines.Where(l => l[1] == "ToRN").ToList();
        Assert.Equal("loadGameSceneComplete", recorded[0][2]);
        Assert.Equal("exitScene", recorded[^1][2]);
        int first = sent.FindIndex(t => t.StartsWith("{\"message\":\"loadGameSceneComplete\"", StringComparison.Ordinal));
        // Takes as many sent messages as were recorded, counted from the finished load. A message
        // missing from the recording would shift the two lists against each other, and the
        // comparison of names below would fail.
        var slice = sent.Skip(first).Take(recorded.Count).ToList();
        Assert.Equal(slice.Select(t => (string)JObject.Parse(t)["message"]!), recorded.Select(l => l[2]));
        Assert.All(recorded.Zip(slice), p => Assert.True(JToken.DeepEquals(JObject.Parse(p.Second), JObject.Parse(p.First[3]))));
    }

    [Fact]
    public void PauseViewButtons_ThatArriveLater_EachWriteTheirLine()
    {
        using var f = new RecorderFixture();
        f.Start("Duskvale_A");
        // The pause view is loaded only after the session has started, so the recorder has to pick
        // up buttons that were not there at its start.
        f.PauseUi.Load();
        var p = f.PauseUi;
        // Quitting and restarting take the scene down at once, which closes the session: each ends one.
        foreach (var button in new[] { p.ShowPause, p.Continue, p.Subtitles, p.SoftHint, p.Quit }) button.Click();
        Assert.False(f.Recorder.IsRecording);
        f.Start("Duskvale_A");
        p.Restart.Click();
        Assert.False(f.Recorder.IsRecording);

        string Buttons(int session) => string.Join(",", RecorderFixture.Lines(RecorderFixture.Unzip(Path.Combine(f.Compressed, FixedStamps.Name(session, "archive.gzip"))))
            .Where(l => l[1] is "HudUi" or "MainMenuUi").Select(l => l[1] + ";" + l[2] + ";" + l[3]));
        // Five clicks give four lines here, as SoftHint writes none under HudUi or MainMenuUi.
        // ExitButton comes last, so the click that closes the session is still recorded in it.
        Assert.Equal("HudUi;ShowMainMenuButton;empty,MainMenuUi;ContinueButton;empty,MainMenuUi;ToggleSubtitlesButton;empty,MainMenuUi;ExitButton;empty", Buttons(0));
        // The same view serves the second session, and its archive holds only its own click.
        Assert.Equal("MainMenuUi;RestartButton;empty", Buttons(1));
    }

    [Fact]
    public void OlderPanelButtons_EachWriteTheirLine_AndTheMenuButtonNone()
    {
        using var f = new RecorderFixture();
        f.Start("Duskvale_A");
        // The hub is looked up through the recorder's world, so the events fired here come from
        // the same object the recorder can listen to.
        var hub = Project.UiSystem.OldUiController.Of(f.Recorder.World!);
        hub.FireDuskvaleUiHintButtonClick();
        // This click must leave no line: five events are fired and four are expected, with
        // HintButton alone under HudUi.
        hub.FireDuskvaleUiShowMenuButtonClick();
        hub.FireNarratorMissionUiHintButtonClick();
        hub.FireScratchingUiEscapeButtonClick();
        hub.FireScratchingFinishedUiEscapeButtonClick();
        f.Quit();
        var lines = RecorderFixture.Lines(RecorderFixture.Unzip(Path.Combine(f.Compressed, FixedStamps.Name(0, "archive.gzip"))))
            .Where(l => l[1] is "HudUi" or "NarratorUi" or "ScratchingUi" or "ScratchingFinishedUi").Select(l => l[1] + ";" + l[2] + ";" + l[3]);
        Assert.Equal("HudUi;HintButton;empty,NarratorUi;HintButton;empty,ScratchingUi;EscapeButton;empty,ScratchingFinishedUi;EscapeButton;empty",
            string.Join(",", lines));
    }

    [Fact]
    public void RecordingOff_MakesTheFoldersAndCompressesLeftovers_ButWritesNoSessionFile()
    {
        using var f = new RecorderFixture();
        Directory.CreateDirectory(f.Temp);
        // A data file left by an earlier run. Its archive keeps the front of the name, so
        // session_old_data.csv becomes session_old_archive.gzip, with the same text inside.
        File.WriteAllText(Path.Combine(f.Temp, "session_old_data.csv"), "\n1;ToRN;exitScene;{};$");
        // An old data folder with a file in it; the start has to remove it along with its
        // contents, even when nothing is recorded.
        var legacy = Path.Combine(f.Loading.DataDir, "VorelData");
        Directory.CreateDirectory(legacy);
        File.WriteAllText(Path.Combine(legacy, "old.csv"), "x");

        f.Start("Duskvale_A", record: false);
        f.Loading.Frame();
        f.Quit();

        Assert.Equal(new[] { "session_old_archive.gzip" }, RecorderFixture.FileNames(f.Compressed));
        Assert.Equal("\n1;ToRN;exitScene;{};$", RecorderFixture.Unzip(Path.Combine(f.Compressed, "session_old_archive.gzip")));
        Assert.Empty(RecorderFixture.FileNames(f.Temp));
        Assert.Empty(RecorderFixture.FileNames(f.Data));
        Assert.False(Directory.Exists(legacy));
        // Nothing is gathered while no session records.
        Assert.Equal(0, f.Recorder.BufferedLength);
    }

    [Fact]
    public void LifetimeReload_StartsNoSession_AndTheDemoIsNotGathered()
    {
        using var f = new RecorderFixture();
        f.Start("Duskvale_A");
        f.Loading.OnMainThread(f.Loading.Lifetime.StartReload);
        f.Loading.RunUntilMessage("firstUnityFrame", 2);
        // Runs on for a while after the reload, so that a session opened by mistake would have
        // time to show up in the checks below.
        for (int i = 0; i < 10; i++) f.Loading.Frame();

        Assert.False(f.Recorder.IsRecording);
        Assert.Equal(0, f.Recorder.BufferedLength);
        Assert.Equal(new[] { FixedStamps.Name(0, "header.json") }, RecorderFixture.FileNames(f.Data));
        Assert.Equal(new[] { FixedStamps.Name(0, "archive.gzip") }, RecorderFixture.FileNames(f.Compressed));

        // The next host start opens a new session with new names.
        f.Start("Duskvale_A");
        Assert.True(f.Recorder.IsRecording);
        // Session numbers go up only with sessions really opened: the reload used none, so the
        // next start gets 1.
        Assert.Contains(FixedStamps.Name(1, "header.json"), RecorderFixture.FileNames(f.Data));
    }

    [Fact]
    public void FocusLossThenUnload_WithinTheAppendInterval_KeepsEveryLine()
    {
        using var f = new RecorderFixture();
        f.Start("Duskvale_A");
        // Both focus changes and the quit follow one another with no frame run by this test in
        // between. Lines not yet appended to the file must therefore be written when the session
        // closes, before the archive is made.
        f.Loading.World.Application.SetFocus(false);
        f.Loading.World.Application.SetFocus(true);
        f.Quit();

        Assert.Empty(RecorderFixture.FileNames(f.Temp));
        var lines = RecorderFixture.Lines(RecorderFixture.Unzip(Path.Combine(f.Compressed, FixedStamps.Name(0, "archive.gzip"))));
        Assert.Equal(new[] { "{\"_newFocusValue\":false}", "{\"_newFocusValue\":true}" },
            lines.Where(l => l[2] == "FocusChanged").Select(l => l[3]));
        Assert.Contains(lines, l => l[1] == "ToRN" && l[2] == "exitScene");
    }

    [Fact]
    public void FailedCompression_KeepsTheDataFile_AndTheNextStartCompressesIt()
    {
        using var f = new RecorderFixture();
        // An error is expected here, and the scope is opened before the start that logs it.
        using var log = new LogScope();
        Directory.CreateDirectory(f.Temp);
        File.WriteAllText(Path.Combine(f.Temp, "session_old_data.csv"), "\n1;ToRN;exitScene;{};$");
        // A folder where the archive would go makes the compression fail.
        Directory.CreateDirectory(Path.Combine(f.Compressed, "session_old_archive.gzip"));

        f.Start("Duskvale_A", record: false);
        Assert.Contains(log.Errors, e => e.StartsWith("[Vorel.UserDataCollectionSystem] exception while compressing file: ", StringComparison.Ordinal));
        // Single also fails on two files or none, so the data is neither lost nor doubled. The
        // blocking folder is not counted, since the only name found is the data file.
        var kept = RecorderFixture.FileNames(f.Temp).Concat(RecorderFixture.FileNames(f.Compressed)).Single();
        Assert.Equal("session_old_data.csv", kept);

        // This form of Delete refuses a folder with anything in it, so it also shows that the
        // failed attempt left nothing inside.
        Directory.Delete(Path.Combine(f.Compressed, "session_old_archive.gzip"));
        f.Quit();
        f.Start("Duskvale_B", record: false);
        Assert.Equal(new[] { "session_old_archive.gzip" }, RecorderFixture.FileNames(f.Compressed));
        Assert.Equal("\n1;ToRN;exitScene;{};$", RecorderFixture.Unzip(Path.Combine(f.Compressed, "session_old_archive.gzip")));
    }

    [Fact]
    public void HeaderThatCannotBeWritten_TellsTheHostAndTheSessionGoesOn()
    {
        using var f = new RecorderFixture();
        using var log = new LogScope();
        // A folder with the header's name makes writing that file fail, in the same way as the
        // archive above.
        Directory.CreateDirectory(Path.Combine(f.Data, FixedStamps.Name(0, "header.json")));

        f.Start("Duskvale_A");

        Assert.Single(f.Loading.Transport.WithId("replayDataSaveError"));
        // The header and the recording do not depend on each other: the host hears of the failure
        // once, and the archive is still made on quit.
        Assert.True(f.Recorder.IsRecording);
        f.Quit();
        Assert.Equal(new[] { FixedStamps.Name(0, "archive.gzip") }, RecorderFixture.FileNames(f.Compressed));
    }

    [Fact]
    public void SeparatorsInTheSceneName_ReadBackAsTheSameText()
    {
        using var f = new RecorderFixture();
        const string scene = "Duskvale_A;$B";
        // The scene must exist under this odd name for the start to load it, so a bundle is
        // written for it first.
        WriteBundle(Path.Combine(f.Loading.ContentDir, "odd.vbundle"), scene);
        f.Start(scene, bundle: "odd.vbundle");
        f.Quit();

        var text = RecorderFixture.Unzip(Path.Combine(f.Compressed, FixedStamps.Name(0, "archive.gzip")));
        var read = RecordingReader.ReadUserData(text, "recorder");
        Assert.True(read.IsLoaded);
        // The scene name passes through two lines: the start message, which is the first frame,
        // and the level state, which the reader gives back as LevelProgress. Both must return the
        // ';' and the '$' unchanged.
        Assert.Equal(scene, (string)JObject.Parse(read.Frames[0].Data)["sceneLoaderConfig"]!["sceneName"]!);
        Assert.Equal(scene, read.LevelProgress!.levelName);
        Assert.Contains(read.Frames, l => l.MainKey == "ToRN" && l.MinorKey == "exitScene");
    }

    /// <summary>
    /// Writes the smallest bundle these tests need: a manifest naming two scenes, an empty UI
    /// scene, and the scene itself with a camera rig and a game manager. The archive is disposed
    /// before its stream, as it writes its directory of entries on dispose.
    /// </summary>
    static void WriteBundle(string path, string scene)
    {
        using var stream = File.Create(path);
        using var zip = new System.IO.Compression.ZipArchive(stream, System.IO.Compression.ZipArchiveMode.Create);
        void Add(string name, string text)
        {
            // The entry is closed when Add returns; an archive being created allows only one open
            // entry at a time.
            using var s = zip.CreateEntry(name).Open();
            s.Write(System.Text.Encoding.UTF8.GetBytes(text));
        }
        Add("manifest.json", new JObject { ["scenes"] = new JArray("Scenes/Scene_UI.json", "Scenes/" + scene + ".json") }.ToString());
        Add("Scenes/Scene_UI.json", new JObject { ["objects"] = new JArray() }.ToString());
        Add("Scenes/" + scene + ".json", new JObject
        {
            ["objects"] = new JArray(
                new JObject { ["name"] = "Camera Rig", ["components"] = new JArray(new JObject { ["type"] = "CameraMovementController" }) },
                new JObject { ["name"] = "GameManager", ["components"] = new JArray(new JObject { ["type"] = "GameManager" }) }),
        }.ToString());
    }

    /// <summary>
    /// RecordingJson writes these two records by hand, and its text must match the serializer's to
    /// the letter. The values are picked for their rounding and sign: -0, a third, 1e-4, which
    /// vanishes at three decimals, and 359.9996, which rounds up to 360.000. The ids give
    /// canUsePressEvents both values.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-12.3456f, 7)]
    [InlineData(123456.789f, -1)]
    public void DragRecords_WrittenStraightIntoTheBuffer_AreWhatTheSerializerWrites(float v, int id)
    {
        var info = new InputActionInfo { state = InputActionInfoState.Move, id = id, canUsePressEvents = id > 0, clickCounts = 3,
            startViewportPosition = new Vector3(v, 0.5f, -0f), previousViewportPosition = new Vector3(1f / 3f, v, 2f),
            currentViewportPosition = new Vector3(0.25f, 0.75f, v), deltaViewportPosition = new Vector3(-v, 0f, 0f),
            deltaSpeed = new Vector2(v * 2f, -1f), startActionTime = v, endActionTime = -1f };
        var pose = new CameraMovementInfo { position = new Vector3(v, -v, 1e-4f), eulerAngles = new Vector3(359.9996f, v, 0f) };
        var settings = UserDataCollectionController.SerializerSettings;
        var sb = new System.Text.StringBuilder();
        RecordingJson.Append(sb, info);
        Assert.Equal(JsonConvert.SerializeObject(info, settings), sb.ToString());
        // Without this the second comparison would still hold the first record's text.
        sb.Clear();
        RecordingJson.Append(sb, pose);
        Assert.Equal(JsonConvert.SerializeObject(pose, settings), sb.ToString());
    }

    /// <summary>
    /// Compares with fixed text, so it pins the format itself; the theory above shows only that the
    /// two writers agree. For example 3.1234 is written as 3.123 and 1 as 1.000.
    /// </summary>
    [Fact]
    public void PayloadRecords_WriteEveryNumberWithThreeDecimals()
    {
        var settings = UserDataCollectionController.SerializerSettings;
        var zoom = new InputZoomLogInfo();
        zoom.Set(12.5f, new InputZoomInfo(0.25f, new Vector2(1f, 2f)));
        Assert.Equal("{\"_zoomControllerPercent\":12.500,\"_zoomCoefficient\":0.250,\"_currentViewportPosition\":{\"x\":1.000,\"y\":2.000}}",
            JsonConvert.SerializeObject(zoom, settings));
        var pose = new CameraMovementInfo { position = new Vector3(1f, -2.5f, 3.1234f), eulerAngles = new Vector3(0f, 90f, 0f) };
        Assert.Equal("{\"position\":{\"x\":1.000,\"y\":-2.500,\"z\":3.123},\"eulerAngles\":{\"x\":0.000,\"y\":90.000,\"z\":0.000}}",
            JsonConvert.SerializeObject(pose, settings));
        Assert.Equal("{\"x\":1.000,\"y\":2.000}", JsonConvert.SerializeObject(new Vector2(1f, 2f), settings));
    }
}
