/*
 * Checks the helpers that classify scenes by name, turn scene paths into names and query the
 * scenes open in a world. The name and path tests are pure tables of input and expected output.
 * The others build a small World, create or activate scenes in it and, where a helper reports
 * trouble by logging, read the message from a LogCapture opened before the call.
 */
using Project.Core;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Core;

public class SceneHelperTests
{
    /// <summary>
    /// A Duskvale scene is whatever is not recognised as a UI, launcher or Nibbo scene, so even the
    /// empty name counts as one. Matching looks inside the whole string but respects case:
    /// "Scenes/Scene Nibbo Winter" is a Nibbo scene and "scene nibbo" is not.
    /// </summary>
    [Theory]
    [InlineData("Scene_UI", false, false)]
    [InlineData("Assets/Scenes/Scene_UI.json", false, false)]
    [InlineData("MainLauncher", false, false)]
    [InlineData("Scene Nibbo", false, true)]
    [InlineData("Scenes/Scene Nibbo Winter", false, true)]
    [InlineData("scene nibbo", true, false)]
    [InlineData("Forest", true, false)]
    [InlineData("", true, false)]
    public void SceneKinds(string name, bool duskvale, bool nibbo)
    {
        Assert.Equal(duskvale, SceneHelper.IsDuskvaleScene(name));
        Assert.Equal(nibbo, SceneHelper.IsNibboScene(name));
    }

    /// <summary>
    /// Both slash styles separate parts and empty parts are dropped, so "a/b/" gives "b". The text
    /// ".json" is taken out wherever it stands, not only at the end, which turns
    /// "Forest.json.backup" into "Forest.backup".
    /// </summary>
    [Theory]
    [InlineData("a/b\\c", "c")]
    [InlineData("Scenes/Forest.json", "Forest")]
    [InlineData("Scenes\\Forest.json", "Forest")]
    [InlineData("a/b/", "b")]
    [InlineData("Forest", "Forest")]
    [InlineData("Scenes/Forest.json.backup", "Forest.backup")]
    public void ScenePathToSceneName_TakesLastPartWithoutExtension(string path, string expected) =>
        Assert.Equal(expected, SceneHelper.ScenePathToSceneName(path));

    /// <summary>
    /// Separators alone, an empty path and a bare extension leave no name behind, and the exception
    /// quotes the path as it was given.
    /// </summary>
    [Theory]
    [InlineData("/\\/")]
    [InlineData("")]
    [InlineData(".json")]
    public void ScenePathToSceneName_WithoutAnyPart_Throws(string path)
    {
        var e = Assert.Throws<ArgumentException>(() => SceneHelper.ScenePathToSceneName(path));
        Assert.Equal("[Vorel.Exception] Issue with naming loaded scene: scene path = '" + path + "';", e.Message);
    }

    [Fact]
    public void OpenScenes_AreMatchedExactlyByNameAndPath()
    {
        var world = new World();
        world.CreateScene("Forest", "Scenes/Forest.json");
        Assert.True(SceneHelper.IsOpenSceneByName(world, "Forest"));
        Assert.False(SceneHelper.IsOpenSceneByName(world, "forest"));
        Assert.True(SceneHelper.IsOpenSceneByPath(world, "Scenes/Forest.json"));
        // A scene name is not accepted in place of its full path.
        Assert.False(SceneHelper.IsOpenSceneByPath(world, "Forest"));
    }

    [Fact]
    public void IsPaintingSceneOpen_CountsDuskvaleScenes()
    {
        var world = new World();
        var scratch = world.ActiveScene;
        // The scene the world starts with is unloaded so that only the scenes created here are
        // counted.
        world.UnloadScene(scratch);
        world.CreateScene("Scene_UI");
        Assert.False(SceneHelper.IsPaintingSceneOpen(world));
        world.CreateScene("Forest");
        Assert.True(SceneHelper.IsPaintingSceneOpen(world));

        world.CreateScene("Lake");
        using var log = new LogCapture();
        // Two open painting scenes still answer true, but the helper also logs an error.
        Assert.True(SceneHelper.IsPaintingSceneOpen(world));
        Assert.Contains("[Vorel.Error] more than one opened painting scene; ", log.Errors);
    }

    /// <summary>
    /// The result is the first path whose scene is not the active one. With Forest active, the list
    /// Forest, Lake gives "S/Lake.json", while Forest alone gives an empty string and an error
    /// about the missing second scene.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "Untitled", "", "[Vorel.SceneHelper] Code try load 1st scene, but paintingScenePaths.Count = 0;")]
    [InlineData(new[] { "S/Forest.json", "S/Lake.json" }, "Untitled", "S/Forest.json", null)]
    [InlineData(new[] { "S/Forest.json", "S/Lake.json" }, "Forest", "S/Lake.json", null)]
    [InlineData(new[] { "S/Forest.json" }, "Forest", "", "[Vorel.SceneHelper] Code try load 2nd scene, but paintingScenePaths.Count = 1;")]
    public void GetFirstInactivePaintingScene_SkipsTheActiveScene(string[] paths, string active, string expected, string? error)
    {
        var world = new World();
        // The world may already hold a scene of this name, so it is looked up before one is
        // created.
        var scene = world.GetSceneByName(active) ?? world.CreateScene(active);
        world.SetActiveScene(scene);
        using var log = new LogCapture();
        Assert.Equal(expected, SceneHelper.GetFirstInactivePaintingScene(world, paths));
        if (error != null) Assert.Contains(error, log.Errors);
    }
}
