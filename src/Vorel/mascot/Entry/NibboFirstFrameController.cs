/*
 * Sends the scene-started message from OnStart, so the host hears it when the controller starts
 * and not when it is created.
 */
using Project.CoreVorel.Controllers;
using Project.ReactNativeSystem;
using Vorel.Engine.Injection;

namespace NibboLife;

/// <summary>Tells the host "NibboSceneStarted" when the tree starts.</summary>
public sealed class NibboFirstFrameController : BaseController
{
    [Inject] public ISendMessageSetController SendMessageController { get; set; } = null!;

    protected override void OnStart() => SendMessageController.NibboSceneStarted();
}
