using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using GpuTexture = Raylib_cs.Texture2D;

namespace Vorel.Engine.Raylib;

/// <summary>
/// Draws the live particles of every gathered system as quads facing the camera, farthest first over all
/// systems so blended particles overlap rightly; consecutive particles with the same blend and texture go
/// to the device in one batch. Buffers grow to the largest frame and are kept.
/// </summary>
sealed class ParticleBatcher : IDisposable
{
    struct Item
    {
        public int System;
        public int Index;
        public float Depth;
    }

    // A span sort with a kept comparison allocates nothing; an array sort with a comparer object makes a delegate each call.
    // Made with the batcher, not at the first frame that draws particles.
    readonly Comparison<Item> _farthestFirst = static (a, b) => b.Depth.CompareTo(a.Depth);

    // Room for a scene's worth of systems from the start: the first frame that draws a few more grows nothing.
    readonly List<ParticleSystem> _systems = new(64);
    readonly Func<Texture?, GpuTexture?> _texture;
    Item[] _items = new Item[256];
    int _count;
    GpuTexture _dot;

    public ParticleBatcher(Func<Texture?, GpuTexture?> texture)
    {
        _texture = texture;
        var image = RL.GenImageGradientRadial(64, 64, 0f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        _dot = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    public int ParticlesDrawn { get; private set; }
    public int Batches { get; private set; }

    public void Clear() => _systems.Clear();
    public void Add(ParticleSystem system) => _systems.Add(system);

    public void Draw(Camera camera)
    {
        ParticlesDrawn = 0;
        Batches = 0;
        if (_systems.Count == 0) return;
        var view = camera.worldToCameraMatrix;
        _count = 0;
        for (int s = 0; s < _systems.Count; s++)
        {
            var ps = _systems[s];
            if ((camera.cullingMask & (1 << (ps.gameObject.layer & 31))) == 0) continue;
            var particles = ps.Particles;
            if (_items.Length < _count + particles.Length) Array.Resize(ref _items, Math.Max(_items.Length * 2, _count + particles.Length));
            for (int i = 0; i < particles.Length; i++)
            {
                var world = ps.WorldPosition(particles[i]);
                _items[_count++] = new Item { System = s, Index = i, Depth = Vector3.Transform(world, view).Z };
            }
        }
        if (_count == 0) return;
        _items.AsSpan(0, _count).Sort(_farthestFirst);

        var rotation = camera.transform.rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        int blend = -1;
        uint textureId = uint.MaxValue;
        bool open = false;
        for (int k = 0; k < _count; k++)
        {
            var item = _items[k];
            var ps = _systems[item.System];
            var r = ps.particleRenderer;
            var texture = (r.material is { } m ? _texture(m.mainTexture) : null) ?? _dot;
            int wantBlend = r.blendMode == ParticleBlendMode.Additive ? (int)BlendMode.Additive : (int)BlendMode.Alpha;
            if (wantBlend != blend || texture.Id != textureId)
            {
                if (open) { Rlgl.End(); Rlgl.SetTexture(0); RL.EndBlendMode(); }
                RL.BeginBlendMode((BlendMode)wantBlend);
                Rlgl.SetTexture(texture.Id);
                Rlgl.Begin(DrawMode.Quads);
                open = true;
                blend = wantBlend;
                textureId = texture.Id;
                Batches++;
            }
            var p = ps.Particles[item.Index];
            ps.Evaluate(p, out var colour, out float size);
            if (r.material is { } tint && tint.HasProperty("_Color")) colour = Color.FromVector4(colour.ToVector4() * tint.color.ToVector4());
            var centre = ps.WorldPosition(p);
            var dx = right * (size * 0.5f);
            var dy = up * (size * 0.5f);
            Rlgl.Color4ub(GpuMeshCache.ToByte(colour.r), GpuMeshCache.ToByte(colour.g), GpuMeshCache.ToByte(colour.b), GpuMeshCache.ToByte(colour.a));
            Corner(centre - dx - dy, 0, 1);
            Corner(centre + dx - dy, 1, 1);
            Corner(centre + dx + dy, 1, 0);
            Corner(centre - dx + dy, 0, 0);
            ParticlesDrawn++;
        }
        if (open) { Rlgl.End(); Rlgl.SetTexture(0); RL.EndBlendMode(); }
        Rlgl.DrawRenderBatchActive();
    }

    static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => RL.UnloadTexture(_dot);
}
