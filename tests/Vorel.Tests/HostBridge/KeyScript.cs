using Project.DeveloperToolsSystem;
using Project.ReactNativeSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;
using Xunit;

namespace Vorel.Tests.HostBridge;

/// <summary>Feeds the keys a test names for the next frame.</summary>
public sealed class KeyScript : IInputSource
{
    public HashSet<string> Next { get; } = new();
    public InputState.Frame Read()
    {
        var frame = new InputState.Frame();
        frame.KeysHeld.UnionWith(Next);
        Next.Clear();
        return frame;
    }
}
