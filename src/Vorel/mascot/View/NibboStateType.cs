namespace NibboLife;

/// <summary>The creature's state; the numbers are the host's "nibboState".</summary>
public enum NibboStateType
{
    Active = 0,
    Sleep = 1,
    Drowsy = 2,
}
