using Project.Core.DevConsole;

namespace NibboLife;

/// <summary>
/// The developer console of the mascot scene, with a root that holds no commands; only in developer builds.
/// While it lives it stands in for the program's own console host, so one key opens one console.
/// </summary>
public sealed class NibboGameConsole : DeveloperConsoleHost
{
    readonly List<DeveloperConsoleHost> _replaced = new();

    protected override void Awake()
    {
        base.Awake();
        if (!enabled) return;
        foreach (var other in World.FindObjectsOfType<DeveloperConsoleHost>())
            if (!ReferenceEquals(other, this) && other.enabled)
            {
                other.enabled = false;
                _replaced.Add(other);
            }
    }

    protected override void OnDestroy()
    {
        foreach (var other in _replaced)
            if (!other.IsDestroyed) other.enabled = true;
        _replaced.Clear();
    }
}
