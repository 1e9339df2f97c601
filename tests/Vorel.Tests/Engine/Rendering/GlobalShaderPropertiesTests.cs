/*
 * Checks the values shared by all shader programs: the time globals a FrameLoop writes to its
 * world, and the arrays and keywords set directly on a GlobalShaderProperties. The array and
 * keyword tests need no world or loop.
 */
using System.Numerics;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Engine.Rendering;

public class GlobalShaderPropertiesTests
{
    [Fact]
    public void FrameLoop_KeepsTheTimeGlobalOnTheScaledClock()
    {
        var world = new World();
        var loop = new FrameLoop(world);
        world.Time.timeScale = 0.5f;
        loop.RunFrame(0.2f);
        loop.RunFrame(0.2f);
        // Two frames of 0.2 s at half speed make t = 0.2, and the vector holds t/20, t, 2t and 3t.
        // The unscaled clock reads the full 0.4.
        Assert.Equal(new Vector4(0.2f / 20f, 0.2f, 0.4f, 0.6f), world.ShaderGlobals.GetGlobalVector(GlobalShaderProperties.TimeName));
        Assert.Equal(0.4f, world.ShaderGlobals.GetGlobalFloat(GlobalShaderProperties.UnscaledTimeName), 5);
    }

    [Fact]
    public void Arrays_AreCopiedKeepTheirLengthAndClearTheRest()
    {
        var g = new GlobalShaderProperties();
        var source = new float[] { 1, 2, 3 };
        g.SetGlobalFloatArray("_Weights", source);
        source[0] = 9;
        var first = g.GetGlobalFloatArray("_Weights");
        g.SetGlobalFloatArray("_Weights", new float[] { 5 });
        Assert.Same(first, g.GetGlobalFloatArray("_Weights"));
        // The first write fixed the length at three, so a shorter one zeroes the tail in the same
        // array.
        Assert.Equal(new float[] { 5, 0, 0 }, first);
        g.SetGlobalVectorArray("_Long", new Vector4[GlobalShaderProperties.MaxArrayLength + 10]);
        Assert.Equal(GlobalShaderProperties.MaxArrayLength, g.GetGlobalVectorArray("_Long").Length);
    }

    [Fact]
    public void Keywords_SwitchedOffStayKnownSoProgramsSeeZero()
    {
        var g = new GlobalShaderProperties();
        g.EnableKeyword("_TAP_IMPULSE");
        g.DisableKeyword("_TAP_IMPULSE");
        Assert.False(g.IsKeywordEnabled("_TAP_IMPULSE"));
        Assert.True(g.Keywords.ContainsKey("_TAP_IMPULSE"));
    }
}
