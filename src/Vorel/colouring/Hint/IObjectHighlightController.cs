using Project.Core;

namespace Project.HintSystem;

/// <summary>Animated outlines on the objects a hint points to, added and removed in step with their cycle.</summary>
public interface IObjectHighlightController
{
    /// <summary>Outlines the object, or every gray member of its group.</summary>
    void AddHighlightTo(ObjectData objectData);
    /// <summary>Takes the outline off the object (or its group's members) that are no longer gray, at the cycle's end.</summary>
    void RemoveHighlightFrom(ObjectData objectData);
    /// <summary>Every outline goes at the end of the running cycle.</summary>
    void SoftReset();
    /// <summary>Every outline goes now, and both queues are emptied.</summary>
    void HardReset();
}
