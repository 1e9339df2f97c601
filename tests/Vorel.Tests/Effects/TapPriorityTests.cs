using Project.Core;
using Project.EffectsSystem;
using Project.MaterialPaintingSystem;
using Vorel.Tests.Selection;
using Xunit;

namespace Vorel.Tests.Effects;

/// <summary>A content tap listener's priority in tap selection's pick: High keeps a nearer coloured object against a gray one beyond the hard radius.</summary>
public sealed class TapPriorityTests
{
    [Theory]
    [InlineData(TapListenerPriorityType.High, "success coloured")]
    [InlineData(TapListenerPriorityType.Minor, "success gray single gray")]
    public void TheColouredObjectsListenerPriority_DecidesAgainstAGrayOneBeyondTheHardRadius(TapListenerPriorityType priority, string expected)
    {
        var rig = new SelectionRig();
        var coloured = rig.Add("coloured", MaterialStateType.Default, SkipObjectType.SelectableWithoutPaintable);
        coloured.gameObject.AddComponent<TapAnyObjectListener>().Configure(ListenerStateSwitcherType.Button, tapPriority: priority);
        rig.Plant(44, coloured, 0.05f);
        rig.Plant(0, rig.Add("gray", MaterialStateType.Gray), 0.05f);
        rig.Up();
        rig.Tap();
        rig.Frames(2);
        Assert.Equal(expected, string.Join(" ", rig.Events));
    }
}
