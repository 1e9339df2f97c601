using Project.ReactNativeSystem;
using Vorel.Engine;

namespace Project.Core;

/// <summary>Editor stand-in for the host's configuration slice of the same interface.</summary>
public sealed class InteractiveObjectsEditorConfig : IInteractiveObjectsConfig
{
    [SerializeField] NarratorInteractionType _narratorInteractionType = NarratorInteractionType.InteractivePaintStep;

    public NarratorInteractionType NarratorInteractionType => _narratorInteractionType;
}
