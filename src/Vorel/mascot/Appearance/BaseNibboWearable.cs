using Vorel.Engine;

namespace NibboLife;

/// <summary>A wearable template in the scene; each dressing puts on a new instance of it.</summary>
public abstract class BaseNibboWearable : Component, INibboWearable
{
    public WearableType type;
    public string wearableName = string.Empty;

    public string Name => wearableName;
    public WearableType Type => type;

    public abstract void PutOn(INibboMannequin mannequin, Action<Transform> onTransformAdded);

    public void PutOff() => World.Destroy(gameObject);
}
