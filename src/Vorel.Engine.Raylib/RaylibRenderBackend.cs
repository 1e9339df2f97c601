using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using GpuMaterial = Raylib_cs.Material;

namespace Vorel.Engine.Raylib;

/// <summary>
/// Draws every active camera of the world by depth, lowest first, each with the active renderers whose
/// layer is in its culling mask. The engine is left-handed with the camera looking along +Z; its projection
/// already maps view depth into -1..1, which is the device's own (left-handed) clip space, so the matrices
/// only change from row-vector to column-vector form (a transpose) on their way to raylib.
/// Cameras go through the world's render pipeline: a camera that draws to the screen draws into the
/// camera colour texture, where command buffers registered for it run at their events, and that
/// texture is shown in the window after the last camera. In a frame where no pass runs for a camera that draws
/// to the screen, those cameras draw straight into the window instead: the same picture without the copy.
/// </summary>
public sealed partial class RaylibRenderBackend : IRenderBackend, IRenderPipelineBackend, IRenderTextureReadback, IDisposable
{
    const int TransparentQueue = 2501;

    readonly SurfacePrograms _programs;
    readonly MaterialDrawStates _materialStates = new();
    readonly ProbeVolumeAtlas _probeVolume = new();
    readonly BoneMatrixBuffer _boneMatrices = new(SurfaceShader.MaxBones);
    readonly GpuMeshCache _meshes = new();
    readonly GpuTextureCache _textures = new();
    readonly List<Camera> _cameras = new();
    readonly List<Renderer> _renderers = new();
    readonly List<Light> _lights = new();
    readonly List<DrawItem> _opaque = new();
    readonly List<DrawItem> _transparent = new();
    readonly Vector4[] _lightVectors = new Vector4[SurfaceShader.MaxLights];
    readonly Vector4[] _lightColors = new Vector4[SurfaceShader.MaxLights];
    // Opaque draws by queue, then program and material, so that programs and textures change as seldom as
    // they can, then nearest first; transparent ones by queue, then farthest first.
    readonly Comparison<DrawItem> _opaqueOrder = (a, b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue)
        : a.ProgramKey != b.ProgramKey ? a.ProgramKey.CompareTo(b.ProgramKey)
        : a.State.Id != b.State.Id ? a.State.Id.CompareTo(b.State.Id)
        : a.Distance.CompareTo(b.Distance);
    readonly Comparison<DrawItem> _transparentOrder = (a, b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : b.Distance.CompareTo(a.Distance);
    readonly RaylibCommandBufferExecutor _executor;
    readonly ParticleBatcher _particles;
    GpuMaterial _material;
    int _frame;
    RenderTexture2D _cameraColor;
    bool _screenDrawn;
    bool _skipCamera;
    // This frame's screen cameras draw into the window itself.
    bool _direct;
    bool _cameraOnScreen;
    bool _screenCamera;
    GlobalShaderProperties _globals = new();
    int _lightCount;
    int _lightsCode;
    // Counts the drawing passes (opaque, transparent) of the frame's cameras.
    int _pass;
    Vector3 _ambient;
    Vector3 _cameraPosition;
    bool _tapImpulse;

    /// <param name="Normal">The mesh's one normal, for a <see cref="SurfaceFeatures.FlatLit"/> draw.</param>
    readonly record struct DrawItem(Renderer Renderer, Mesh Mesh, int SubMesh, MaterialDrawState State, SurfaceShader Program, int ProgramKey, bool Skinned, int Queue, float Distance, Vector3 Normal);

    public RaylibRenderBackend()
    {
        _programs = new SurfacePrograms(BringUpToDate);
        _material = RL.LoadMaterialDefault();
        _material.Shader = _programs.All[0].Shader;
        _particles = new ParticleBatcher(_textures.GetSampled);
        _executor = new RaylibCommandBufferExecutor((mesh, sub) => _meshes.Get(mesh, sub, _frame), _textures.GetTarget, _textures.GetSampled);
        // On a processor-drawn device the ripple's bend would make every ripple frame wait for its own picture.
        _executor.RippleBendsPicture = !GraphicsDeviceInfo.IsSoftwareRenderer(GraphicsDeviceInfo.RendererName());
    }

    /// <summary>Makes the render-pass shaders this backend runs known to the world by name.</summary>
    public void RegisterShaders(World world)
    {
        _executor.RegisterShaders(world.Shaders);
    }

    /// <summary>
    /// Reads a small render texture drawn in an earlier frame back from the device, bottom row first; from the copy
    /// taken at the start of this frame when one was asked for (<see cref="ReadNextFrame"/>).
    /// </summary>
    public bool ReadPixels(RenderTexture source, Texture2D readable, byte[] rgba)
    {
        if (source.IsReleased || source.IsDestroyed || !_textures.TryGetDrawnTarget(source, out var target)) return false;
        int w = target.Texture.Width, h = target.Texture.Height;
        if (rgba.Length < w * h * 4) return false;
        if (!TakeReadAhead(source, w, h, rgba) && !ReadNow(target, w, h, rgba)) return false;
        if (readable.width == w && readable.height == h)
        {
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int o = (y * w + x) * 4;
                    readable.SetPixel(x, y, new Color(rgba[o] / 255f, rgba[o + 1] / 255f, rgba[o + 2] / 255f, rgba[o + 3] / 255f));
                }
            readable.Apply();
        }
        return true;
    }

