using Vorel.Engine;

namespace NibboLife;

/// <summary>The scene's keyboard component; bound for the scene and unused by the mode.</summary>
public sealed class NibboKeyboardController : Component
{
}
