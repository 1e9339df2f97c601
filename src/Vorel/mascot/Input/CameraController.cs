/*
 * Sets the mascot camera's starting x and puts the camera state on PlayerControl. The position is
 * set while initialising and the state is announced on start; StopCameraCommand announces the same
 * state on demand. Neither checks the current state first, so observers may be told of
 * PlayerControl twice in a row.
 */
using Project.CoreVorel.Commands.Base;
using Project.CoreVorel.Controllers;
using Vorel.Engine.Injection;

namespace NibboLife.Input;

/// <summary>Places the mascot camera at the start state's x once; it does not follow the creature.</summary>
public sealed class CameraController : BaseControllerWithData<CameraInitialData>
{
    [Inject] public ICameraView CameraView { get; set; } = null!;
    [Inject] public ICameraStateObservable CameraState { get; set; } = null!;

    protected override void OnInitialize() => CameraView.SetPosition(_data.PositionX, instantly: true);

    protected override void OnStart() => CameraState.ChangeState(Input.CameraState.PlayerControl);
}

public sealed class StopCameraCommand : ICommand
{
    [Inject] public ICameraStateObservable CameraState { get; set; } = null!;

    public void Execute() => CameraState.ChangeState(Input.CameraState.PlayerControl);
}

public sealed record MoveCameraData(System.Numerics.Vector3 ToPosition, float Duration, Vorel.Engine.AnimationCurve? Curve);
