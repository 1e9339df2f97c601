/*
 * Checks that SfxContentCheck reports, with object path and reason, the sounds in a scene that the
 * chain factory would refuse when they are played.
 */
using Project.SfxSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Sound;

public sealed class SfxContentCheckTests
{
    [Fact]
    public void Check_FlagsWhatTheChainFactoryWouldRefuse()
    {
        var world = new World();
        var scene = world.CreateScene("Duskvale_Check");
        // The objects are placed in the scene but not activated; the check reads the scene as it
        // was built.
        void Trigger(string name, ProjectSfx sfx) =>
            new GameObject(world, name, null, scene).AddComponent<TapSfxTrigger>().SetSfx(SfxFixture.Object(sfx));
        // A playable sound between the wanted faults: it must add no line to the result.
        Trigger("Fine", SfxFixture.Project());
        Trigger("Low", SfxFixture.Project(pitchDelta: new SfxMinMaxParameter(-1f, 0f)));
        // The fades need 0.3 + 0.3 = 0.6 s, more than the 0.5 s clip has.
        Trigger("Short", SfxFixture.Project(SfxFixture.Fsm(fadeIn: 0.3f, fadeOut: 0.3f), new[] { 0.5f }));
        var faults = SfxContentCheck.Check(scene, "scenes/Duskvale_Check.json").Select(f => f.Path + ": " + f.Message).ToList();
        Assert.Equal(new[]
        {
            "Low.TapSfxTrigger: sound 'object tap': its lowest pitch is 0, at or below zero",
            "Short.TapSfxTrigger: sound 'object tap': plays 0.5 s, shorter than its fades",
        }, faults);
    }
}
