/*
 * Exercises two developer aids of the mascot scene. The panel test runs the whole MascotProgram
 * and calls the panel's handlers inside frames, then reads what the creature wears. The console
 * test needs no program: it builds a small world per build type and checks which of the two
 * console hosts is enabled before and after the scene's one is destroyed.
 */
using NibboLife;
using Project.Core.DevConsole;
using Vorel.Engine;
using Vorel.Tests.Core;
using Xunit;

namespace Vorel.Tests.Mascot;

/// <summary>The mascot scene's developer aids: the debug panel in the real program, and the scene's console host.</summary>
[Collection("Mascot program")]
public sealed class NibboDebugToolsTests
{
    [Fact]
    public void Panel_HidesAfterTheFirstFrame_StepsThroughWearablesBothWays_AndAnEmptyListOnlyWarns()
    {
        using var p = new MascotProgram();
        p.Start(0, 0);
        var panel = p.World.FindObjectsOfType<NibboLifeUI>(includeInactive: true).Single();
        Assert.False(panel.gameObject.activeSelf);
        using var log = new LogCapture();
        // The panel has not been connected to a list yet, so stepping must warn and leave the
        // starting Cap in place.
        p.InFrame(() => { panel.OnNextWearableHandler(); return 0; });
        Assert.Contains(log.Warnings, m => m.Contains("no wearables"));
        Assert.Equal("Cap", p.Worn);

        panel.Connect(p.Get<NibboWearablesContainer>().WearablesDscrs);
        p.InFrame(() => { panel.OnPrevWearableHandler(); return 0; });
        // One back from the first wraps to the last: the level-up night-cap over the Cap.
        Assert.Equal("NightCap", p.Worn);
        // The first step wraps from the last entry to Scarf and the second reaches Glasses.
        // Neither shares a body part with the night-cap, so they add up.
        p.InFrame(() => { panel.OnNextWearableHandler(); return 0; });
        p.InFrame(() => { panel.OnNextWearableHandler(); return 0; });
        Assert.Equal("NightCap,Scarf,Glasses", p.Worn);
        Assert.Equal(p.World.TimeSinceLoad(p.View.gameObject.scene), p.HatStart, 2);
    }

    [Fact]
    public void SceneConsole_OnlyInDeveloperBuilds_StandsInForTheProgramsOwn_AndListsNoCommands()
    {
        foreach (var dev in new[] { false, true })
        {
            var world = new World(new Application { IsDeveloperBuild = dev });
            var programConsole = new GameObject(world, "Developer Console").AddComponent<DeveloperConsoleHost>();
            var console = new InGameConsole();
            var scene = (NibboGameConsole)new GameObject(world, "Nibbo Console").AddComponent(new NibboGameConsole { Console = console });
            Assert.Equal(dev, scene.enabled);
            // The program's host is off in both build types while the scene's host exists; the
            // flag decides whether the latter takes its place.
            Assert.False(programConsole.enabled);
            if (dev)
            {
                console.Run("-ls");
                // The typed line is echoed; the listing adds nothing.
                Assert.Equal(new[] { "-ls" }, console.LogHistory.Entries.Select(e => e.Text));
            }
            // Destroying the scene's host gives the console back to the program in developer
            // builds; otherwise the program's host stays disabled.
            world.DestroyImmediate(scene.gameObject);
            Assert.Equal(dev, programConsole.enabled);
        }
    }
}
