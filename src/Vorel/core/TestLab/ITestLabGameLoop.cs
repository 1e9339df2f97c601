namespace Project.Core;

/// <summary>The device test lab's side of a game-loop run: which scenario to run, results, completion.</summary>
public interface ITestLabGameLoop
{
    int ScenarioNumber { get; }
    void AddResult(string result);
    void Complete();
}
