namespace NibboLife.Input;

/// <summary>Turn requests to the creature: −1 is the left limit, 0 the start orientation, 1 the right limit.</summary>
public sealed class NibboMovementRequester
{
    event Action<float> onRotationRequest = delegate { };

    public void RequestRotation(float rotation) => onRotationRequest(rotation);

    public void SubscribeOnRotationRequest(Action<float> handler) => onRotationRequest += handler;
    public void UnsubscribeOnRotationRequest(Action<float> handler) => onRotationRequest -= handler;
}
