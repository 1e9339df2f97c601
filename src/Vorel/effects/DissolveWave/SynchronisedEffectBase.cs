using System.Numerics;
using Project.Core;
using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>An effect that follows one object's colour wave: set up at its start, driven by its progress, finished at its end.</summary>
public abstract class SynchronisedEffectBase : Behaviour
{
    public abstract void Init(GameObject template, ObjectData objectData, Vector3 waveCentre, float waveMaxRadius, float waveWidth);

    /// <summary>The wave's inner radius as a share of its maximum.</summary>
    public abstract void UpdateRadius(float percent);

    /// <summary>The wave's band has a new width; the next radius update uses it.</summary>
    public virtual void UpdateWidth(float waveWidth) { }

    /// <summary>Finishes, then hands the effect's object to <paramref name="onCompleted"/>.</summary>
    public abstract void Complete(Action<GameObject> onCompleted);
}
