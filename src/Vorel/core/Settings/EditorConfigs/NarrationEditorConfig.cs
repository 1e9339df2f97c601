using Project.ReactNativeSystem;
using Vorel.Engine;

namespace Project.Core;

/// <summary>Editor stand-in for the host's configuration slice of the same interface.</summary>
public sealed class NarrationEditorConfig : INarrationConfig
{
    [SerializeField] bool _allowToUse = false;

    public bool AllowToUse => _allowToUse;
}
