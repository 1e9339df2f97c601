using Vorel.Engine;

namespace Project.NarrationSystem;

/// <summary>Base of every narration timeline marker; its time is in seconds.</summary>
public abstract class BaseMarker : Marker
{
}
