using Vorel.Engine;

namespace Project.AutoQualitySystem;

/// <summary>A scene marker without behaviour.</summary>
public sealed class AutoQualityChooser : Behaviour
{
}
