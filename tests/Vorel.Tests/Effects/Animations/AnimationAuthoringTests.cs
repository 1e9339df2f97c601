/*
 * Runs the content tool's animator commands on a scene file in a temporary folder and reads back
 * what they wrote, then checks the messages that the bundle check gives for a badly set up effect.
 * The file test runs the id command before the transitions command and repeats both, because a
 * second run must change nothing. Each test has its own folder, made in the constructor and
 * deleted in Dispose.
 */
using Project.EffectsSystem;
using Vorel.Engine;
using Vorel.Tests.SceneModel;
using Xunit;

namespace Vorel.Tests.Effects.Animations;

/// <summary>The authoring commands of the content tool on scene files, and the validator's messages in the bundle check.</summary>
[Collection(SceneStaticsCollection.Name)]
public sealed class AnimationAuthoringTests : IDisposable
{
    /// <summary>
    /// The random part keeps test instances apart, so one cannot delete another's files.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "vorel-animators-" + Guid.NewGuid().ToString("N"));

    public AnimationAuthoringTests() => Directory.CreateDirectory(_folder);
    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// Holds no ids and no id file beside it, and one authored transition whose 0.5 duration
    /// differs on purpose from what the tool may write, so an overwrite would show.
    /// </summary>
    const string SceneJson = """
        {"objects": [{"id": "bird", "name": "Bird", "components": [{"type": "IdleActionAnimatorHandlerEffect"}],
          "children": [{"id": "flower", "name": "Flower", "components": [{"type": "PlayableAnimatorHandlerEffect",
            "actionStatesData": [{"title": "Action1"}],
            "statesTransitions": [{"title": "Enabled", "destinationTitle": "Disable", "duration": 0.5, "exitTime": 0.75, "hasExitTime": false}]}]}]}]}
        """;

    /// <summary>
    /// Runs the tool inside the test process with its output discarded; the returned number is its
    /// exit code, 0 for success.
    /// </summary>
    static int Tool(params string[] args) => Vorel.ContentTool.Program.Run(args, TextWriter.Null, TextWriter.Null);

    [Fact]
    public void OnANewScene_TheIdCommandGivesId1_InAFileWithABom_AndTransitionsAddedTwiceAddNothing()
    {
        var scene = Path.Combine(_folder, "Garden.json");
        File.WriteAllText(scene, SceneJson);
        // No id data exists for this scene yet, so an update is due.
        Assert.True(AnimatorsVersionGenerator.NeedUpdateAnimators(scene));
        Assert.Equal(0, Tool("animators", "ids", scene));
        var bytes = File.ReadAllBytes(Path.Combine(_folder, "Garden", "GeneratedAnimatorData.json"));
        // These three bytes are the UTF-8 byte order mark. They are cut off before the text is
        // compared, as decoding would keep them as a character.
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        Assert.Equal("{\"needUpdate\":false,\"lastId\":1}", System.Text.Encoding.UTF8.GetString(bytes[3..]));
        Assert.Contains("\"animatorEffectId\": 1", File.ReadAllText(scene), StringComparison.Ordinal);

        Assert.Equal(0, Tool("animators", "transitions", scene));
        var once = File.ReadAllText(scene);
        Assert.Equal(0, Tool("animators", "transitions", scene));
        // Compares the whole text, so a reordered or reformatted file would fail as well as a
        // doubled row.
        Assert.Equal(once, File.ReadAllText(scene));
        var table = Newtonsoft.Json.Linq.JObject.Parse(once).SelectToken("objects[0].children[0].components[0].statesTransitions")!;
        // Six switching transitions and eight of the action; the authored Enabled -> Disable keeps its own duration.
        Assert.Equal(14, table.Count());
        // The authored row is still first, and the tool added the missing rows around it without
        // touching its values.
        Assert.Equal(0.5f, (float)table[0]!["duration"]!);
        Assert.Equal(0, Tool("animators", "ids", scene));
        // A repeated id run hands out no new number for an effect that already has one.
        Assert.Equal(1, AnimatorsVersionGenerator.GetAnimatorsData(scene).lastId);
    }

    /// <summary>
    /// The middle case has .json inside a folder name, which must survive; the last has no
    /// extension and comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("content/scenes/Garden.json", "content/scenes/Garden")]
    [InlineData("content/a.json.d/Garden.json", "content/a.json.d/Garden")]
    [InlineData("content/Garden", "content/Garden")]
    public void TheIdFilesFolder_DropsTheExtensionAtTheEndOnly(string scene, string folder) =>
        Assert.Equal(folder, AnimatorsVersionGenerator.FolderOf(scene));

    [Fact]
    public void BundleCheck_ListsTheValidatorsMessages()
    {
        var world = new World();
        var scene = world.CreateScene("Garden");
        var go = new GameObject(world, "Flower", null, scene);
        var fx = go.AddComponent<PlayableAnimatorHandlerEffect>();
        var action = new ActionPlayableStateData();
        action.SetTitle("Nod");
        // Together with the absent listener and clips, this leaves the action no state to play
        // from, so one component yields each message checked below.
        action.PlayActionFromEnabled = false;
        fx.ActionStatesData.Add(action);
        var registry = new ComponentRegistry();
        // Registration also sets the scene check that is called next.
        Project.Core.ContentComponents.Register(registry);
        var faults = registry.SceneCheck!(scene, "Scenes/Garden.json").Select(f => f.ToString()).ToList();
        Assert.Contains(faults, f => f.Contains("[Vorel.Animation] Flower.PlayableAnimatorHandlerEffect action state 'Nod' has no listener.", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.Contains("action state 'Nod' clips setup incorrect.", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.Contains("action state 'Nod' must have selected checkbox 'PlayActionFrom'.", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.Contains("At least one of 'Enabled' or 'Disabled' states must have animation clips", StringComparison.Ordinal));
    }
}
