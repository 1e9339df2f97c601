using Vorel.Engine;
using Vorel.Engine.Injection;

namespace NibboLife;

/// <summary>Gives the creature view bound in the scene; without one, a copy of the scene's creature.</summary>
public sealed class NibboViewFactory
{
    [Inject] public INibboView? NibboView { get; set; }
    [Inject] public World? World { get; set; }
    public SimpleNibboView? Template { get; set; }

    public INibboView Create()
    {
        if (NibboView != null) return NibboView;
        if (Template == null || World == null) throw new InvalidOperationException("[Vorel.Nibbo] No creature view to make.");
        return World.Instantiate(Template);
    }
}
