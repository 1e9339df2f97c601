using System.Numerics;

namespace Vorel.Engine;

/// <summary>
/// A soft shaft of light drawn additively by its object's renderer: brightest at the apex and fading out
/// between the fall-off start and end distances from it. After changing the values by hand, call
/// <see cref="UpdateAfterManualPropertyChange"/> to hand them to the renderer's materials.
/// </summary>
public sealed class VolumetricLightBeam : Behaviour
{
    public const string ShaderName = "Custom/LightBeam";
    public const string FallOffStartProperty = "_FallOffStart";
    public const string FallOffEndProperty = "_FallOffEnd";
    public const string ApexProperty = "_BeamApex";

    /// <summary>Distance from the apex where the light starts to fade.</summary>
    public float fallOffStart;
    /// <summary>Distance from the apex where it has faded out.</summary>
    public float fallOffEnd = 3f;
    /// <summary>The apex in the object's own space (the tip of our cone mesh).</summary>
    public Vector3 apex = new(0f, 0.5f, 0f);

    protected internal override void Awake() => UpdateAfterManualPropertyChange();

    protected internal override void LateUpdate() => WriteApex();

    public void UpdateAfterManualPropertyChange()
    {
        var r = GetComponent<Renderer>();
        if (r == null) return;
        for (int i = 0; i < r.materials.Count; i++)
        {
            var m = r.materials[i];
            if (m == null || m.IsDestroyed) continue;
            m.SetFloat(FallOffStartProperty, fallOffStart);
            m.SetFloat(FallOffEndProperty, fallOffEnd);
        }
        WriteApex();
    }

    void WriteApex()
    {
        var r = GetComponent<Renderer>();
        if (r == null) return;
        var world = Vector3.Transform(apex, transform.localToWorldMatrix);
        for (int i = 0; i < r.materials.Count; i++)
            if (r.materials[i] is { IsDestroyed: false } m) m.SetVector(ApexProperty, new Vector4(world, 1f));
    }
}
