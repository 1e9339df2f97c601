using Project.Core;
using Vorel.Engine;

namespace Vorel.Desktop;

/// <summary>
/// The test lab's game-loop object on desktop: the scenario comes from the command line, results go to
/// standard output one per line, and completion ends the program normally.
/// </summary>
public sealed class DesktopTestLabGameLoop(int scenarioNumber, Application application, TextWriter output)
    : ITestLabGameLoop, ITestLabGameLoopFactory
{
    public int ScenarioNumber => scenarioNumber;

    public void AddResult(string result)
    {
        output.WriteLine(result);
        output.Flush();
    }

    public void Complete() => application.Quit();

    public ITestLabGameLoop Create() => this;

    /// <summary>Puts the test loop on a persistent object, so scene loads do not end the run.</summary>
    public static TestLoops Install(World world, ITestLabGameLoopFactory factory)
    {
        var go = new GameObject(world, "TestLoops", scene: world.PersistentScene);
        var loops = new TestLoops { GameLoopFactory = factory };
        go.AddComponent(loops);
        return loops;
    }
}
