using System.Numerics;
using Project.EffectsSystem;
using Vorel.Engine;
using Vorel.Tests.Harness;
using Xunit;

namespace Vorel.Tests.Effects.Animations;

/// <summary>
/// The windmill of the garden plays its clone of the complex template, whose additive layers carry its loop and
/// its action: the loop turns the rotor from its own pose while the base layer only keeps time, and a tap's gust is
/// added on top of the turning instead of replacing it.
/// </summary>
public sealed class AdditiveLayersProgramTests
{
    /// <summary>Degrees the rotor turned about its axis over one frame.</summary>
    static float Step(ProgramHarness app, Transform rotor)
    {
        var before = rotor.localRotation;
        app.Frame();
        var turn = Quaternion.Concatenate(Quaternion.Conjugate(before), rotor.localRotation);
        return MathF.Abs(2f * MathF.Atan2(new Vector3(turn.X, turn.Y, turn.Z).Length(), MathF.Abs(turn.W)) * 180f / MathF.PI);
    }

    [Fact]
    public void ColouredWindmill_TurnsOnItsAdditiveLoop_AndATapsGustAddsToTheTurn()
    {
        using var app = ProgramHarness.StartScene("Duskvale_Garden", ["Garden@Windmill"]);
        var windmill = app.Object("Windmill");
        var fx = windmill.GetComponent<ComplexAnimatorHandlerEffect>()!;
        var animator = fx.Animator!;
        var rotor = app.Object("Rotor").transform;
        var placed = windmill.transform.localPosition;
        app.WaitUntil(() => animator.GetCurrentAnimatorStateInfo(1).IsName("Enabled") && !animator.IsInTransition(1), "the loop layer to turn");
        Assert.True(fx.HaveCustomAdditiveSettings());
        Assert.Equal("Enabled", animator.GetCurrentAnimatorStateInfo(0).Name);

        float turning = Step(app, rotor);
        // The turning clip: a whole turn in 1.5 s, 8 degrees a frame.
        Assert.InRange(turning, 7f, 9f);

        app.Tap("Windmill");
        app.WaitUntil(() => animator.GetCurrentAnimatorStateInfo(2).IsName("Enabled") && !animator.IsInTransition(2), "the gust to play");
        Assert.Equal("Action", animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal("Enabled", animator.GetCurrentAnimatorStateInfo(1).Name);
        // The gust, a turn in 0.6 s (20 degrees a frame), on top of the turning.
        Assert.InRange(Step(app, rotor), 26f, 30f);

        app.WaitUntil(() => animator.GetCurrentAnimatorStateInfo(0).IsName("Enabled") && animator.GetCurrentAnimatorStateInfo(2).IsName("Disabled") && !animator.IsInTransition(2), "the gust to end");
        Assert.InRange(Step(app, rotor), 7f, 9f);
        Assert.Equal(placed, windmill.transform.localPosition);
    }
}
