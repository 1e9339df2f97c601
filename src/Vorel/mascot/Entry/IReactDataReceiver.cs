using Project.ReactNativeSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace NibboLife;

public interface IReactDataReceiver
{
    ReactInputData Receive();
}

/// <summary>
/// The start data from the host's last mascot configuration. Without one (the mascot scene was opened some other
/// way), the creature starts Active at level 0 and the gap is logged.
/// </summary>
public sealed class ConfigDataReceiver : IReactDataReceiver
{
    [Inject] public IReceiveMessageController? ReceiveMessageController { get; set; }

    public ReactInputData Receive()
    {
        var config = ReceiveMessageController?.NibboSceneConfig;
        if (config == null)
        {
            EngineLog.Warning("[Vorel.Nibbo] No mascot configuration was received; starting Active at level 0.");
            return new ReactInputData((int)NibboStateType.Active, 0);
        }
        return new ReactInputData(config.NibboState, config.NibboLevel);
    }
}

/// <summary>Start data set in the scene by its authors, for trying the scene without a host; bound nowhere.</summary>
public sealed class FakeReactDataReceiver : Component, IReactDataReceiver
{
    public NibboStateType state;
    public int level;

    public ReactInputData Receive() => new((int)state, level);
}
