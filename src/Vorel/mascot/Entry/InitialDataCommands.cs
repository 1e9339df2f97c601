using Project.CoreVorel.Commands.Base;
using Vorel.Engine.Injection;

namespace NibboLife;

/// <summary>The creature's start state and level from the data receiver.</summary>
public sealed class GetInitialNibboDataCommand : BaseCommandWithResult<NibboInitialData>
{
    [Inject] public IReactDataReceiver DataReceiver { get; set; } = null!;

    protected override NibboInitialData ExecuteWihResult()
    {
        var input = DataReceiver.Receive();
        return new NibboInitialData((NibboStateType)input.StateType, input.NibboLevel);
    }
}

/// <summary>The camera starts at the x of the start state's spawn point.</summary>
public sealed class GetCameraInitialDataCommand : BaseCommandWithDataAndResult<NibboInitialData, CameraInitialData>
{
    [Inject] public INibboSpawnPointsContainer SpawnPoints { get; set; } = null!;

    protected override CameraInitialData ExecuteWithResult() => new(SpawnPoints.Get(_data.State).Target.position.X);
}