    static bool ReadNow(RenderTexture2D target, int w, int h, byte[] rgba)
    {
        var image = RL.LoadImageFromTexture(target.Texture);
        try
        {
            if (image.Width != w || image.Height != h) return false;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var c = RL.GetImageColor(image, x, y);
                    int o = (y * w + x) * 4;
                    rgba[o] = c.R;
                    rgba[o + 1] = c.G;
                    rgba[o + 2] = c.B;
                    rgba[o + 3] = c.A;
                }
            return true;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>Light every lit surface gets regardless of the scene's lights.</summary>
    public Color AmbientColor { get; set; } = new(0.4f, 0.4f, 0.4f, 1f);

    /// <summary>Cameras drawn in the last frame.</summary>
    public int CamerasDrawn { get; private set; }
    public int DrawCalls { get; private set; }
    /// <summary>Draws of the last frame whose light was worked out once for the draw (<see cref="SurfaceFeatures.FlatLit"/>).</summary>
    public int FlatLitDraws { get; private set; }
    public int MeshUploads => _meshes.Uploads;
    /// <summary>Particles drawn for the last camera, and the batches they took.</summary>
    public int ParticlesDrawn => _particles.ParticlesDrawn;
    public int ParticleBatches => _particles.Batches;

    /// <summary>
    /// Told at each step of the frame's drawing, with the camera of the step (null outside cameras); for measuring
    /// where the frame's time goes, never set in the program.
    /// </summary>
    public Action<RenderStep, Camera?>? StepProbe { get; set; }

    public void Render(World world)
    {
        _frame++;
        EndReadAhead();
        CamerasDrawn = 0;
        DrawCalls = 0;
        FlatLitDraws = 0;
        RegisterShaders(world);
        _globals = world.ShaderGlobals;
        _executor.Globals = _globals;
        Gather(world);
        SetLights();
        _screenDrawn = false;
        _direct = false;
        StepProbe?.Invoke(RenderStep.Begin, null);
        var ahead = world.Graphics.MaterialsAhead;
        for (int i = 0; i < ahead.Count; i++)
            if (!ahead[i].IsDestroyed) _materialStates.Of(ahead[i]);
        _executor.ExecuteDirect(world.Graphics.Pending);
        world.Graphics.ClearPending();
        StepProbe?.Invoke(RenderStep.Pending, null);
        world.RenderPipeline.Render(world, this);
        if (_screenDrawn && !_direct) Present();
        StepProbe?.Invoke(RenderStep.Present, null);
        _programs.BuildOneSoon();
        _meshes.Collect(_frame);
        _textures.Collect();
    }

    /// <summary>
    /// The screen cameras over the HUD, straight into the window over what is there (each clears what its own flags
    /// say), with the objects gathered for the frame.
    /// </summary>
    public void RenderOverHud(World world)
    {
        if (!world.RenderPipeline.HasCamerasOverHud) return;
        _direct = true;
        _screenDrawn = true;
        world.RenderPipeline.RenderOverHud(this);
    }

    /// <summary>
    /// Screen cameras draw into the window when no pass runs for any of them, unless an earlier call of this frame
    /// has put them into the camera colour texture already.
    /// </summary>
    public void BeginCameras(bool screenPasses)
    {
        if (_screenDrawn) return;
        _direct = !screenPasses;
        // Kept at the window's size all along, so that the first frame with a pass does not wait for it.
        if (_direct) _executor.CameraColor(RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    public void BeginCamera(Camera camera)
    {
        _skipCamera = false;
        if (camera.targetTexture is { } target)
        {
            if (target.IsReleased || target.IsDestroyed) { _skipCamera = true; return; }
            _cameraColor = _textures.GetTarget(target);
            RL.BeginTextureMode(_cameraColor);
        }
        else if (_direct)
        {
            Rlgl.DrawRenderBatchActive();
            // A whole clear follows the rehearsal.
            if (!_screenDrawn) RehearseNotedTwins(camera, onWindow: true);
            // The first camera of the frame starts from black, as the camera colour texture does.
            if (!_screenDrawn && !ClearsColour(camera)) RL.ClearBackground(Raylib_cs.Color.Black);
            _screenDrawn = true;
        }
        else
        {
            _cameraColor = _executor.CameraColor(RL.GetScreenWidth(), RL.GetScreenHeight());
            RL.BeginTextureMode(_cameraColor);
            if (!_screenDrawn) RehearseNotedTwins(camera, onWindow: false);
            // The first camera of the frame starts from black, as the window does, unless its own clear
            // covers the whole texture anyway.
            if (!_screenDrawn && !ClearsColour(camera)) RL.ClearBackground(Raylib_cs.Color.Black);
            _screenDrawn = true;
        }
        _screenCamera = camera.targetTexture == null;
        _cameraOnScreen = _screenCamera && _direct;
        CamerasDrawn++;
        Clear(camera);
        StepProbe?.Invoke(RenderStep.Clear, camera);
        Prepare(camera);
    }

    public void DrawOpaques(Camera camera)
    {
        if (_skipCamera) return;
        Begin3D(camera);
        Rlgl.DisableColorBlend();
        foreach (var item in _opaque) Draw(item);
        Rlgl.EnableColorBlend();
        End3D();
        NoteTwins(_opaque, opaque: true);
        StepProbe?.Invoke(RenderStep.Opaques, camera);
    }

    public void DrawTransparents(Camera camera)
    {
        if (_skipCamera) return;
        Begin3D(camera);
        Rlgl.DisableDepthMask();
        foreach (var item in _transparent) Draw(item);
        // Particle quads face the camera whichever way they are wound.
        Rlgl.DisableBackfaceCulling();
        _particles.Draw(camera);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        End3D();
        NoteTwins(_transparent, opaque: false);
        StepProbe?.Invoke(RenderStep.Transparents, camera);
    }

    /// <summary>The screen distortion runs on the window's picture itself, where the window has one pixel per screen point.</summary>
    public bool RunsOnScreen(CommandBuffer cb) =>
        RL.GetRenderWidth() == RL.GetScreenWidth() && RL.GetRenderHeight() == RL.GetScreenHeight() && _executor.RunsOnScreen(cb);

    /// <summary>Screen passes drawn whole, through the camera colour texture, as before they were limited; for comparing.</summary>
    public bool WholeScreenPasses
    {
        get => _executor.WholeScreenPasses;
        set => _executor.WholeScreenPasses = value;
    }

    /// <summary>Blocks of the window's picture copied on the device, as before they were read through the processor; for comparing.</summary>
    public bool DeviceBlockCopy
    {
        get => _executor.DeviceBlockCopy;
        set => _executor.DeviceBlockCopy = value;
    }

    /// <summary>
    /// Whether the tap ripple bends the picture under its ring as well as adding its light; off on a software
    /// rasteriser, where the bend costs each ripple frame a wait for the picture drawn so far.
    /// </summary>
    public bool RippleBendsPicture
    {
        get => _executor.RippleBendsPicture;
        set => _executor.RippleBendsPicture = value;
    }

    /// <summary>Copies of a camera's picture made for passes that read it (the ripple's bend, the border wave), since the start.</summary>
    public int PictureCopies => _executor.PictureCopies;

    public void ExecuteCommandBuffer(CommandBuffer cb, Camera camera, RenderPassEvent renderPassEvent)
    {
        if (_skipCamera) return;
        if (_cameraOnScreen) _executor.ExecuteOnScreen(cb, camera, _executor.CameraColor(RL.GetScreenWidth(), RL.GetScreenHeight()));
        else _executor.Execute(cb, camera, _cameraColor);
        StepProbe?.Invoke(RenderStep.CommandBuffer, camera);
    }

    public void EndCamera(Camera camera)
    {
        if (_skipCamera) return;
        Rlgl.DrawRenderBatchActive();
        if (!_cameraOnScreen) RL.EndTextureMode();
        StepProbe?.Invoke(RenderStep.EndCamera, camera);
    }

    /// <summary>Shows the camera colour texture in the window, as it is (no blending).</summary>
    void Present()
    {
        var tex = _executor.CameraColor(RL.GetScreenWidth(), RL.GetScreenHeight()).Texture;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        RL.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, tex.Width, tex.Height),
            Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    void Gather(World world)
    {
        _cameras.Clear();
        _renderers.Clear();
        _lights.Clear();
        _particles.Clear();
        var scenes = world.LoadedScenes;
        // A scene still being built is not drawn until it has loaded whole, nor one on its way out.
        for (int s = 0; s < scenes.Count; s++)
            if (scenes[s].IsShown) GatherRoots(scenes[s].Roots);
        GatherRoots(world.PersistentScene.Roots);
    }

    void GatherRoots(List<GameObject> roots)
    {
        for (int i = 0; i < roots.Count; i++) GatherObject(roots[i]);
    }

    void GatherObject(GameObject go)
    {
        if (!go.activeSelf || go.IsDestroyed) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Camera cam when cam.enabled && !cam.IsDestroyed: _cameras.Add(cam); break;
                case Renderer r when r.enabled && !r.IsDestroyed: _renderers.Add(r); break;
                case Light l when l.enabled && !l.IsDestroyed: _lights.Add(l); break;
                // A system with a HUD graphic on its object is drawn by the HUD, not by the cameras.
                case ParticleSystem ps when ps.enabled && !ps.IsDestroyed && ps.particleCount > 0 && go.GetComponent<UiParticles>() == null:
                    _particles.Add(ps);
                    break;
            }
        }
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) GatherObject(children[i].gameObject);
    }

