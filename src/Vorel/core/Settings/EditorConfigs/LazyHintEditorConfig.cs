using Project.ReactNativeSystem;
using Vorel.Engine;

namespace Project.Core;

/// <summary>Editor stand-in for the host's configuration slice of the same interface.</summary>
public sealed class LazyHintEditorConfig : ILazyHintConfig
{
    [SerializeField] bool _allowToUse = true;
    [SerializeField] bool _enable = true;

    public bool AllowToUse => _allowToUse;
    public bool Enable => _enable;
}
