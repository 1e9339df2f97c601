namespace NibboLife;

/// <summary>Holds the one current creature view.</summary>
public sealed class NibboViewContainer
{
    public INibboView? View { get; private set; }

    public void Set(INibboView view) => View = view;
}