    void SetLights()
    {
        int count = Math.Min(_lights.Count, SurfaceShader.MaxLights);
        bool anyPoint = false;
        for (int i = 0; i < count; i++)
        {
            var l = _lights[i];
            anyPoint |= l.type != LightType.Directional;
            // The programs take directions unit length.
            _lightVectors[i] = l.type == LightType.Directional
                ? new Vector4(UnitOrZero(-l.transform.forward), 0f)
                : new Vector4(l.transform.position, 1f);
            _lightColors[i] = new Vector4(l.color.r * l.intensity, l.color.g * l.intensity, l.color.b * l.intensity, l.range);
        }
        for (int i = count; i < SurfaceShader.MaxLights; i++) { _lightVectors[i] = default; _lightColors[i] = default; }
        _lightCount = count;
        _lightsCode = SurfaceShader.LightsCode(count, anyPoint);
        _ambient = new Vector3(AmbientColor.r, AmbientColor.g, AmbientColor.b);
        var programs = _programs.All;
        for (int i = 0; i < programs.Count; i++) programs[i].SetLights(count, _lightVectors, _lightColors, _ambient);
    }

    /// <summary>
    /// Whether a lit draw's light is one value over the whole draw: a mesh with one normal, lit (not unlit, not by the
    /// probe volume, not skinned) by directional lights only.
    /// </summary>
    bool LightsOnceADraw(MaterialDrawState state, SurfaceFeatures features, MeshFacts facts) =>
        state.Family == SurfaceFamily.Lit && facts.Flat && facts.Normal != Vector3.Zero
        && (features & (SurfaceFeatures.Unlit | SurfaceFeatures.ProbeLit | SurfaceFeatures.Skinned)) == 0
        && (_lightsCode & SurfaceShader.PointLights) == 0;

