using Vorel.Engine;

namespace NibboLife;

/// <summary>A piece the creature can wear: its name, the body parts it covers, and how it goes onto a mannequin.</summary>
public interface INibboWearable
{
    string Name { get; }
    WearableType Type { get; }
    void PutOn(INibboMannequin mannequin, Action<Transform> onTransformAdded);
}
