/*
 * Runs BundleCheck on a two-file bundle built in memory and looks for each planted mistake among
 * the reported faults. The faults are compared as text, so rewording a message or a field path
 * breaks the test.
 */
using System.Text;
using Vorel.ContentTool;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Hud;

public class HudContentCheckTests
{
    [Fact]
    public void HudScene_MissingAView_OrAnUnknownSnapshotId_IsRefused()
    {
        // The container refers only to the hint view: the Pause object has a PauseUiView, yet
        // _pauseUiView is unset and still counts as missing. The other mistakes are a numeric id
        // and a name that are not valid snapshot ids.
        const string scene = """
            { "objects": [ { "id": "hud", "name": "HUD", "components": [
                { "type": "Canvas" }, { "type": "CanvasScaler" },
                { "type": "UiScriptsContainer", "_canvasScaler": "#hud", "_hintUiView": "#hint" } ],
              "children": [ { "id": "hint", "name": "Hint", "components": [
                { "type": "HintUiView", "_uiSnapshots": [ { "_snapshotId": "HintButtonForAnyObject", "_uiSlots": [] }, { "_snapshotId": 7, "_uiSlots": [] } ] } ] },
                { "id": "pause", "name": "Pause", "components": [
                { "type": "PauseUiView", "_uiSnapshots": [ { "_snapshotId": "PauseMenuOfSorts" } ] } ] } ] } ] }
            """;
        var files = new Dictionary<string, byte[]>
        {
            ["manifest.json"] = Encoding.UTF8.GetBytes("""{ "name": "t", "scenes": ["Scenes/Scene_UI.json"] }"""),
            ["Scenes/Scene_UI.json"] = Encoding.UTF8.GetBytes(scene),
        };
        var faults = BundleCheck.Check(ContentBundle.FromFiles("t", files), ContentRegistry.Create()).Select(f => f.ToString()).ToList();
        Assert.Contains(faults, f => f.Contains("_pauseUiView") && f.Contains("missing view"));
        // An exact count, so a change in how many views the container must have changes this
        // number.
        Assert.Equal(10, faults.Count(f => f.Contains("missing view")));
        Assert.Contains(faults, f => f.Contains("_uiSnapshots[1]._snapshotId") && f.Contains("unknown snapshot id 7"));
        Assert.Contains(faults, f => f.Contains("PauseMenuOfSorts"));
    }
}
