using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using GpuMaterial = Raylib_cs.Material;
using GpuMesh = Raylib_cs.Mesh;
using GpuTexture = Raylib_cs.Texture2D;
using GpuShader = Raylib_cs.Shader;

namespace Vorel.Engine.Raylib;

/// <summary>
/// Runs command buffers on the graphics device for the camera being rendered: render targets (our
/// render textures, temporary ones by name, the camera colour texture), clears, renderer draws with
/// the material's shader, blits through our GLSL programs, and global shader values.
/// Texture coordinates stay the same across every target, so blits never flip the picture.
/// </summary>
public sealed class RaylibCommandBufferExecutor : IDisposable
{
    readonly Func<Mesh, int, IReadOnlyList<GpuMesh>> _meshChunks;
    readonly Func<RenderTexture, RenderTexture2D> _targets;
    readonly Func<Texture?, GpuTexture?> _sampled;
    readonly Dictionary<string, RenderTexture2D> _temporary = new();
    readonly Dictionary<string, ShaderProgram> _programs = new();
    // Programs of a shader's passes after the first, by shader name and pass.
    readonly Dictionary<(string, int), ShaderProgram> _passPrograms = new();
    // Temporary textures given back, kept for the next request of the same size.
    readonly List<RenderTexture2D> _temporaryFree = new();
    readonly ShaderProgram _copy;
    readonly ShaderProgram _rippleLight;
    readonly ShaderProgram _depth;
    readonly ShaderProgram _color;
    GpuMaterial _meshMaterial;
    // The camera target of the buffer being run.
    RenderTexture2D _cameraColor;
    // The camera colour texture this executor keeps for screen cameras; its depth is a texture the outline reads.
    RenderTexture2D _screenColor;
    bool _hasScreenColor;
    bool _screenDepthSampled;
    // The target bound now; null while the window is.
    RenderTexture2D? _current;
    // The camera draws straight into the window this run: the camera's target is the window's picture.
    bool _cameraIsWindow;
    // A plain copy of the camera's picture into this temporary, not made yet: the command that next needs the
    // temporary makes it, the distortion only as far as it samples.
    string? _pendingCopy;
    // No target was set since that copy was asked for, so it would have left its temporary bound.
    bool _copyTargetBound;
    readonly ConditionalWeakTable<CommandBuffer, ScreenScan> _screenScans = new();
    readonly Action<ShaderProgram> _distortionValues;
    readonly Action<ShaderProgram> _shadeMaskValue;
    Vector2 _planeMin, _planeSize;
    int _useWave;

    const string BackBuffer = "_BackBuffer";
    const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColorBufferBit = 0x4000;

