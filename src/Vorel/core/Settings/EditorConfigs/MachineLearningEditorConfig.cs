using Project.ReactNativeSystem;
using Vorel.Engine;

namespace Project.Core;

/// <summary>Editor stand-in for the host's configuration slice of the same interface.</summary>
public sealed class MachineLearningEditorConfig : IMachineLearningConfig
{
    [SerializeField] bool _allowToUse = false;

    public bool AllowToUse => _allowToUse;
}
