using System.Globalization;
using System.Text.RegularExpressions;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>Scratch and puzzle mode in the real program over "--host stdio", on the Grove: the scratch picture and the three-piece puzzle.</summary>
[Collection("Window")]
public sealed class ScratchModeStdioTests : IClassFixture<ScratchFolder>
{
    // The Grove's scratch picture in the start view of a 1280×720 window, and the view's picture once open.
    const int PictureX = 865, PictureY = 260;
    const int ViewLeft = 410, ViewTop = 190, ViewRight = 870, ViewBottom = 530;

    readonly ScratchFolder _scratch;
    public ScratchModeStdioTests(ScratchFolder scratch) => _scratch = scratch;

    static void Drag(string window, int y, int fromX, int toX)
    {
        XdoTool.Run("mousemove", "--window", window, fromX.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        XdoTool.Run("mousedown", "1");
        for (int x = fromX; x <= toX; x += 20)
        {
            XdoTool.Run("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
            Thread.Sleep(20);
        }
        XdoTool.Run("mouseup", "1");
        Thread.Sleep(150);
    }

    static List<double> Shares(string log) => Regex.Matches(log, @"\[Vorel.Scratching\] 'Scratch Picture' painted share ([0-9.]+)")
        .Select(m => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();

    [Fact]
    public void Picture_OpensOnAClick_RubsFree_FillsItself_AndEscapeClosesItColoured()
    {
        var data = Path.Combine(_scratch.Path, "scratch");
        Directory.CreateDirectory(data);
        using var p = new StdioProgram("--data-dir", data);
        p.WaitForId("onUnityInitialized");
        p.Send("StartDuskvaleScene {\"sceneLoaderConfig\":{\"sceneName\":\"Duskvale_Grove\"},\"localizationConfig\":{\"narratorLanguage\":\"en\"}}");
        p.WaitForId("firstUnityFrame");
        var window = XdoTool.Window(p.ProcessId);
        // The scene's own start (ambience, camera) settles before the click.
        Thread.Sleep(1500);

        XdoTool.Run("mousemove", "--window", window, PictureX.ToString(CultureInfo.InvariantCulture), PictureY.ToString(CultureInfo.InvariantCulture));
        XdoTool.Run("mousedown", "1");
        Thread.Sleep(80);
        XdoTool.Run("mouseup", "1");
        p.WaitForId("scratchModeOpening");
        p.WaitForId("scratchModeStarted");
        Thread.Sleep(300);

        // One drag across the middle: a band of the picture, read back from the paint texture, past the start threshold.
        // The start is seen at the first check after that measurement: the next drag's first move.
        Drag(window, (ViewTop + ViewBottom) / 2, ViewLeft, ViewRight);

        // Rubbing on, row by row, reaches the finish threshold; the rest fills by itself.
        for (int y = ViewTop; y <= ViewBottom; y += 42) Drag(window, y, ViewLeft, ViewRight);
        p.WaitForId("quietMusic");
        Thread.Sleep(2000);

        XdoTool.Run("keydown", "--window", window, "Escape");
        Thread.Sleep(150);
        XdoTool.Run("keyup", "--window", window, "Escape");
        p.WaitForId("scratchModeEnded");
        p.WaitForId("scratchModeClosed");
        p.Send("QuitScene");
        p.WaitForId("unloadingComplete");
        Assert.Equal(0, p.Finish());

        // The measured shares, read back from the paint texture on the device: the first drag freed a band,
        // the rubbing went past the finish threshold.
        var shares = Shares(p.Log);
        Assert.True(shares.Count >= 2, p.Log);
        Assert.InRange(shares[0], 0.05, 0.6);
        Assert.True(shares.Max() >= 0.8, string.Join(", ", shares));

        var ids = p.Ids();
        Assert.Equal(1, ids.Count(i => i == "quietMusic"));
        var order = new[] { "scratchModeOpening", "scratchModeStarted", "quietMusic", "scratchModeEnded", "scratchModeClosed" }.Select(id => ids.IndexOf(id)).ToList();
        Assert.Equal(order.Order().ToList(), order);
        Assert.Contains("\"Grove@Scratch Picture\"", File.ReadAllText(Path.Combine(data, "userState3.json")));
    }

    [Fact]
    public void Puzzle_OpensFromTheStone_PiecesDraggedHome_RevealTheFlower_AndTheCompletionIsSaved()
    {
        var data = Path.Combine(_scratch.Path, "puzzle");
        Directory.CreateDirectory(data);
        using var p = new StdioProgram("--data-dir", data);
        p.WaitForId("onUnityInitialized");
        p.Send("StartDuskvaleScene {\"sceneLoaderConfig\":{\"sceneName\":\"Duskvale_Grove\"}}");
        p.WaitForId("firstUnityFrame");
        var window = XdoTool.Window(p.ProcessId);
        Thread.Sleep(1500);
        XdoTool.Run("mousemove", "--window", window, "340", "357");
        XdoTool.Run("mousedown", "1");
        Thread.Sleep(80);
        XdoTool.Run("mouseup", "1");
        // One second of blur and the pieces' show animation.
        Thread.Sleep(2500);
        // The three pieces in a 1280×720 window, from their starts to their places in the frame.
        foreach (var (fx, fy, tx, ty) in new[] { (408, 530, 555, 298), (640, 561, 640, 298), (872, 530, 725, 298) })
        {
            XdoTool.Run("mousemove", "--window", window, fx.ToString(CultureInfo.InvariantCulture), fy.ToString(CultureInfo.InvariantCulture));
            XdoTool.Run("mousedown", "1");
            Thread.Sleep(100);
            for (int k = 1; k <= 10; k++)
            {
                XdoTool.Run("mousemove", "--window", window, (fx + (tx - fx) * k / 10).ToString(CultureInfo.InvariantCulture),
                    (fy + (ty - fy) * k / 10).ToString(CultureInfo.InvariantCulture));
                Thread.Sleep(30);
            }
            Thread.Sleep(100);
            XdoTool.Run("mouseup", "1");
            Thread.Sleep(300);
        }
        Thread.Sleep(500);
        p.Send("QuitScene");
        p.WaitForId("unloadingComplete");
        Assert.Equal(0, p.Finish());
        var saved = File.ReadAllText(Path.Combine(data, "userState3.json"));
        Assert.True(saved.Contains("\"_puzzlesProgress\":{\"completedObjects\":[\"0\"],\"isComplete\":true}", StringComparison.Ordinal), saved);
    }
}
