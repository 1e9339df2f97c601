using Project.CoreVorel.Commands.Base;
using Vorel.Engine.Injection;

namespace NibboLife;

public readonly record struct ChangeHatByLevelCommandData(int Level, bool WithAnimation);

/// <summary>
/// Puts on the hat of a level. The creature's wardrobe comes with its look and sound; until then the command
/// records the request in the scene's <see cref="NibboHatState"/>.
/// </summary>
public sealed class ChangeHatByLevelCommand : BaseCommandWithData<ChangeHatByLevelCommandData>
{
    [Inject] public NibboHatState? HatState { get; set; }

    public override void Execute() => HatState?.Record(_data);
}

/// <summary>The hats asked for in this run of the mode.</summary>
public sealed class NibboHatState
{
    public ChangeHatByLevelCommandData? Last { get; private set; }
    public int Changes { get; private set; }

    public void Record(ChangeHatByLevelCommandData data)
    {
        Last = data;
        Changes++;
    }
}