    /// <summary>
    /// The lit program's light for a flat draw, as its fragments would work it out: the mesh's normal taken into the
    /// world by the inverse transpose of the model matrix and made unit length, then ambient plus the Lambert term of
    /// each light (white without lights).
    /// </summary>
    Vector3 FlatLight(in DrawItem item)
    {
        if (_lightCount == 0) return Vector3.One;
        var model = item.Renderer.transform.localToWorldMatrix;
        if (!Matrix4x4.Invert(model, out var inverse)) return _ambient;
        var n = Vector3.TransformNormal(item.Normal, Matrix4x4.Transpose(inverse));
        n = UnitOrZero(n);
        var light = _ambient;
        for (int i = 0; i < _lightCount; i++)
        {
            var dir = new Vector3(_lightVectors[i].X, _lightVectors[i].Y, _lightVectors[i].Z);
            light += new Vector3(_lightColors[i].X, _lightColors[i].Y, _lightColors[i].Z) * MathF.Max(Vector3.Dot(n, dir), 0f);
        }
        return light;
    }

    static Vector3 UnitOrZero(Vector3 v) => v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;

    /// <summary>A program built in the middle of a frame gets the frame's lights, global values and camera.</summary>
    void BringUpToDate(SurfaceShader program)
    {
        program.SetLights(_lightCount, _lightVectors, _lightColors, _ambient);
        program.Globals.Apply(_globals);
        program.GlobalsPass = _pass;
        program.SetVector3(program.CameraPositionLoc, _cameraPosition);
    }

