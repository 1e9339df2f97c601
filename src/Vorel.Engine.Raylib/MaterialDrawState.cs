/*
 * Keeps, for each material, the values a draw needs in plain fields, so that an unchanged material
 * costs one table lookup and one version comparison. A draw asks MaterialDrawStates.Of, which
 * finds or creates the state and has Refresh bring it up to date before returning it. Refresh
 * picks the surface family from the shader name, copies the values whatever the family, and last
 * derives the feature flags from what it has just stored. The returned object is shared and
 * rewritten in place, so its values are as fresh as the last Of call.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Vorel.Engine.Raylib;

/// <summary>
/// What a draw reads from a material, taken from its named values once and again only after the material
/// changed (its <see cref="Material.Version"/>), so that a draw looks up no names.
/// </summary>
sealed class MaterialDrawState
{
    /// <summary>
    /// Scale 1 in x and y, offset 0 in z and w, which leaves texture coordinates unchanged when a
    /// material sets no _MainTex_ST.
    /// </summary>
    static readonly Vector4 DefaultScaleOffset = new(1, 1, 0, 0);
    static readonly Color DefaultUnfilled = new(0.4f, 0.4f, 0.4f, 1f);
    static readonly Color DefaultEdge = new(0.8f, 0.7f, 0.28f, 1f);

    /// <summary>
    /// The version last read. It starts at -1 so that the first Refresh sees a difference and
    /// reads, which relies on materials never having that version.
    /// </summary>
    int _version = -1;

    public MaterialDrawState(int id) => Id = id;

    /// <summary>Orders draws of one program by material.</summary>
    public int Id { get; }
    public SurfaceFamily Family { get; private set; }
    /// <summary>The program parts the material asks for (not the skinning or the tap impulse, which the draw adds).</summary>
    public SurfaceFeatures Features { get; private set; }
    public Vector4 Color { get; private set; }
    public Vector4 ScaleOffset { get; private set; }
    public Texture? MainTexture { get; private set; }
    public bool Tree { get; private set; }
    public bool Unlit { get; private set; }
    public float Cutoff { get; private set; }
    public bool ProbeLit { get; private set; }
    public bool Growing { get; private set; }
    public Texture? MaskTexture { get; private set; }
    public float MaskPaintAdditive { get; private set; }

    public bool Dissolve { get; private set; }
    public Vector4 UnfilledColor { get; private set; }
    public Vector4 EdgeColor { get; private set; }
    public Vector4 EmissionColor { get; private set; }
    public float MatcapWeight { get; private set; }
    public float GrayGlossiness { get; private set; }
    public float EdgeColorMix { get; private set; }
    public float EdgeEmission { get; private set; }
    public float EdgeThickness { get; private set; }
    public float DissolveAmount { get; private set; }
    public float EmissionWeight { get; private set; }
    public float Distance { get; private set; }
    public Vector3 Origin { get; private set; }

    public Vector3 BeamApex { get; private set; }
    public float FallOffStart { get; private set; }
    public float FallOffEnd { get; private set; }

    /// <summary>Reads the material again when it changed since the last read.</summary>
    public void Refresh(Material m)
    {
        // Tested for difference, not order: a version that moved either way causes a full read.
        if (m.Version == _version) return;
        _version = m.Version;
        var name = m.shader;
        // The first match wins, and a name neither shader handles, an unknown one included, is
        // drawn as Lit.
        Family = LightBeamShader.Handles(name) ? SurfaceFamily.LightBeam
            : ColourWaveShader.Handles(name) ? SurfaceFamily.ColourWave
            : SurfaceFamily.Lit;
        // A material without a _Color property counts as opaque white, (1, 1, 1, 1).
        var c = m.HasProperty("_Color") ? m.color : Vorel.Engine.Color.White;
        Color = new Vector4(c.r, c.g, c.b, c.a);
        ScaleOffset = m.Vectors.TryGetValue("_MainTex_ST", out var st) ? st : DefaultScaleOffset;
        MainTexture = m.mainTexture;
        Tree = m.IsKeywordEnabled(SurfaceShader.TreeKeyword);
        Unlit = LitShader.IsUnlit(name);
        Cutoff = LitShader.CutoffOf(m);
        ProbeLit = LitShader.IsProbeLit(name);
        Growing = LitShader.IsGrowing(name);
        // The keyword decides, not the texture: with it off, a mask the material still holds is
        // ignored and both values are reset.
        bool mask = m.IsKeywordEnabled(LitShader.MaskPaintKeyword);
        MaskTexture = mask ? m.GetTexture("_MaskTex") : null;
        MaskPaintAdditive = mask ? m.GetFloat("_MaskPaintAdditive") : 0f;
        Dissolve = ColourWaveShader.IsDissolve(name);
        UnfilledColor = ColourOf(m, "_UnfilledColor", DefaultUnfilled);
        EdgeColor = ColourOf(m, "_EdgeColor", DefaultEdge);
        EmissionColor = ColourOf(m, "_EmissionColor", Vorel.Engine.Color.Black);
        MatcapWeight = m.GetFloat("_MatcapWeight");
        GrayGlossiness = m.GetFloat("_GrayGlossiness");
        EdgeColorMix = m.GetFloat("_EdgeColorMix");
        EdgeEmission = m.GetFloat("_EdgeEmission");
        EdgeThickness = m.GetFloat("_EdgeThickness");
        DissolveAmount = m.GetFloat("_DissolveAmount");
        EmissionWeight = m.GetFloat("_EmissionWeight");
        Distance = m.GetFloat("_Distance");
        Origin = new Vector3(m.GetFloat("_PositionX"), m.GetFloat("_PositionY"), m.GetFloat("_PositionZ"));
        var apex = m.GetVector(VolumetricLightBeam.ApexProperty);
        BeamApex = new Vector3(apex.X, apex.Y, apex.Z);
        FallOffStart = m.GetFloat(VolumetricLightBeam.FallOffStartProperty);
        FallOffEnd = m.GetFloat(VolumetricLightBeam.FallOffEndProperty);
        // Has to come after the assignments above, since it reads Family, Dissolve and
        // GrayGlossiness. A dissolving ColourWave material with gloss 0.5 gets Dissolve and
        // Glossy, with gloss 0 only Dissolve; a LightBeam gets None.
        Features = Family switch
        {
            SurfaceFamily.Lit => LitShader.FeaturesOf(m),
            // Without gloss the highlight adds nothing: its program part is left out.
            SurfaceFamily.ColourWave => (Dissolve ? SurfaceFeatures.Dissolve : SurfaceFeatures.None)
                | (GrayGlossiness != 0f ? SurfaceFeatures.Glossy : SurfaceFeatures.None),
            _ => SurfaceFeatures.None,
        };
    }

    /// <summary>
    /// The fallback stands in only for a missing entry; a stored colour is kept even if it is black
    /// or fully transparent.
    /// </summary>
    static Vector4 ColourOf(Material m, string name, Color fallback)
    {
        var c = m.Colors.TryGetValue(name, out var value) ? value : fallback;
        return new Vector4(c.r, c.g, c.b, c.a);
    }
}

/// <summary>The draw states of the materials drawn, kept as long as their materials live.</summary>
sealed class MaterialDrawStates
{
    /// <summary>
    /// Keys are held weakly and compared by reference, so an entry neither keeps its material alive
    /// nor is shared by two equal ones.
    /// </summary>
    readonly ConditionalWeakTable<Material, MaterialDrawState> _states = new();
    /// <summary>
    /// The last id handed out; the first material gets 1, and ids are not reused when a material is
    /// collected.
    /// </summary>
    int _next;

    /// <summary>The material's state, up to date.</summary>
    public MaterialDrawState Of(Material material)
    {
        if (!_states.TryGetValue(material, out var state))
        {
            state = new MaterialDrawState(++_next);
            _states.Add(material, state);
        }
        // Runs for new and known states alike; a new one is filled here, not in its constructor.
        state.Refresh(material);
        return state;
    }
}
