using System.Numerics;

namespace Vorel.Engine;

public sealed class MeshFilter : Component
{
    public Mesh? mesh;
    public Mesh? sharedMesh { get => mesh; set => mesh = value; }
}

/// <summary>Anything that draws with materials.</summary>
public abstract partial class Renderer : Behaviour
{
    public List<Material> materials = new();

    public Material? sharedMaterial
    {
        get => materials.Count > 0 ? materials[0] : null;
        set { if (materials.Count == 0) materials.Add(value!); else materials[0] = value!; }
    }

    public Material[] sharedMaterials
    {
        get => materials.ToArray();
        set => materials = value.ToList();
    }

    /// <summary>Drawn by cameras whose culling mask has this object's layer.</summary>
    public bool isVisible => isActiveAndEnabled;

    public abstract Mesh? DrawnMesh { get; }

    /// <summary>World-space bounds of the drawn mesh.</summary>
    public Bounds bounds => DrawnMesh == null ? new Bounds(transform.position, Vector3.Zero) : DrawnMesh.bounds.Transformed(transform.localToWorldMatrix);
}

public sealed class MeshRenderer : Renderer
{
    public override Mesh? DrawnMesh => GetComponent<MeshFilter>()?.mesh;
}

/// <summary>A renderer whose mesh is deformed by bones; drawn here with its baked mesh.</summary>
public sealed partial class SkinnedMeshRenderer : Renderer
{
    public Mesh? sharedMesh;
    public override Mesh? DrawnMesh => sharedMesh;
}

public enum CameraClearFlags { Skybox = 1, SolidColor = 2, Depth = 3, Nothing = 4 }

/// <summary>A view into the world. Cameras render by depth, lowest first.</summary>
public sealed class Camera : Behaviour
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public float depth;
    public bool orthographic;
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    public int cullingMask = -1;
    public RenderTexture? targetTexture;
    /// <summary>Whether the passes at the post-processing events (550 to 600) run for this camera.</summary>
    public bool renderPostProcessing = true;
    /// <summary>Overlay cameras drawn over this one, in order.</summary>
    public readonly List<Camera> cameraStack = new();

    public int pixelWidth => targetTexture?.width ?? World.Application.screenWidth;
    public int pixelHeight => targetTexture?.height ?? World.Application.screenHeight;
    public float aspect => pixelHeight == 0 ? 1f : (float)pixelWidth / pixelHeight;

    /// <summary>World to camera space (camera looks along +Z).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    /// <summary>Camera space to clip space with depth -1..1, for a view along +Z.</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = nearClipPlane, f = farClipPlane;
            if (orthographic)
            {
                float h = orthographicSize, w = h * aspect;
                return new Matrix4x4(
                    1 / w, 0, 0, 0,
                    0, 1 / h, 0, 0,
                    0, 0, 2 / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float t = 1f / MathF.Tan(fieldOfView * EngineMath.Deg2Rad * 0.5f);
            return new Matrix4x4(
                t / aspect, 0, 0, 0,
                0, t, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2 * f * n / (f - n), 0);
        }
    }

    public Matrix4x4 ViewProjection => worldToCameraMatrix * projectionMatrix;

    /// <summary>World point to viewport (0..1, origin bottom left); z is the distance along the view.</summary>
    public Vector3 WorldToViewportPoint(Vector3 p)
    {
        var clip = Vector4.Transform(new Vector4(p, 1), ViewProjection);
        float w = clip.W == 0 ? 1e-6f : clip.W;
        var view = Vector3.Transform(p, worldToCameraMatrix);
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, view.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 p)
    {
        var v = WorldToViewportPoint(p);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// <summary>A ray from the camera through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        Matrix4x4.Invert(ViewProjection, out var inv);
        var ndc = new Vector2(viewport.X * 2 - 1, viewport.Y * 2 - 1);
        var near = Vector4.Transform(new Vector4(ndc, -1, 1), inv);
        var far = Vector4.Transform(new Vector4(ndc, 1, 1), inv);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return new Ray(orthographic ? a : transform.position, Vector3.Normalize(b - a));
    }

    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(new Vector2(screen.X / pixelWidth, screen.Y / pixelHeight));
}

public readonly record struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 GetPoint(float distance) => origin + direction * distance;
}

public enum LightType { Directional = 0, Point = 1 }

public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.White;
    public float intensity = 1f;
    public float range = 10f;
}

/// <summary>Draws what the world holds; implemented by the window backend and by a recording stand-in for tests.</summary>
public interface IRenderBackend
{
    /// <summary>The frame's cameras, but for the screen cameras drawn over the HUD (see <see cref="RenderPipeline.RenderOverHud"/>).</summary>
    void Render(World world);

    /// <summary>After the HUD is drawn: the screen cameras drawn over it, straight into the window.</summary>
    void RenderOverHud(World world) { }
}