    void Prepare(Camera cam)
    {
        var camPos = cam.transform.position;
        _cameraPosition = camPos;
        var programs = _programs.All;
        for (int i = 0; i < programs.Count; i++) programs[i].SetVector3(programs[i].CameraPositionLoc, camPos);
        // The impulse's programs only while an impulse moves something: their vertex work is the heavier.
        _tapImpulse = TapImpulseUniforms.Moves(_globals);
        _opaque.Clear();
        _transparent.Clear();
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if ((cam.cullingMask & (1 << (r.gameObject.layer & 31))) == 0) continue;
            var mesh = r.DrawnMesh;
            if (mesh == null || mesh.IsDestroyed || r.materials.Count == 0) continue;
            float distance = Vector3.DistanceSquared(camPos, r.transform.position);
            bool skinned = r is SkinnedMeshRenderer smr && smr.CanSkinOnDevice();
            // One material per sub-mesh; extra materials draw the last sub-mesh again, as the engine does.
            for (int m = 0; m < r.materials.Count; m++)
            {
                var material = r.materials[m];
                if (material == null || material.IsDestroyed) continue;
                int sub = Math.Min(m, mesh.subMeshCount - 1);
                var state = _materialStates.Of(material);
                var features = state.Features;
                bool skin = skinned && state.Family != SurfaceFamily.LightBeam;
                if (skin) features |= SurfaceFeatures.Skinned;
                if (_tapImpulse) features |= SurfaceFeatures.TapImpulse;
                if (state.Family != SurfaceFamily.LightBeam && _textures.GetSampled(state.MainTexture) == null) features |= SurfaceFeatures.NoMainTexture;
                var facts = _meshes.Facts(mesh, _frame);
                if (state.Family != SurfaceFamily.LightBeam && facts.White) features |= SurfaceFeatures.NoVertexColor;
                if (LightsOnceADraw(state, features, facts)) features |= SurfaceFeatures.FlatLit;
                var program = _programs.Get(state.Family, features, _lightsCode);
                var item = new DrawItem(r, mesh, sub, state, program, SurfacePrograms.Key(state.Family, features, _lightsCode), skin, material.renderQueue, distance, facts.Normal);
                (material.renderQueue >= TransparentQueue ? _transparent : _opaque).Add(item);
            }
        }
        _opaque.Sort(_opaqueOrder);
        _transparent.Sort(_transparentOrder);
    }

    void Begin3D(Camera cam)
    {
        Rlgl.DrawRenderBatchActive();
        // Command buffers may have changed the globals since the last pass: each program drawn with takes them
        // again at its first draw of the pass.
        _pass++;
        RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.projectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.worldToCameraMatrix));
        // The engine's front faces wind clockwise on screen, the device's counter-clockwise: cull the
        // device's front faces, which are the engine's back faces.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
    }

    static void End3D()
    {
        RL.EndMode3D();
        Rlgl.SetCullFace(1);
    }

    static bool ClearsColour(Camera cam) => cam.clearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox;

    void Clear(Camera cam)
    {
        switch (cam.clearFlags)
        {
            case CameraClearFlags.SolidColor:
            case CameraClearFlags.Skybox:
                RL.ClearBackground(ToRaylib(cam.backgroundColor));
                break;
            case CameraClearFlags.Depth:
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    unsafe void Draw(in DrawItem item)
    {
        var chunks = _meshes.Get(item.Mesh, item.SubMesh, _frame);
        if (chunks.Count == 0) return;
        var state = item.State;
        var program = item.Program;
        if (program.GlobalsPass != _pass)
        {
            program.Globals.Apply(_globals);
            program.GlobalsPass = _pass;
        }
        bool skinned = item.Skinned;
        bool additive = false;
        _material.Shader = program.Shader;
        program.SetSurface(state.Color, state.ScaleOffset);
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
        _material.Maps[(int)MaterialMapIndex.Occlusion].Texture = default;
        switch (program)
        {
            case LightBeamShader beam:
                beam.SetBeam(state.BeamApex, state.FallOffStart, state.FallOffEnd);
                additive = true;
                break;
            case ColourWaveShader wave:
                wave.SetTree(state.Tree);
                SetWaveProperties(wave, state);
                break;
            case LitShader lit:
                lit.SetTree(state.Tree);
                if ((program.Features & SurfaceFeatures.FlatLit) != 0)
                {
                    lit.SetVector3(lit.DrawLightLoc, FlatLight(item));
                    FlatLitDraws++;
                }
                lit.SetBool(lit.UnlitLoc, state.Unlit);
                lit.SetFloat(lit.CutoffLoc, state.Cutoff);
                Raylib_cs.Texture2D atlas = default;
                Vector3 dims = default;
                bool probeLit = state.ProbeLit && _probeVolume.TryGet(_globals, out atlas, out dims);
                lit.SetBool(lit.ProbeLitLoc, probeLit);
                lit.SetBool(lit.HatGrowLoc, state.Growing);
                if (state.Growing)
                {
                    var part = item.Mesh.GetSubMeshBounds(item.SubMesh);
                    lit.SetVector3(lit.GrowPivotLoc, part.center - new Vector3(0, part.extents.Y, 0));
                }
                if (probeLit)
                {
                    lit.SetVector3(lit.LightingDimsLoc, dims);
                    // The volume rides in a map slot of its own, whose sampler location the lit program names.
                    _material.Maps[(int)MaterialMapIndex.Metalness].Texture = atlas;
                }
                // A scratch picture's mask rides in the occlusion map slot, named by the lit program's mask sampler.
                var mask = state.MaskTexture != null ? _textures.GetSampled(state.MaskTexture) : null;
                lit.SetBool(lit.MaskPaintLoc, mask != null);
                if (mask is { } maskTexture)
                {
                    lit.SetFloat(lit.MaskPaintAdditiveLoc, state.MaskPaintAdditive);
                    _material.Maps[(int)MaterialMapIndex.Occlusion].Texture = maskTexture;
                }
                break;
        }
        var texture = _textures.GetSampled(state.MainTexture);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture ?? new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        var model = Matrix4x4.Transpose(item.Renderer.transform.localToWorldMatrix);
        int bones = skinned ? _boneMatrices.Fill(((SkinnedMeshRenderer)item.Renderer).ComputeSkinMatrices()) : 0;
        if (additive) RL.BeginBlendMode(BlendMode.Additive);
        foreach (var chunk in chunks)
        {
            var drawn = chunk;
            // The device takes the bone matrices from the drawn mesh; they are uploaded as the draw is made.
            if (skinned) { drawn.BoneMatrices = _boneMatrices.Pointer; drawn.BoneCount = bones; }
            RL.DrawMesh(drawn, _material, model);
            DrawCalls++;
        }
        if (additive) RL.EndBlendMode();
    }

    static void SetWaveProperties(ColourWaveShader wave, MaterialDrawState m)
    {
        wave.SetBool(wave.DissolveLoc, m.Dissolve);
        wave.SetVector4(wave.UnfilledColorLoc, m.UnfilledColor);
        wave.SetVector4(wave.EdgeColorLoc, m.EdgeColor);
        wave.SetVector4(wave.EmissionColorLoc, m.EmissionColor);
        wave.SetFloat(wave.MatcapWeightLoc, m.MatcapWeight);
        wave.SetFloat(wave.GrayGlossinessLoc, m.GrayGlossiness);
        wave.SetFloat(wave.EdgeColorMixLoc, m.EdgeColorMix);
        wave.SetFloat(wave.EdgeEmissionLoc, m.EdgeEmission);
        wave.SetFloat(wave.EdgeThicknessLoc, m.EdgeThickness);
        wave.SetFloat(wave.DissolveAmountLoc, m.DissolveAmount);
        wave.SetFloat(wave.EmissionWeightLoc, m.EmissionWeight);
        wave.SetFloat(wave.DistanceLoc, m.Distance);
        wave.SetVector3(wave.OriginLoc, m.Origin);
    }

    internal static Raylib_cs.Color ToRaylib(Color c) =>
        new(GpuMeshCache.ToByte(c.r), GpuMeshCache.ToByte(c.g), GpuMeshCache.ToByte(c.b), GpuMeshCache.ToByte(c.a));

    public unsafe void Dispose()
    {
        // The material's maps only: its shader and textures belong to their caches.
        RL.MemFree(_material.Maps);
        _material.Maps = null;
        _executor.Dispose();
        _particles.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _programs.Dispose();
        _boneMatrices.Dispose();
        _probeVolume.Dispose();
    }
}
