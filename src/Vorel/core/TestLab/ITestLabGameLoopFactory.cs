namespace Project.Core;

/// <summary>Makes the test lab's game-loop object for a run; absent when no test lab started the program.</summary>
public interface ITestLabGameLoopFactory
{
    ITestLabGameLoop Create();
}
