using System.Globalization;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.Core;

/// <summary>
/// The game-loop scenario of the device test lab: scenario 1 measures the average frame rate over
/// ten seconds of the engine's unscaled clock, reports it and tells the lab the test is complete.
/// </summary>
public sealed class TestLoops : Behaviour
{
    public const int WaitFor10Seconds = 1;
    const float MeasureSeconds = 10f;

    [Inject] public ITestLabGameLoopFactory? GameLoopFactory { get; set; }

    ITestLabGameLoop? _gameLoop;
    bool _measuring;
    float _startTime;
    int _startFrame;

    protected override void Start()
    {
        if (GameLoopFactory == null) return;
        _gameLoop = GameLoopFactory.Create();
        if (_gameLoop.ScenarioNumber != WaitFor10Seconds)
            throw new ArgumentOutOfRangeException(nameof(ITestLabGameLoop.ScenarioNumber), _gameLoop.ScenarioNumber, "Unknown test loop scenario.");
        _startTime = World.Time.realtimeSinceStartup;
        _startFrame = World.Time.frameCount;
        _measuring = true;
    }

    protected override void Update()
    {
        if (!_measuring) return;
        float now = World.Time.realtimeSinceStartup;
        if (now - _startTime < MeasureSeconds) return;
        _measuring = false;
        float fps = (World.Time.frameCount - _startFrame) / (now - _startTime);
        _gameLoop!.AddResult(string.Format(CultureInfo.InvariantCulture, "average fps is {0}", fps));
        _gameLoop.Complete();
    }
}
