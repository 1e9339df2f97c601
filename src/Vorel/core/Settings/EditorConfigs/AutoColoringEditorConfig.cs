using Project.ReactNativeSystem;
using Vorel.Engine;

namespace Project.Core;

/// <summary>Editor stand-in for the host's configuration slice of the same interface.</summary>
public sealed class AutoColoringEditorConfig : IAutoColoringConfig
{
    [SerializeField] bool _allowToUse = true;

    public bool AllowToUse => _allowToUse;
}
