using Project.CoreVorel.Controllers;
using Vorel.Engine;

namespace NibboLife;

/// <summary>The mascot world's sound; its child plays the ambient music.</summary>
public sealed class AudioController : BaseController
{
    protected override void OnInitialize() => EngineLog.Info("Audio Controller Initialized");
}
