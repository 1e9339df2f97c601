using Vorel.Engine;

namespace NibboLife;

/// <summary>Marks the root of the creature rig: bubbles and animations go under it, turning rotates it.</summary>
public sealed class NibboRoot : Component
{
}
