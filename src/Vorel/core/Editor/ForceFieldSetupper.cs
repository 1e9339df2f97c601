using Vorel.Engine;

namespace Project.Core;

/// <summary>
/// Fits its object to a renderer: the renderer's rotation, and the centre and size of its bounds as position and
/// scale, so a box placed on this object covers the renderer. An authoring tool with no run-time behaviour: the
/// authoring editor calls <see cref="OnValidate"/> whenever the values are edited.
/// </summary>
public sealed class ForceFieldSetupper : Behaviour
{
    public MeshRenderer? _renderer;

    public void OnValidate()
    {
        if (_renderer == null || _renderer.IsDestroyed) return;
        var bounds = _renderer.bounds;
        transform.rotation = _renderer.transform.rotation;
        transform.position = bounds.center;
        transform.localScale = bounds.size;
    }
}
