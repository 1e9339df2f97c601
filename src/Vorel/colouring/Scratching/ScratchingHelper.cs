using System.Numerics;
using Project.Core;
using Vorel.Engine;

namespace Project.Scratching;

/// <summary>The paint layer, the texture blur and the frustum grid shared by scratch mode, the screen blur and puzzle mode.</summary>
public static class ScratchingHelper
{
    public const int MaxBlurLevels = 6;
    public const float PlaneDistance = 0.05f;
    public const int GridRows = 40;

    /// <summary>The layer of a one-layer mask (the index of its bit); -1 for an empty mask.</summary>
    public static int LayerOf(int mask) => mask <= 0 ? -1 : (int)Math.Log2(mask);

    /// <summary>Puts the root and its active descendants on the mask's layer; inactive ones keep theirs.</summary>
    public static void ApplyLayerMask(GameObject root, int mask)
    {
        int layer = LayerOf(mask);
        if (layer < 0)
        {
            EngineLog.Error("[Vorel.Scratching] The paint layer mask " + mask + " names no layer.");
            return;
        }
        SetLayer(root, layer);
    }

    static void SetLayer(GameObject go, int layer)
    {
        go.layer = layer;
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].gameObject.activeSelf) SetLayer(children[i].gameObject, layer);
    }

    /// <summary>
    /// Blurs <paramref name="source"/> into <paramref name="destination"/>: half-size down-samples (at most six
    /// levels) through pass 0 of the blur shader, then up-samples back through pass 1. The copies are issued
    /// at once, to run before the next cameras; false when the blur shader is missing.
    /// </summary>
    public static bool BlurTexture(World world, RenderTexture source, RenderTexture destination)
    {
        var shader = PaintObjectSettingsStorage.Instance.BlureTextureShader;
        if (string.IsNullOrEmpty(shader) || world.Shaders.Find(shader) == null)
        {
            EngineLog.Error(string.Format("Blur shader is missing in: {0}.{1} failed to get shader.", nameof(PaintObjectSettingsStorage), "Project.Scratching.ScratchingHelper"));
            return false;
        }
        var material = new Material(shader);
        var g = world.Graphics;
        var levels = new RenderTexture[MaxBlurLevels];
        int w = source.width / 2, h = source.height / 2;
        levels[0] = Level(g, w, h, source.format);
        g.Blit(source, levels[0], material, 0);
        int count = 1;
        while (h >= 4 && count < MaxBlurLevels)
        {
            w /= 2;
            h /= 2;
            levels[count] = Level(g, w, h, source.format);
            g.Blit(levels[count - 1], levels[count], material, 0);
            count++;
        }
        for (int i = count - 1; i > 0; i--)
        {
            g.SetRenderTarget(levels[i - 1]);
            g.Clear(true, true, Color.White);
            g.Blit(levels[i], levels[i - 1], material, 1);
            levels[i].Release();
        }
        g.SetRenderTarget(destination);
        g.Clear(true, true, Color.White);
        g.Blit(levels[0], destination, material, 1);
        levels[0].Release();
        return true;
    }

    static RenderTexture Level(Graphics g, int w, int h, RenderTextureFormat format)
    {
        var level = new RenderTexture(w, h, format) { name = "BlurLevel" };
        g.SetRenderTarget(level);
        g.Clear(true, true, Color.White);
        return level;
    }

    /// <summary>
    /// A grid covering the camera's view just beyond its near plane (near + 0.05), turned so that UV x runs
    /// against mesh x. Its bounds stay the true box of its vertices, so culling keeps the plane.
    /// </summary>
    public static Mesh CreatePlaneMesh(Camera currentCamera)
    {
        float h = (currentCamera.nearClipPlane + PlaneDistance) * MathF.Tan(currentCamera.fieldOfView * EngineMath.Deg2Rad / 2f);
        float a = currentCamera.aspect;
        int c = (int)(a * 40f);
        int n = c + 1;
        var vertices = new Vector3[(c + 2) * (GridRows + 1)];
        var uv = new Vector2[vertices.Length];
        for (int i = 0; i <= c + 1; i++)
            for (int j = 0; j <= GridRows; j++)
            {
                int k = i * (GridRows + 1) + j;
                vertices[k] = new Vector3(i * (2f * h * a / n) - h * a, j * (2f * h / GridRows) - h, 0f);
                uv[k] = new Vector2(1f - (float)i / n, j * 0.025f);
            }
        var triangles = new int[n * GridRows * 6];
        int t = 0;
        for (int i = 0; i <= c; i++)
            for (int m = 0; m < GridRows; m++)
            {
                int v = i * (GridRows + 1) + m;
                triangles[t++] = v; triangles[t++] = v + 41; triangles[t++] = v + 1;
                triangles[t++] = v + 1; triangles[t++] = v + 41; triangles[t++] = v + 42;
            }
        var mesh = new Mesh { name = "PlaneMesh", vertices = vertices, uv = uv };
        mesh.triangles = triangles;
        mesh.RecalculateBounds();
        return mesh;
    }
}
