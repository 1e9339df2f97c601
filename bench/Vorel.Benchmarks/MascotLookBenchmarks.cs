using System.Numerics;
using BenchmarkDotNet.Attributes;
using NibboLife;
using Vorel.Engine;

namespace Vorel.Benchmarks;

/// <summary>
/// The mascot's look on the sample "Scene Nibbo": one frame of the tail's pass and the skin matrices of the
/// creature dressed in a skinned hat (goal: no allocation, well under 1 % of the 33.3 ms frame); and one
/// dressing with that hat, which copies the mesh and merges the piece (goal: under 5 % of the frame).
/// </summary>
[MemoryDiagnoser]
public class MascotLookBenchmarks
{
    World _world = null!;
    TailBonesUpdater _tail = null!;
    SimpleNibboMannequin _mannequin = null!;
    SimpleNibboView _view = null!;
    NibboDressingRoom _room = null!;
    SimpleSkinnedWearable _hat = null!;
    Transform _root = null!;
    float _angle;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var bundle = ContentBundle.Open(SampleContent.FindBundle());
        new ContentLoader(_world, SampleContent.CreateRegistry()).LoadSceneNow(bundle, "Scene Nibbo");
        new FrameLoop(_world).RunFrame(1f / 30f);
        _tail = _world.FindObjectOfType<TailBonesUpdater>()!;
        _view = _world.FindObjectOfType<SimpleNibboView>()!;
        _mannequin = _view.mannequin!;
        _root = _view.transform;
        var installer = _world.FindObjectOfType<NibboDemoInstaller>(includeInactive: true)!;
        var wearables = installer.wearablesContainer!.Copy();
        _hat = SkinnedHat(_world, _mannequin);
        wearables.levelUpWearables.Add(_hat);
        wearables.Initialize();
        var mannequins = new MannequinDescriptionsContainer();
        mannequins.Add(_mannequin, new MannequinDscr());
        _room = new NibboDressingRoom { WearablesContainer = wearables, Mannequins = mannequins };
        _room.DressUp(_view, _hat);
        _world.FlushDestroyed();
    }

    /// <summary>A cone of 600 vertices weighted to the creature's Head and a tip bone of its own.</summary>
    static SimpleSkinnedWearable SkinnedHat(World world, SimpleNibboMannequin mannequin)
    {
        var folder = new GameObject(world, "Bench Templates");
        folder.SetActive(false);
        var go = new GameObject(world, "Wear_BenchCap", folder.transform);
        var head = new GameObject(world, "Head", go.transform).transform;
        new GameObject(world, "BenchTip", head).transform.localPosition = new Vector3(0, 0.4f, 0);
        int rings = 20, segments = 30;
        var vertices = new List<Vector3>();
        var weights = new List<BoneWeight>();
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                float t = r / (float)(rings - 1), a = s * MathF.Tau / segments;
                vertices.Add(new Vector3(MathF.Cos(a) * 0.3f * (1 - t), 1.6f + 0.5f * t, MathF.Sin(a) * 0.3f * (1 - t)));
                weights.Add(new BoneWeight { boneIndex0 = 0, boneIndex1 = 1, weight0 = 1 - t, weight1 = t });
            }
        var tris = new List<int>();
        for (int r = 0; r < rings - 1; r++)
            for (int s = 0; s < segments; s++)
            {
                int i = r * segments + s, j = r * segments + (s + 1) % segments;
                tris.AddRange(new[] { i, j, i + segments, j, j + segments, i + segments });
            }
        var mesh = new Mesh
        {
            vertices = vertices.ToArray(),
            normals = vertices.Select(v => Vector3.UnitY).ToArray(),
            uv = new Vector2[vertices.Count],
            boneWeights = weights.ToArray(),
            bindposes = new[] { Matrix4x4.Identity, Matrix4x4.Identity },
        };
        mesh.SetTriangles(tris.ToArray(), 0);
        var renderer = go.AddComponent<SkinnedMeshRenderer>();
        renderer.sharedMesh = mesh;
        renderer.bones = new List<Transform> { head, head.GetChild(0) };
        renderer.sharedMaterials = new[] { new Material("Custom/NibboHat") };
        return (SimpleSkinnedWearable)go.AddComponent(new SimpleSkinnedWearable { wearableName = "BenchCap", type = WearableType.Head, renderer = renderer });
    }

    [Benchmark]
    public int TailAndSkinMatrices_OfTheDressedCreature()
    {
        // Keep the body turning back and forth so the tail always has work.
        _angle = _angle > 30 ? -30 : _angle + 3;
        _root.localRotation = EngineMath.Euler(0, _angle, 0);
        _tail.UpdateTail();
        return _mannequin.renderer!.ComputeSkinMatrices().Length;
    }

    [Benchmark]
    public void OneDressing_WithTheSkinnedHat()
    {
        _room.DressUp(_view, _hat);
        _world.FlushDestroyed();
    }
}
