/*
 * Runs the desktop program twice over one data folder and checks what the first run leaves for the
 * second. The first run is driven by X pointer events and writes a header file and a compressed
 * archive; the test decompresses the archive, splits it into lines and compares them with the
 * envelopes read from standard output and with the input it sent. The archive is then copied to
 * the load folder, and the second run plays it and saves a screenshot. A camera loaded in the
 * test's own process serves both ends: it turns object positions into click points, and later
 * judges the screenshot.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Project.CameraSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>
/// A recorded session end to end: the program over "--host stdio" with recording allowed, clicks and a drag as
/// X events on its window, then "QuitScene"; then the recording replayed in developer mode over the same data
/// folder, whose last frame shows the scene from the recording's last camera pose.
/// </summary>
[Collection("Window")]
public sealed class SessionRecordingStdioTests : IClassFixture<ScratchFolder>
{
    /// <summary>
    /// The test's camera is loaded at this size and Px flips rows by this height, so both must
    /// equal the program's window size or the clicks miss their objects.
    /// </summary>
    const int Width = 1280, Height = 720;
    const string Scene = "Duskvale_Meadow";
    /// <summary>
    /// One recorded line: a newline, then time, type, a third field that may be empty, and the
    /// payload, closed by ";$", as in "\n1.5;MainInput;Click;{};$". Singleline lets the payload
    /// span line breaks.
    /// </summary>
    static readonly Regex LineForm = new(@"^\n[^;]+;[^;]+;[^;]*;.*;\$$", RegexOptions.Singleline);
    readonly ScratchFolder _scratch;
    public SessionRecordingStdioTests(ScratchFolder scratch) => _scratch = scratch;

    /// <summary>
    /// The user id holds ';' and '$', the very characters that separate fields and lines in the
    /// recording, so the header check also shows that they survive there.
    /// </summary>
    static string Start(bool record) =>
        "{\"sceneLoaderConfig\":{\"sceneName\":\"" + Scene + "\",\"assetBundlePath\":\"duskvale_sample.vbundle\"},\"machineLearningConfig\":{\"allowToUse\":" +
        (record ? "true" : "false") + ",\"amplitudeUserId\":\"user;1$\"}}";

    static void X(params string[] args) => XdoTool.Run(args);

    static string Window(int pid) => XdoTool.Window(pid);

    /// <summary>
    /// Screen points count rows from the bottom and X events from the top, hence the flip: a point
    /// at Y 0 becomes row 719, and one at Y 719 becomes row 0.
    /// </summary>
    static (int X, int Y) Px(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return ((int)MathF.Round(s.X), Height - 1 - (int)MathF.Round(s.Y));
    }

    [Fact]
    public void RecordedSession_HoldsEveryLineOfTheClicksAndTheDrag_AndItsReplayEndsAtTheRecordedPose()
    {
        var bundle = Path.Combine(TestPaths.RepoRoot(), "build", "content", "duskvale_sample.vbundle");
        var expected = SampleExpectation.Read(Path.Combine(TestPaths.RepoRoot(), "content", "scenes", "duskvale_meadow.expect.json"));
        // Single throws when a name is missing or listed twice, so a changed scene fails here and
        // not as a missed click.
        var clicked = new[] { "Red Cube", "Orange Sphere" }.Select(n => expected.Objects.Single(o => o.Name == n)).ToList();
        var camera = SceneShot.LoadCamera(bundle, Scene, Width, Height);
        var data = Path.Combine(_scratch.Path, "recorded");
        Directory.CreateDirectory(data);

        List<string> received;
        using (var program = new StdioProgram("--data-dir", data))
        {
            program.WaitForId("onUnityInitialized");
            program.Send("StartDuskvaleScene " + Start(record: true));
            program.WaitForId("firstUnityFrame");
            var window = Window(program.ProcessId);
            void Move((int X, int Y) p) => X("mousemove", "--window", window, p.X.ToString(), p.Y.ToString());
            foreach (var o in clicked)
            {
                Move(Px(camera, o.Position));
                X("mousedown", "1");
                Thread.Sleep(80);
                X("mouseup", "1");
                Thread.Sleep(700);
            }
            Move((200, 620));
            X("mousedown", "1");
            // The drag covers 400 pixels in ten steps with pauses between them, so that several
            // moves and poses get recorded; the checks below want at least five of each.
            for (int i = 1; i <= 10; i++) { Move((200 + 40 * i, 620)); Thread.Sleep(30); }
            X("mouseup", "1");
            // The waves run to their end, so the progress file lists both objects.
            Thread.Sleep(7000);
            program.Send("QuitScene");
            program.WaitForId("unloadingComplete");
            Assert.Equal(0, program.Finish());
            // Taken after Finish, which adds the remaining output lines to the list.
            received = program.Received;
        }

        var root = Path.Combine(data, "tmp", "Data");
        var header = Assert.Single(Directory.GetFiles(root));
        Assert.EndsWith("_header.json", header);
        Assert.Equal("user;1$", (string)JObject.Parse(File.ReadAllText(header))["machineLearningConfig"]!["amplitudeUserId"]!);
        Assert.Empty(Directory.GetFiles(Path.Combine(root, "Temp")));
        var archive = Assert.Single(Directory.GetFiles(Path.Combine(root, "Compressed")));
        Assert.EndsWith("_archive.gzip", archive);
        // Without their endings both names must be equal: header and archive of one session share
        // a prefix.
        Assert.Equal(Path.GetFileName(header)[..^"header.json".Length], Path.GetFileName(archive)[..^"archive.gzip".Length]);

        string text;
        using (var gzip = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress))
        using (var reader = new StreamReader(gzip, Encoding.UTF8))
            text = reader.ReadToEnd();
        // Split removes the '$', so it is put back for the form check. A '$' inside a payload
        // would cut its line in two and fail that check.
        var raw = text.Split('$', StringSplitOptions.RemoveEmptyEntries).Select(p => p + "$").ToList();
        Assert.All(raw, l => Assert.Matches(LineForm, l));
        // Drops the leading newline and the closing ";$", then cuts the fields: "\n1.5;A;;x;$"
        // gives "1.5", "A", "" and "x". The payload is field 3 and is complete only if it holds no
        // ';'.
        var lines = raw.Select(l => l[1..^2].Split(';')).ToList();

        // The sent-message lines are the envelopes on standard output from the session's start to its close.
        var recorded = lines.Where(l => l[1] == "ToRN").Select(l => l[3]).ToList();
        // Comparison starts after "loadGameSceneComplete" and leaves out runtime errors. Take cuts
        // off what was sent after the recording closed; the "exitScene" check below pins where
        // that is.
        var sent = received.SkipWhile(l => StdioProgram.Id(l) != "loadGameSceneComplete").Skip(1)
            .Where(l => StdioProgram.Id(l) != "unityRuntimeError").Take(recorded.Count).ToList();
        Assert.Equal(sent.Select(StdioProgram.Id), recorded.Select(r => (string)JObject.Parse(r)["message"]!));
        // Compared as JSON trees, so spacing and property order do not matter.
        Assert.All(recorded.Zip(sent), p => Assert.True(JToken.DeepEquals(JObject.Parse(p.First), JObject.Parse(p.Second)), p.First));
        Assert.Equal("exitScene", StdioProgram.Id(recorded[^1]));

        var painted = lines.Where(l => l[1] == "MaterialPainting").Select(l => l[3]).ToList();
        // A clicked object's group waves with it.
        Assert.Subset(painted.ToHashSet(), clicked.Select(o => "World@" + o.Name).ToHashSet());
        Assert.Equal(painted.Count, painted.Distinct().Count());
        // Two clicks exactly: the drag's press and release must not count as a third.
        Assert.Equal(2, lines.Count(l => l[1] == "MainInput" && l[2] == "Click"));
        Assert.True(lines.Count(l => l[1] == "MainInput" && l[2] == "Move") >= 5, "moves: " + lines.Count(l => l[2] == "Move"));
        // One ripple per click, once the program has the tap ripple.
        if (Type.GetType("Project.CameraSystem.CameraCircularDistortionController, Vorel") != null)
            Assert.Equal(clicked.Count, lines.Count(l => l[1] == "CameraCircularDistortion"));
        var poses = lines.Where(l => l[1] == "CameraMovement").Select(l => JsonConvert.DeserializeObject<CameraMovementInfo>(l[3])!).ToList();
        Assert.True(poses.Select(p => p.position).Distinct().Count() >= 5, "poses: " + poses.Count);

        // The replay, in developer mode over the same data folder, until every recorded pose has played.
        var load = Path.Combine(data, "VorelLoadData");
        Directory.CreateDirectory(load);
        File.Copy(archive, Path.Combine(load, Path.GetFileName(archive)));
        float first = float.Parse(lines[0][0], System.Globalization.CultureInfo.InvariantCulture);
        float lastPose = float.Parse(lines.Last(l => l[1] == "CameraMovement")[0], System.Globalization.CultureInfo.InvariantCulture);
        // Thirty frames for each recorded second plus 240 to spare: 12.5 s between the first line
        // and the last pose gives 375 + 240 = 615. With too few frames the screenshot would show
        // an earlier pose.
        int frames = (int)((lastPose - first) * 30f) + 240;
        var shot = Path.Combine(_scratch.Path, "replay.png");
        using (var replay = new StdioProgram("--dev", "--data-dir", data, "--screenshot", shot, "--frames", frames.ToString()))
        {
            replay.WaitForId("onUnityInitialized");
            replay.Send("StartDuskvaleScene " + Start(record: false));
            replay.WaitForId("firstUnityFrame");
            Assert.Equal(0, replay.WaitForExit());
        }
        // Nothing new was recorded by the replay.
        Assert.Single(Directory.GetFiles(Path.Combine(root, "Compressed")));

        var picture = DesktopProcess.Load(shot);
        var rig = camera.World.FindObjectOfType<CameraMovementController>()!;
        // Seen from the rig's start pose the clicked objects are not where the replay shows them: the drag moved it.
        Assert.NotEmpty(SceneShot.Misses(picture, camera, SampleExpectation.Of(clicked), radius: 6, wideRadius: 24));
        // Must come after the check above, which needs the start pose; from here the same camera
        // looks from the last recorded pose.
        rig.ForceSetup(poses[^1]);
        var misses = SceneShot.Misses(picture, camera, SampleExpectation.Of(clicked), radius: 6, wideRadius: 24);
        Assert.True(misses.Count == 0, string.Join("\n", misses));
    }
}
