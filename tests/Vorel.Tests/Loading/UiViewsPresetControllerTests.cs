/*
 * Checks that the HUD views come up with the first finished scene load and then stay up. One test
 * drives the controller alone with a fake loader, the other runs the whole program through
 * LoadingFixture, including a quit.
 */
using Project.UiSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Loading;

public sealed class UiViewsPresetControllerTests
{
    [Fact]
    public void FirstFinishedLoad_BringsTheHudUp_WithItsContainer_AndNothingTakesItDown()
    {
        var world = new World();
        var loader = new FakeSceneLoaderEvents();
        var hud = world.CreateScene("Scene_UI");
        // A new GameObject goes into the active scene, so the HUD scene must be active before the
        // holder is created.
        world.SetActiveScene(hud);
        var holder = new GameObject(world, "Hud");
        Assert.Contains(holder, hud.Roots);
        var container = holder.AddComponent<UiScriptsContainer>();
        var c = new UiViewsPresetController { SceneLoaderController = loader, World = world };
        var announced = new List<UiScriptsContainer?>();
        // Subscribed before Initialize so that no announcement can be missed.
        c.UiViewLoadedEvent += announced.Add;
        c.Initialize();
        Assert.False(c.IsFullEnabled);

        loader.Loaded(world.CreateScene("Duskvale_A"));
        Assert.True(c.IsFullEnabled);
        Assert.Same(container, c.UiScriptsContainer);
        loader.Unload();
        loader.Loaded(world.CreateScene("Duskvale_B"));
        Assert.True(c.IsFullEnabled);
        // Two loads with an unload between them give a single announcement, so listeners set
        // themselves up once.
        Assert.Equal(new[] { container }, announced);
    }

    [Fact]
    public void InTheProgram_TheHudComesUpWithTheFirstScene_AndStaysUpAfterAQuit()
    {
        using var f = new LoadingFixture();
        var hud = f.Context.Resolve<UiViewsPresetController>();
        Assert.False(hud.IsFullEnabled);
        f.Host("StartDuskvaleScene", LoadingFixture.StartConfig("Duskvale_A"));
        f.RunUntilMessage("firstUnityFrame");
        Assert.True(hud.IsFullEnabled);
        f.Host("QuitScene");
        f.RunUntilMessage("unloadingComplete");
        Assert.True(hud.IsFullEnabled);
    }
}
