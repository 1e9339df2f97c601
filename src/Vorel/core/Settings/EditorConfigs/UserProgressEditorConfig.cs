using Project.ReactNativeSystem;
using Vorel.Engine;

namespace Project.Core;

/// <summary>Editor stand-in for the host's configuration slice of the same interface.</summary>
public sealed class UserProgressEditorConfig : IUserProgressConfig
{
    [SerializeField] bool _resetProgressOnStartMainGameplay = false;

    public bool ResetProgressOnStartMainGameplay => _resetProgressOnStartMainGameplay;
}