    // raylib's own entry point takes the two rectangles as corners (x0, y0, x1, y1), rows from the bottom.
    [DllImport(RL.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    sealed class ScreenScan
    {
        public int Version = -1;
        public bool OnScreen;
    }

    /// <summary>
    /// Draws the screen distortion as a whole-target pass through the camera colour texture (every pixel copied and
    /// drawn), as it was before its passes were limited to the pixels it can change; for comparing the two.
    /// </summary>
    public bool WholeScreenPasses { get; set; }

    /// <summary>Blocks of the window's picture copied on the device, as before they were read through the processor; for comparing.</summary>
    public bool DeviceBlockCopy { get; set; }

    /// <summary>
    /// Whether the tap ripple bends the picture under its ring, or only adds its light there. Bending samples this
    /// frame's picture, so the picture drawn so far must be copied out first: a software rasteriser has to finish
    /// drawing it before the copy and starts again after, which costs a tap's frames more than the rest of the
    /// ripple. The border wave always bends the picture.
    /// </summary>
    public bool RippleBendsPicture { get; set; } = true;

    /// <summary>Copies of a camera's picture made for passes that read it, since the start.</summary>
    public int PictureCopies { get; private set; }

    readonly WindowBlockCopy _windowBlocks = new();

    sealed class ShaderProgram(GpuShader shader, string vertexSource, string fragmentSource)
    {
        public GpuShader Shader { get; } = shader;
        public string VertexSource { get; } = vertexSource;
        public string FragmentSource { get; } = fragmentSource;
        /// <summary>The same program with skinning in its vertex stage, made on first need; null when it cannot be made.</summary>
        public ShaderProgram? Skinned;
        public bool SkinnedTried;
        readonly Dictionary<string, int> _locations = new();

        public int Location(string name)
        {
            if (!_locations.TryGetValue(name, out var loc)) { loc = RL.GetShaderLocation(Shader, name); _locations[name] = loc; }
            return loc;
        }
    }

    /// <param name="meshChunks">The device meshes of one sub-mesh of a mesh, from the backend's cache.</param>
    /// <param name="targets">The frame buffer of a render texture, from the backend's cache.</param>
    /// <param name="sampled">The device texture to sample for an engine texture, from the backend's cache.</param>
    public RaylibCommandBufferExecutor(Func<Mesh, int, IReadOnlyList<GpuMesh>> meshChunks,
        Func<RenderTexture, RenderTexture2D> targets, Func<Texture?, GpuTexture?> sampled)
    {
        _meshChunks = meshChunks;
        _targets = targets;
        _sampled = sampled;
        _copy = Load(OutlineShaders.BlitVertex, OutlineShaders.CopyFragment);
        _depth = Load(OutlineShaders.DepthVertex, OutlineShaders.DepthFragment);
        _color = Load(OutlineShaders.DepthVertex, OutlineShaders.ColorFragment);
        _programs["EasyOutline/RenderDepth"] = _depth;
        _programs["EasyOutline/OutlinePrepare"] = Load(OutlineShaders.BlitVertex, OutlineShaders.PrepareFragment);
        _programs["EasyOutline/OutlineFinalize"] = Load(OutlineShaders.BlitVertex, OutlineShaders.FinalizeFragment);
        _programs[SelectionShaders.Name] = Load(SelectionShaders.Vertex, SelectionShaders.Fragment);
        _programs[DarkenShaders.WriteName] = Load(OutlineShaders.DepthVertex, DarkenShaders.WriteFragment);
        _programs[DarkenShaders.ReadName] = Load(OutlineShaders.BlitVertex, DarkenShaders.ReadFragment);
        _programs[ScreenEffectShaders.DistortionName] = Load(OutlineShaders.BlitVertex, ScreenEffectShaders.DistortionFragment);
        _rippleLight = Load(OutlineShaders.BlitVertex, ScreenEffectShaders.RippleLightFragment);
        _programs[ScreenEffectShaders.BlurName] = Load(OutlineShaders.BlitVertex, ScreenEffectShaders.BlurDownFragment);
        _passPrograms[(ScreenEffectShaders.BlurName, 1)] = Load(OutlineShaders.BlitVertex, ScreenEffectShaders.BlurUpFragment);
        _programs[ScreenEffectShaders.BlendName] = Load(OutlineShaders.BlitVertex, ScreenEffectShaders.BlendFragment);
        _programs[ScratchShaders.PaintName] = Load(ScratchShaders.Vertex, ScratchShaders.PaintFragment);
        _programs[ScratchShaders.IslandsName] = Load(ScratchShaders.Vertex, ScratchShaders.IslandsFragment);
        _meshMaterial = RL.LoadMaterialDefault();
        unsafe { _defaultAlbedo = _meshMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture; }
        _distortionValues = SetDistortionValues;
        _shadeMaskValue = SetShadeMaskValue;
        Warm();
    }

    /// <summary>
    /// Draws every program once into a small target of its own, with the state its real draws use, so a
    /// driver that finishes a program on its first draw does it here and not in the frame of a tap or a ripple.
    /// </summary>
    unsafe void Warm()
    {
        var target = RL.LoadRenderTexture(4, 4);
        var source = RL.LoadRenderTexture(4, 4);
        var cube = RL.GenMeshCube(1f, 1f, 1f);
        var shader = _meshMaterial.Shader;
        try
        {
            RL.BeginTextureMode(target);
            foreach (var program in _programs.Values) WarmDraw(program, source.Texture, cube);
            foreach (var program in _passPrograms.Values) WarmDraw(program, source.Texture, cube);
            WarmDraw(_copy, source.Texture, cube);
            WarmDraw(_color, source.Texture, cube);
            WarmDraw(_rippleLight, source.Texture, cube, additive: true);
            RL.EndTextureMode();
            // The screen distortion also runs on the window's own picture, whose pixel format the driver may build
            // the program for anew, and copies out of it. The first frame clears what this leaves there.
            WarmDraw(_programs[ScreenEffectShaders.DistortionName], source.Texture, cube);
            WarmDraw(_rippleLight, source.Texture, cube, additive: true);
            CopyPixels(0, target.Id, PixelRect.Whole(4, 4), PixelRect.Whole(4, 4));
            CopyWindowBlock(PixelRect.Whole(4, 4), target);
        }
        finally
        {
            _meshMaterial.Shader = shader;
            _meshMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _defaultAlbedo;
            RL.UnloadMesh(cube);
            RL.UnloadRenderTexture(source);
            RL.UnloadRenderTexture(target);
        }
    }

    void WarmDraw(ShaderProgram program, GpuTexture source, GpuMesh cube, bool additive = false)
    {
        Rlgl.DrawRenderBatchActive();
        if (additive) RL.BeginBlendMode(BlendMode.Additive);
        else Rlgl.DisableColorBlend();
        if (program.VertexSource == OutlineShaders.BlitVertex)
        {
            RL.BeginShaderMode(program.Shader);
            RL.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, 4, 4), Vector2.Zero, 0f, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            RL.EndShaderMode();
        }
        else
        {
            _meshMaterial.Shader = program.Shader;
            RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(Matrix4x4.Identity);
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            Rlgl.DisableBackfaceCulling();
            RL.DrawMesh(cube, _meshMaterial, Matrix4x4.Identity);
            RL.EndMode3D();
            Rlgl.EnableBackfaceCulling();
        }
        if (additive) RL.EndBlendMode();
        Rlgl.EnableColorBlend();
    }

    readonly GpuTexture _defaultAlbedo;

    /// <summary>
    /// Adds a program for a shader name. Blit programs read the source as "texture0" at "fragTexCoord"
    /// (see <see cref="OutlineShaders.BlitVertex"/>); draw programs get "mvp" and "vertexPosition".
    /// </summary>
    public void AddProgram(string shaderName, string vertexSource, string fragmentSource)
    {
        if (_programs.Remove(shaderName, out var old)) RL.UnloadShader(old.Shader);
        _programs[shaderName] = Load(vertexSource, fragmentSource);
    }

    /// <summary>Makes the shaders this executor runs known to <paramref name="library"/>; walks the keys without a boxed enumerator.</summary>
    public void RegisterShaders(ShaderLibrary library)
    {
        foreach (var name in _programs.Keys) library.Register(name);
    }

    /// <summary>The world's global values; a buffer's global commands write into them.</summary>
    public GlobalShaderProperties Globals { get; set; } = new();

    static ShaderProgram Load(string vs, string fs)
    {
        var shader = RL.LoadShaderFromMemory(vs, fs);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("A render-pass shader did not compile.");
        return new ShaderProgram(shader, vs, fs);
    }

    /// <summary>Makes (or remakes after a size change) the camera colour texture for this frame's screen size.</summary>
    public RenderTexture2D CameraColor(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (_hasScreenColor && (_screenColor.Texture.Width != width || _screenColor.Texture.Height != height))
        {
            RL.UnloadRenderTexture(_screenColor);
            _hasScreenColor = false;
        }
        if (!_hasScreenColor)
        {
            _screenColor = LoadWithDepthTexture(width, height, out _screenDepthSampled);
            RL.SetTextureFilter(_screenColor.Texture, TextureFilter.Bilinear);
            _hasScreenColor = true;
            ReserveTemporary(width, height);
        }
        return _screenColor;
    }

    /// <summary>
    /// A colour target whose depth is a texture a program can read (raylib's own targets keep depth in a buffer
    /// nothing can sample); raylib's own target when the device will not take that one.
    /// </summary>
    static unsafe RenderTexture2D LoadWithDepthTexture(int width, int height, out bool depthSampled)
    {
        depthSampled = false;
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return RL.LoadRenderTexture(width, height);
        Rlgl.EnableFramebuffer(fbo);
        var color = new GpuTexture
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var depth = new GpuTexture { Id = Rlgl.LoadTextureDepth(width, height, false), Width = width, Height = height, Mipmaps = 1, Format = (PixelFormat)19 };
        Rlgl.FramebufferAttach(fbo, color.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = color.Id != 0 && depth.Id != 0 && Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D { Id = fbo, Texture = color, Depth = depth };
        if (complete)
        {
            depthSampled = true;
            return target;
        }
        RL.UnloadRenderTexture(target);
        return RL.LoadRenderTexture(width, height);
    }

    /// <summary>
    /// Keeps a temporary of the camera's size ready, so that the first pass that asks for one (the ripple's back
    /// buffer, at the first tap) finds it made.
    /// </summary>
    void ReserveTemporary(int width, int height)
    {
        foreach (var free in _temporaryFree)
            if (free.Texture.Width == width && free.Texture.Height == height) return;
        foreach (var used in _temporary.Values)
            if (used.Texture.Width == width && used.Texture.Height == height) return;
        var rt = RL.LoadRenderTexture(width, height);
        RL.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        GiveBack(rt);
    }

    /// <summary>
    /// Whether a buffer that works on the camera's target can run while the camera draws straight into the window:
    /// it reads the camera's picture only by plain copies into its own temporaries, and draws into it only the
    /// screen distortion, which needs no more of the picture than those copies.
    /// </summary>
    public bool RunsOnScreen(CommandBuffer cb)
    {
        if (WholeScreenPasses) return false;
        if (!_screenScans.TryGetValue(cb, out var scan))
        {
            scan = new ScreenScan();
            _screenScans.Add(cb, scan);
        }
        if (scan.Version != cb.Version)
        {
            scan.OnScreen = ScanOnScreen(cb);
            scan.Version = cb.Version;
        }
        return scan.OnScreen;
    }

    static bool ScanOnScreen(CommandBuffer cb)
    {
        bool onCamera = true;
        List<string>? temporaries = null;
        bool Own(RenderTargetIdentifier id) => id.Type == BuiltinRenderTextureType.PropertyName && !id.IsCameraColor && temporaries != null && temporaries.Contains(id.Name!);
        bool IsCamera(RenderTargetIdentifier id) => id.IsCameraColor || (id.Texture == null && !Own(id));
        var commands = cb.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            switch (commands[i])
            {
                case SetRenderTargetCommand c: onCamera = IsCamera(c.Target); break;
                case GetTemporaryRTCommand c: (temporaries ??= new()).Add(c.Name); break;
                case BlitCommand c when IsCamera(c.Destination): return false;
                case BlitCommand c when IsCamera(c.Source) && (c.Material != null || !Own(c.Destination)): return false;
                case DrawRendererCommand c when onCamera && c.Material.shader != ScreenEffectShaders.DistortionName: return false;
                case DrawMeshCommand or ClearRenderTargetCommand when onCamera: return false;
                case SetGlobalTextureCommand c when IsCamera(c.Texture): return false;
            }
        }
        return true;
    }

    RenderTexture2D Target(RenderTexture texture) => _targets(texture);

    /// <summary>Runs one buffer for a camera; the camera colour target is bound again afterwards.</summary>
    public void Execute(CommandBuffer cb, Camera camera, RenderTexture2D cameraColor)
    {
        _current = cameraColor;
        Run(cb, camera, cameraColor);
        Bind(cameraColor);
    }

    /// <summary>
    /// Runs a buffer for a camera drawing straight into the window, which is bound again afterwards: one that works
    /// only on its own targets (see <see cref="CommandBuffer.UsesCameraTarget"/>), or one that can work on the
    /// window's picture itself (see <see cref="RunsOnScreen"/>).
    /// </summary>
    public void ExecuteOnScreen(CommandBuffer cb, Camera camera, RenderTexture2D cameraColor)
    {
        _current = null;
        // A buffer that works on the camera's target gets here only when it can (see RunsOnScreen).
        _cameraIsWindow = cb.UsesCameraTarget;
        try { Run(cb, camera, cameraColor); }
        finally { _cameraIsWindow = false; }
        if (_current == null) return;
        Rlgl.DrawRenderBatchActive();
        RL.EndTextureMode();
        _current = null;
    }

    void Run(CommandBuffer cb, Camera camera, RenderTexture2D cameraColor)
    {
        _cameraColor = cameraColor;
        _maskClearedThisBuffer = false;
        Matrix4x4? projection = null;
        Matrix4x4? view = null;
        var commands = cb.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            if (_pendingCopy != null && !KeepsCopyPending(command)) MakePendingCopy(null);
            switch (command)
            {
                case SetRenderTargetCommand c when _cameraIsWindow && IsCameraTarget(c.Target):
                    _copyTargetBound = false;
                    BindWindow();
                    break;
                case SetRenderTargetCommand c:
                    _copyTargetBound = false;
                    Bind(Resolve(c.Target, camera));
                    break;
                case ClearRenderTargetCommand c:
                    Clear(c);
                    break;
                case SetProjectionMatrixCommand c:
                    projection = c.Projection;
                    break;
                case SetViewProjectionMatricesCommand c:
                    view = c.View;
                    projection = c.Projection;
                    break;
                case DrawRendererCommand c when c.Material.shader == DarkenShaders.WriteName:
                    if (c.Renderer.IsDestroyed || c.Renderer.DrawnMesh is not { } marked) break;
                    DrawIntoShadeMask(marked, c, camera, view ?? camera.worldToCameraMatrix, projection ?? camera.projectionMatrix);
                    break;
                case DrawMeshCommand c when c.Material.shader == DarkenShaders.ReadName:
                    ShadeCameraColor(c.Material);
                    break;
                case DrawRendererCommand c when c.Material.shader == ScreenEffectShaders.DistortionName:
                    if (c.Renderer.IsDestroyed || c.Renderer.DrawnMesh is not { } plane) break;
                    Distort(plane, c.Material);
                    break;
                case DrawRendererCommand c when c.Material.shader == ScreenEffectShaders.BlendName:
                    BlendOver(c.Material);
                    break;
                case DrawRendererCommand c:
                    if (c.Renderer.IsDestroyed || c.Renderer.DrawnMesh is not { } mesh) break;
                    DrawMesh(mesh, c.SubMeshIndex, c.Renderer.transform.localToWorldMatrix, c.Material, view ?? camera.worldToCameraMatrix, projection ?? camera.projectionMatrix, camera, c.Renderer);
                    break;
                case DrawMeshCommand c:
                    DrawMesh(c.Mesh, c.SubMeshIndex, c.Matrix, c.Material, view ?? camera.worldToCameraMatrix, projection ?? camera.projectionMatrix, camera);
                    break;
                case BlitCommand c when c.Material == null && IsCameraTarget(c.Source) && !WholeScreenPasses
                        && c.Destination.Type == BuiltinRenderTextureType.PropertyName && !IsCameraTarget(c.Destination):
                    _pendingCopy = c.Destination.Name;
                    _copyTargetBound = true;
                    break;
                case BlitCommand c:
                    Blit(Resolve(c.Source, camera), Resolve(c.Destination, camera), c.Material, null, c.Pass);
                    break;
                case SetGlobalFloatCommand c:
                    Globals.Floats[c.Name] = c.Value;
                    break;
                case SetGlobalVectorCommand c:
                    Globals.Vectors[c.Name] = c.Value;
                    break;
                case SetGlobalTextureCommand c:
                    Globals.Textures[c.Name] = c.Texture.Texture;
                    break;
                case GetTemporaryRTCommand c:
                    GetTemporary(c, camera);
                    break;
                case ReleaseTemporaryRTCommand c:
                    // A copy nothing read is never made.
                    if (c.Name == _pendingCopy) _pendingCopy = null;
                    if (_temporary.Remove(c.Name, out var tmp)) GiveBack(tmp);
                    break;
            }
        }
        if (_pendingCopy != null) MakePendingCopy(null);
    }

