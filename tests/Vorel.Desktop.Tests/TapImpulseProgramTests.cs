using Vorel.Engine;
using Vorel.Engine.Raylib;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>When the surface programs must carry the tap impulse: only while one of its slots moves vertices.</summary>
public sealed class TapImpulseProgramTests
{
    static GlobalShaderProperties Globals(float now, float start0, float start1, float value0 = 1f, float value1 = 1f, float kindNormal = 1f, float kindSolid = 1f, bool keyword = true)
    {
        var g = new GlobalShaderProperties();
        if (keyword) g.EnableKeyword("_TAP_IMPULSE");
        g.SetTime(now, now, now);
        g.SetGlobalFloatArray("_TapStartTime", new[] { start0, start1 });
        // Slot 0 normal (2 s), slot 1 solid (0.5 s).
        g.SetGlobalFloatArray("_TapImpulseIsSolid", new[] { 0f, 1f });
        g.SetGlobalFloatArray("_TapImpulseValue", new[] { value0, value1 });
        g.SetGlobalFloatArray("_TapImpulseKindValue", new[] { kindNormal, kindSolid });
        g.SetGlobalFloatArray("_TapImpulseSpeed", new[] { 0.5f, 2f });
        return g;
    }

    [Theory]
    // now, start of slot 0, start of slot 1, moves
    [InlineData(10f, 0f, 0f, false)]   // both over long ago
    [InlineData(10f, 9f, 0f, true)]    // the normal slot half way through its 2 s
    [InlineData(10f, 8f, 0f, false)]   // the normal slot's life is exactly 1: over
    [InlineData(10f, 0f, 9.7f, true)]  // the solid slot inside its 0.5 s
    [InlineData(10f, 0f, 9.4f, false)] // the solid slot past its 0.5 s
    [InlineData(10f, 10f, 0f, true)]   // a slot started this very frame
    [InlineData(10f, 10.5f, 0f, false)] // a start time ahead of the clock (a scene load reset it)
    public void AProgramCarriesTheImpulse_OnlyWhileASlotLives(float now, float start0, float start1, bool moves) =>
        Assert.Equal(moves, TapImpulseUniforms.Moves(Globals(now, start0, start1)));

    [Fact]
    public void ASlotWithoutStrength_OrTheKeywordOff_OrNoValuesAtAll_MovesNothing()
    {
        Assert.False(TapImpulseUniforms.Moves(Globals(10f, 9f, 0f, value0: 0f)));
        Assert.False(TapImpulseUniforms.Moves(Globals(10f, 9f, 0f, kindNormal: 0f)));
        Assert.True(TapImpulseUniforms.Moves(Globals(10f, 9f, 0f, kindSolid: 0f)));
        Assert.False(TapImpulseUniforms.Moves(Globals(10f, 9f, 0f, keyword: false)));
        var bare = new GlobalShaderProperties();
        bare.EnableKeyword("_TAP_IMPULSE");
        Assert.False(TapImpulseUniforms.Moves(bare));
    }
}
