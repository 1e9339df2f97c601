namespace Project.Core;

/// <summary>A node of the activation graph as other nodes and systems see it.</summary>
public interface IProjectContextController
{
    /// <summary>Raised whenever <see cref="IsFullEnabled"/> changes.</summary>
    event Action? ChangedEvent;

    /// <summary>The own switch is on and every node this one depends on is fully enabled.</summary>
    bool IsFullEnabled { get; }
}
