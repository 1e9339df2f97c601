namespace Vorel.Engine.Raylib;

/// <summary>The tap impulse as the surface programs read it from the world's global values.</summary>
public static class TapImpulseUniforms
{
    /// <summary>
    /// Whether the impulse of the surface programs' vertex stage moves anything with these global values: a slot moves
    /// vertices only while its life is in 0..1 and its value and its kind's value are not 0. Without a moving
    /// slot the impulse's programs draw exactly what the plain ones draw.
    /// </summary>
    public static bool Moves(GlobalShaderProperties globals)
    {
        if (!globals.IsKeywordEnabled(ImpulseKeyword)) return false;
        float now = globals.GetGlobalFloat(GlobalShaderProperties.TimeSinceLevelLoadName);
        var start = globals.GetGlobalFloatArray("_TapStartTime");
        var solid = globals.GetGlobalFloatArray("_TapImpulseIsSolid");
        var value = globals.GetGlobalFloatArray("_TapImpulseValue");
        var kindValue = globals.GetGlobalFloatArray("_TapImpulseKindValue");
        var speed = globals.GetGlobalFloatArray("_TapImpulseSpeed");
        for (int i = 0; i < 2; i++)
        {
            // A value the program is not given reads as 0 there.
            int k = At(solid, i) > 0.5f ? 1 : 0;
            float life = (now - At(start, i)) * At(speed, k);
            if (life < 0f || life >= 1f) continue;
            if (At(value, i) == 0f || At(kindValue, k) == 0f) continue;
            return true;
        }
        return false;
    }

    static float At(float[] values, int i) => i < values.Length ? values[i] : 0f;

    /// <summary>The world keyword under which the programs draw the tap impulse.</summary>
    public const string ImpulseKeyword = "_TAP_IMPULSE";
}
