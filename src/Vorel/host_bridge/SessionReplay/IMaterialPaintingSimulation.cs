using Project.Core;

namespace Project.ReplaySystem;

/// <summary>The painting side of a replay: takes a recorded colouring start.</summary>
public interface IMaterialPaintingSimulation
{
    void SimulatePainting(EffectHit hit);
}