    bool IsCameraTarget(RenderTargetIdentifier id) =>
        id.IsCameraColor || (id.Texture == null && (id.Name == null || !_temporary.ContainsKey(id.Name)));

    /// <summary>Commands that neither read the pending copy's temporary nor change the camera's picture first.</summary>
    bool KeepsCopyPending(RenderCommand command) => command switch
    {
        SetRenderTargetCommand c => c.Target.Name != _pendingCopy,
        SetProjectionMatrixCommand or SetViewProjectionMatricesCommand or SetGlobalFloatCommand or SetGlobalVectorCommand
            or BeginSampleCommand or EndSampleCommand or ReleaseTemporaryRTCommand => true,
        DrawRendererCommand c => c.Material.shader == ScreenEffectShaders.DistortionName && _pendingCopy == BackBuffer,
        _ => false,
    };

    /// <summary>Makes the pending copy of the camera's picture, whole or only the given block.</summary>
    void MakePendingCopy(PixelRect? only)
    {
        var name = _pendingCopy!;
        _pendingCopy = null;
        if (!_temporary.TryGetValue(name, out var target)) return;
        PictureCopies++;
        var bound = _current;
        int w = target.Texture.Width, h = target.Texture.Height;
        if (_cameraIsWindow)
        {
            // The window's picture is no texture: the device copies it, scaled if the sizes differ.
            var all = PixelRect.Whole(RL.GetScreenWidth(), RL.GetScreenHeight());
            if (only is { } r && all.Width == w && all.Height == h)
            {
                if (DeviceBlockCopy || !CopyWindowBlock(r, target)) CopyPixels(0, target.Id, r, r);
            }
            else CopyPixels(0, target.Id, all, PixelRect.Whole(w, h));
        }
        else if (only is { } r && _cameraColor.Texture.Width == w && _cameraColor.Texture.Height == h) CopyPixels(_cameraColor.Id, target.Id, r, r);
        else Blit(_cameraColor, target, null);
        // Bound as after the copy asked for, and the targets set since.
        if (_copyTargetBound) Bind(target);
        else if (bound is { } b) Bind(b);
        else BindWindow();
        _copyTargetBound = false;
    }

