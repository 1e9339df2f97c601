using Project.CoreVorel.Commands.Base;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace NibboLife;

public readonly record struct ChangeHatByLevelCommandData(int Level, bool WithAnimation);

/// <summary>
/// Puts on the hat of a level and tells the shaders when it appeared: "_AnimationStartTime" is the time since
/// the scene loaded when the hat grows in, the lowest float when it is there at once.
/// </summary>
public sealed class ChangeHatByLevelCommand : BaseCommandWithData<ChangeHatByLevelCommandData>
{
    public const string AnimationStartTime = "_AnimationStartTime";

    [Inject] public NibboDressingRoom DressingRoom { get; set; } = null!;
    [Inject] public NibboWearablesContainer WearablesContainer { get; set; } = null!;
    [Inject] public NibboViewContainer ViewContainer { get; set; } = null!;
    [Inject] public World World { get; set; } = null!;

    public override void Execute()
    {
        var view = ViewContainer.View;
        if (view == null) return;
        INibboWearable hat;
        try { hat = WearablesContainer.GetWearableForLevel(_data.Level); }
        catch (ArgumentOutOfRangeException)
        {
            EngineLog.Error("[Vorel.Nibbo] There is no hat for level " + _data.Level + ": the creature keeps what it wears.");
            return;
        }
        DressingRoom.DressUp(view, hat);
        World.ShaderGlobals.SetGlobalFloat(AnimationStartTime,
            _data.WithAnimation ? World.TimeSinceLoad(view.Transform.gameObject.scene) : float.MinValue);
    }
}