    /// <summary>Copies a block of the window's picture into the same block of a texture through the processor.</summary>
    bool CopyWindowBlock(PixelRect block, RenderTexture2D target)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        bool copied = _windowBlocks.Copy(block, target.Texture);
        Rlgl.BindFramebuffer(Framebuffer, _current is { } bound ? bound.Id : 0u);
        return copied;
    }

    /// <summary>Copies a block of pixels between two frame buffers (0 is the window's), the bound one bound again after.</summary>
    void CopyPixels(uint from, uint to, PixelRect source, PixelRect destination)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        BlitFramebuffer(source.X, source.Y, source.X + source.Width, source.Y + source.Height,
            destination.X, destination.Y, destination.X + destination.Width, destination.Y + destination.Height, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, _current is { } bound ? bound.Id : 0u);
    }

    void BindWindow()
    {
        if (_current == null) return;
        Rlgl.DrawRenderBatchActive();
        RL.EndTextureMode();
        _current = null;
    }

    RenderTexture2D Resolve(RenderTargetIdentifier id, Camera camera)
    {
        if (id.IsCameraColor) return _cameraColor;
        if (id.Texture is { } t) return Target(t);
        if (id.Name != null && _temporary.TryGetValue(id.Name, out var tmp)) return tmp;
        return _cameraColor;
    }

    void GetTemporary(GetTemporaryRTCommand c, Camera camera)
    {
        int w = c.Width < 0 ? camera.pixelWidth : c.Width, h = c.Height < 0 ? camera.pixelHeight : c.Height;
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        if (_temporary.Remove(c.Name, out var old)) GiveBack(old);
        for (int i = 0; i < _temporaryFree.Count; i++)
        {
            var free = _temporaryFree[i];
            if (free.Texture.Width != w || free.Texture.Height != h) continue;
            _temporaryFree.RemoveAt(i);
            _temporary[c.Name] = free;
            return;
        }
        var rt = RL.LoadRenderTexture(w, h);
        RL.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        _temporary[c.Name] = rt;
    }

    /// <summary>A few released temporaries are kept for reuse; the rest go back to the device.</summary>
    void GiveBack(RenderTexture2D texture)
    {
        if (_temporaryFree.Count < 4) _temporaryFree.Add(texture);
        else RL.UnloadRenderTexture(texture);
    }

    /// <summary>
    /// Runs commands issued outside any camera (copies between render textures), before the frame's cameras.
    /// Without a camera, the camera colour stands for nothing: such commands should name their textures.
    /// </summary>
    public void ExecuteDirect(CommandBuffer cb)
    {
        var commands = cb.Commands;
        if (commands.Count == 0) return;
        _current = null;
        for (int i = 0; i < commands.Count; i++)
        {
            switch (commands[i])
            {
                case SetRenderTargetCommand c when c.Target.Texture is { } t:
                    Bind(Target(t));
                    break;
                case ClearRenderTargetCommand c when _current != null:
                    Clear(c);
                    break;
                case BlitCommand c when c.Source.Texture is { } src && c.Destination.Texture is { } dst:
                    Blit(Target(src), Target(dst), c.Material, null, c.Pass);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        RL.EndTextureMode();
        _current = null;
    }

    /// <summary>
    /// The rendering plane over the camera's picture: the back buffer distorted by the ripple and the border wave.
    /// Only the pixels the distortion can change are drawn, and only the block they sample is copied into the back
    /// buffer; the rest of the picture stays as it is, which is what the whole-target pass would have drawn there.
    /// </summary>
    void Distort(Mesh plane, Material material)
    {
        if (_pendingCopy != null && _pendingCopy != BackBuffer) MakePendingCopy(null);
        if (!_temporary.TryGetValue(BackBuffer, out var back))
        {
            _pendingCopy = null;
            return;
        }
        var b = plane.bounds;
        // The plane is turned half round: viewport x = 0 lies at the mesh's +x side.
        _planeMin = new Vector2(b.max.X, b.min.Y);
        _planeSize = new Vector2(b.min.X - b.max.X, b.max.Y - b.min.Y);
        _useWave = material.IsKeywordEnabled("_USE_WAVE") ? 1 : 0;
        RenderTexture2D? destination = _cameraIsWindow ? null : _current ?? _cameraColor;
        int w = destination?.Texture.Width ?? RL.GetScreenWidth(), h = destination?.Texture.Height ?? RL.GetScreenHeight();
        var whole = PixelRect.Whole(w, h);
        bool limited = !WholeScreenPasses && back.Texture.Width == w && back.Texture.Height == h;
        var (draw, read) = limited ? DistortionReach.Of(material, _planeMin, _planeSize, _useWave == 1, w, h) : (whole, whole);
        if (!RippleBendsPicture && _useWave == 0)
        {
            // The light alone reads nothing of the picture: the copy of it is never made.
            if (_pendingCopy == BackBuffer) { _pendingCopy = null; _copyTargetBound = false; }
            if (!draw.IsEmpty) Blit(back, destination, material, _distortionValues, area: limited ? draw : null, program: _rippleLight);
            return;
        }
        if (_pendingCopy == BackBuffer) MakePendingCopy(limited ? read : null);
        if (draw.IsEmpty) return;
        Blit(back, destination, material, _distortionValues, area: limited ? draw : null);
    }

    void SetDistortionValues(ShaderProgram program)
    {
        SetUniform(program, "_PlaneMin", _planeMin);
        SetUniform(program, "_PlaneSize", _planeSize);
        int loc = program.Location("_USE_WAVE");
        if (loc >= 0) RL.SetShaderValue(program.Shader, loc, _useWave, ShaderUniformDataType.Int);
    }

    /// <summary>The screen blur's plane: the still and its blurred copy over the target; nothing without both.</summary>
    void BlendOver(Material material)
    {
        if (material.GetTexture("_MainTex") is not RenderTexture still || still.IsReleased || still.IsDestroyed) return;
        if (material.GetTexture("_BluredTex") is not RenderTexture blurred || blurred.IsReleased || blurred.IsDestroyed) return;
        var program = _programs[ScreenEffectShaders.BlendName];
        var source = Target(still);
        var destination = _current ?? _cameraColor;
        Bind(destination);
        Rlgl.DrawRenderBatchActive();
        RL.SetTextureWrap(source.Texture, TextureWrap.Clamp);
        RL.BeginShaderMode(program.Shader);
        SetMaterialValues(program, material);
        Rlgl.EnableColorBlend();
        RL.BeginBlendMode(BlendMode.Alpha);
        var src = source.Texture;
        RL.DrawTexturePro(src, new Rectangle(0, 0, src.Width, -src.Height),
            new Rectangle(0, 0, destination.Texture.Width, destination.Texture.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        RL.EndBlendMode();
        RL.EndShaderMode();
    }

    void Bind(RenderTexture2D target)
    {
        if (_current is { } cur && cur.Id == target.Id) return;
        Rlgl.DrawRenderBatchActive();
        RL.EndTextureMode();
        RL.BeginTextureMode(target);
        _current = target;
    }

    static void Clear(ClearRenderTargetCommand c)
    {
        Rlgl.DrawRenderBatchActive();
        if (c.ClearColor)
        {
            RL.ClearBackground(RaylibRenderBackendColors.ToRaylib(c.BackgroundColor));
        }
        else if (c.ClearDepth)
        {
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
    }

    unsafe void DrawMesh(Mesh mesh, int subMesh, Matrix4x4 model, Material material, Matrix4x4 view, Matrix4x4 projection, Camera camera, Renderer? renderer = null)
    {
        if (subMesh < 0 || subMesh >= mesh.subMeshCount) return;
        var chunks = _meshChunks(mesh, subMesh);
        if (chunks.Count == 0) return;
        var program = _programs.TryGetValue(material.shader, out var p) ? p : _color;
        bool outlineDepth = program == _depth;
        int bones = 0;
        if (renderer is SkinnedMeshRenderer skinned && skinned.CanSkinOnDevice() && SkinnedTwin(program) is { } twin)
        {
            program = twin;
            bones = _boneMatrices.Fill(skinned.ComputeSkinMatrices());
        }
        if (program == _color) SetUniform(program, "_Color", material.color.ToVector4());
        else SetMaterialValues(program, material);
        // The camera's clip distances, as draw programs read them: (1, near, far, 1 / far).
        SetUniform(program, "_ProjectionParams", new Vector4(1f, camera.nearClipPlane, camera.farClipPlane, 1f / Math.Max(camera.farClipPlane, 1e-6f)));
        _meshMaterial.Shader = program.Shader;
        // The texture-space passes read their texture as the mesh draw's first map, which the draw binds itself.
        var read = TextureSpaceInput(material);
        if (outlineDepth) read = SetSceneDepth(program, projection, camera);
        _meshMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = read ?? _defaultAlbedo;
        Rlgl.DrawRenderBatchActive();
        // BeginMode3D only saves the 2D state and sets up 3D drawing; the matrices are ours.
        RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        var m = Matrix4x4.Transpose(model);
        // By index: the chunks come as an interface, whose enumerator would be boxed on every draw.
        for (int i = 0; i < chunks.Count; i++)
        {
            var drawn = chunks[i];
            if (bones > 0) { drawn.BoneMatrices = _boneMatrices.Pointer; drawn.BoneCount = bones; }
            RL.DrawMesh(drawn, _meshMaterial, m);
        }
        Rlgl.EnableColorBlend();
        RL.EndMode3D();
        Rlgl.EnableBackfaceCulling();
    }

    readonly BoneMatrixBuffer _boneMatrices = new(SkinnedMeshRenderer.MaxGpuBones);

    /// <summary>
    /// Gives the outline's depth program the scene's depth to test against, when the camera draws into the camera
    /// colour texture and something else is bound now; the depth texture, read as the draw's first map, or null
    /// (then the whole object counts as shown).
    /// </summary>
    GpuTexture? SetSceneDepth(ShaderProgram program, Matrix4x4 projection, Camera camera)
    {
        bool on = _screenDepthSampled && _hasScreenColor && _cameraColor.Id == _screenColor.Id
            && _current is { } bound && bound.Id != _screenColor.Id;
        int loc = program.Location("_SceneDepthOn");
        if (loc >= 0) RL.SetShaderValue(program.Shader, loc, on ? 1 : 0, ShaderUniformDataType.Int);
        if (!on) return null;
        var target = _current!.Value.Texture;
        var depth = _screenColor.Depth;
        SetUniform(program, "_SceneDepthScale", new Vector2((float)depth.Width / Math.Max(1, target.Width), (float)depth.Height / Math.Max(1, target.Height)));
        SetUniform(program, "_OwnDepthParams", DepthParams(projection));
        SetUniform(program, "_SceneDepthParams", DepthParams(camera.projectionMatrix));
        return depth;
    }

    /// <summary>The z and w columns of a projection that a window depth needs to become a view distance.</summary>
    static Vector4 DepthParams(Matrix4x4 p) => new(p.M33, p.M43, p.M34, p.M44);

    GpuTexture? TextureSpaceInput(Material material) => material.shader switch
    {
        ScratchShaders.PaintName => _sampled(material.GetTexture("_MainTex")),
        ScratchShaders.IslandsName => _sampled(material.GetTexture("_MaskTex")),
        _ => null,
    };

    /// <summary>The skinned twin of a draw program (see <see cref="SkinnedVertex"/>), made once.</summary>
    ShaderProgram? SkinnedTwin(ShaderProgram program)
    {
        if (program.SkinnedTried) return program.Skinned;
        program.SkinnedTried = true;
        var vs = SkinnedVertex.From(program.VertexSource);
        if (vs == null) return null;
        try { program.Skinned = Load(vs, program.FragmentSource); }
        catch (InvalidOperationException) { EngineLog.Warning("A render-pass program could not be skinned; skinned meshes draw in their bind pose with it."); }
        return program.Skinned;
    }

    RenderTexture2D _shadeMask;
    bool _hasShadeMask;
    bool _maskClearedThisBuffer;

    /// <summary>The stand-in for the stencil: a mask of the camera's size, cleared once per buffer run.</summary>
    RenderTexture2D ShadeMask()
    {
        int w = _cameraColor.Texture.Width, h = _cameraColor.Texture.Height;
        if (_hasShadeMask && (_shadeMask.Texture.Width != w || _shadeMask.Texture.Height != h)) { RL.UnloadRenderTexture(_shadeMask); _hasShadeMask = false; }
        if (!_hasShadeMask) { _shadeMask = RL.LoadRenderTexture(w, h); _hasShadeMask = true; }
        if (!_maskClearedThisBuffer)
        {
            var back = _current;
            Bind(_shadeMask);
            Rlgl.DrawRenderBatchActive();
            RL.ClearBackground(Raylib_cs.Color.Blank);
            if (back is { } b) Bind(b);
            _maskClearedThisBuffer = true;
        }
        return _shadeMask;
    }

    void DrawIntoShadeMask(Mesh mesh, DrawRendererCommand c, Camera camera, Matrix4x4 view, Matrix4x4 projection)
    {
        var back = _current ?? _cameraColor;
        Bind(ShadeMask());
        DrawMesh(mesh, c.SubMeshIndex, c.Renderer.transform.localToWorldMatrix, c.Material, view, projection, camera, c.Renderer);
        Bind(back);
    }

    void ShadeCameraColor(Material material)
    {
        ShadeMask();
        Blit(_cameraColor, _cameraColor, material, _shadeMaskValue);
    }

    void SetShadeMaskValue(ShaderProgram program)
    {
        int loc = program.Location("_ShadeMask");
        if (loc >= 0) RL.SetShaderValueTexture(program.Shader, loc, _shadeMask.Texture);
    }

    /// <param name="destination">The target; null for the window.</param>
    /// <param name="area">Only this block of the destination, where the source has the destination's size.</param>
    /// <param name="program">A program that adds its colour over the destination, in place of the material's.</param>
    void Blit(RenderTexture2D source, RenderTexture2D? destination, Material? material, Action<ShaderProgram>? extra = null, int pass = -1, PixelRect? area = null, ShaderProgram? program = null)
    {
        bool additive = program != null;
        program ??= material == null ? _copy
            : pass > 0 && _passPrograms.TryGetValue((material.shader, pass), out var pp) ? pp
            : _programs.TryGetValue(material.shader, out var p) ? p : _copy;
        if (destination is { } same && source.Id == same.Id)
        {
            // Reading and writing one texture at once is undefined: go through a scratch copy.
            var scratch = Scratch(source.Texture.Width, source.Texture.Height);
            Blit(source, scratch, null);
            source = scratch;
        }
        if (destination is { } target) Bind(target);
        else BindWindow();
        int dw = destination?.Texture.Width ?? RL.GetScreenWidth(), dh = destination?.Texture.Height ?? RL.GetScreenHeight();
        Rlgl.DrawRenderBatchActive();
        // Samples past the border repeat the edge, never the far side of the picture.
        RL.SetTextureWrap(source.Texture, TextureWrap.Clamp);
        RL.BeginShaderMode(program.Shader);
        SetUniform(program, "_MainTex_TexelSize", TexelSize(source.Texture));
        if (material != null) SetMaterialValues(program, material);
        extra?.Invoke(program);
        if (additive) RL.BeginBlendMode(BlendMode.Additive);
        else Rlgl.DisableColorBlend();
        var src = source.Texture;
        // Texture rows count from the bottom, the drawing's from the top: a block keeps the same texture
        // coordinates at every pixel as the whole-target draw gives it.
        if (area is { } a)
            RL.DrawTexturePro(src, new Rectangle(a.X, a.Y, a.Width, -a.Height),
                new Rectangle(a.X, dh - a.Y - a.Height, a.Width, a.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        else
            RL.DrawTexturePro(src, new Rectangle(0, 0, src.Width, -src.Height),
                new Rectangle(0, 0, dw, dh), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        if (additive) RL.EndBlendMode();
        Rlgl.EnableColorBlend();
        RL.EndShaderMode();
    }

    RenderTexture2D _scratch;
    bool _hasScratch;

    RenderTexture2D Scratch(int w, int h)
    {
        if (_hasScratch && (_scratch.Texture.Width != w || _scratch.Texture.Height != h)) { RL.UnloadRenderTexture(_scratch); _hasScratch = false; }
        if (!_hasScratch) { _scratch = RL.LoadRenderTexture(w, h); _hasScratch = true; }
        return _scratch;
    }

    static Vector4 TexelSize(GpuTexture t) => new(1f / Math.Max(1, t.Width), 1f / Math.Max(1, t.Height), t.Width, t.Height);

    void SetMaterialValues(ShaderProgram program, Material material)
    {
        // The material's tables are dictionaries: walk them by their own enumerators, which allocate nothing.
        foreach (var f in (Dictionary<string, float>)material.Floats)
        {
            int loc = program.Location(f.Key);
            if (loc < 0) continue;
            // Counts are ints in our shaders; everything else is a float.
            if (f.Key.EndsWith("Count", StringComparison.Ordinal)) RL.SetShaderValue(program.Shader, loc, (int)f.Value, ShaderUniformDataType.Int);
            else RL.SetShaderValue(program.Shader, loc, f.Value, ShaderUniformDataType.Float);
        }
        foreach (var c in (Dictionary<string, Color>)material.Colors) SetUniform(program, c.Key, c.Value.ToVector4());
        foreach (var v in (Dictionary<string, Vector4>)material.Vectors) SetUniform(program, v.Key, v.Value);
        foreach (var a in (Dictionary<string, Vector4[]>)material.VectorArrays)
        {
            int loc = program.Location(a.Key);
            if (loc >= 0 && a.Value.Length > 0) RL.SetShaderValueV(program.Shader, loc, a.Value, ShaderUniformDataType.Vec4, a.Value.Length);
        }
        foreach (var t in (Dictionary<string, Texture?>)material.Textures)
        {
            int loc = program.Location(t.Key);
            if (loc < 0 || _sampled(t.Value) is not { } gpu) continue;
            RL.SetTextureWrap(gpu, TextureWrap.Clamp);
            RL.SetShaderValueTexture(program.Shader, loc, gpu);
            SetUniform(program, TexelSizeName(t.Key), TexelSize(gpu));
        }
    }

    readonly Dictionary<string, string> _texelSizeNames = new();

    /// <summary>The texel-size uniform of a texture, named once per texture name.</summary>
    string TexelSizeName(string texture)
    {
        if (!_texelSizeNames.TryGetValue(texture, out var name)) _texelSizeNames[texture] = name = texture + "_TexelSize";
        return name;
    }

    static void SetUniform(ShaderProgram program, string name, Vector2 value)
    {
        int loc = program.Location(name);
        if (loc >= 0) RL.SetShaderValue(program.Shader, loc, value, ShaderUniformDataType.Vec2);
    }

    static void SetUniform(ShaderProgram program, string name, Vector4 value)
    {
        int loc = program.Location(name);
        if (loc >= 0) RL.SetShaderValue(program.Shader, loc, value, ShaderUniformDataType.Vec4);
    }

    public void Dispose()
    {
        foreach (var t in _temporary.Values) RL.UnloadRenderTexture(t);
        _temporary.Clear();
        foreach (var t in _temporaryFree) RL.UnloadRenderTexture(t);
        _temporaryFree.Clear();
        foreach (var p in _passPrograms.Values) RL.UnloadShader(p.Shader);
        if (_hasScreenColor) RL.UnloadRenderTexture(_screenColor);
        if (_hasScratch) RL.UnloadRenderTexture(_scratch);
        if (_hasShadeMask) RL.UnloadRenderTexture(_shadeMask);
        foreach (var p in _programs.Values.Distinct())
        {
            if (p.Skinned != null) RL.UnloadShader(p.Skinned.Shader);
            RL.UnloadShader(p.Shader);
        }
        if (_color.Skinned != null) RL.UnloadShader(_color.Skinned.Shader);
        _boneMatrices.Dispose();
        _windowBlocks.Dispose();
        RL.UnloadShader(_copy.Shader);
        RL.UnloadShader(_rippleLight.Shader);
        RL.UnloadShader(_color.Shader);
    }
}

static class RaylibRenderBackendColors
{
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    public static Raylib_cs.Color ToRaylib(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
}
