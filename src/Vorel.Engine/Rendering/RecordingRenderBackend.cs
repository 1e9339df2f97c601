namespace Vorel.Engine;

/// <summary>
/// A headless backend that runs the world's render pipeline and records what it was asked to do:
/// each camera's steps and every command buffer executed, with its camera, event and commands as
/// they stood when it ran.
/// </summary>
public sealed class RecordingRenderBackend : IRenderBackend, IRenderPipelineBackend
{
    public sealed record Execution(Camera Camera, RenderPassEvent Event, CommandBuffer Buffer, IReadOnlyList<RenderCommand> Commands);

    /// <summary>Steps per frame, like "begin Main", "opaques Main", "buffer Main 550 IsolatedSceneBuffer".</summary>
    public List<string> Steps { get; } = new();
    public List<Execution> Executions { get; } = new();
    /// <summary>Cleared at the start of every frame; turn off to keep a history across frames.</summary>
    public bool ClearEachFrame { get; set; } = true;

    /// <summary>The commands issued outside any camera that ran before the cameras (see <see cref="Graphics"/>).</summary>
    public List<RenderCommand> DirectCommands { get; } = new();

    public void Render(World world)
    {
        if (ClearEachFrame) { Steps.Clear(); Executions.Clear(); DirectCommands.Clear(); }
        DirectCommands.AddRange(world.Graphics.Pending.Commands);
        world.Graphics.ClearPending();
        world.RenderPipeline.Render(world, this);
    }

    public void RenderOverHud(World world) => world.RenderPipeline.RenderOverHud(this);

    public IEnumerable<Execution> ExecutionsFor(Camera camera) => Executions.Where(e => e.Camera == camera);

    /// <summary>What the pipeline told at the start of the last frame's cameras: whether a screen camera's pass uses its target.</summary>
    public bool? ScreenPasses { get; private set; }

    public void BeginCameras(bool screenPasses) => ScreenPasses = screenPasses;

    /// <summary>Which buffers that use the camera's target this backend says it can run on the window; none unless set.</summary>
    public Func<CommandBuffer, bool>? OnScreen { get; set; }

    public bool RunsOnScreen(CommandBuffer cb) => OnScreen?.Invoke(cb) ?? false;

    public void BeginCamera(Camera camera) => Steps.Add("begin " + camera.name);
    public void DrawOpaques(Camera camera) => Steps.Add("opaques " + camera.name);
    public void DrawTransparents(Camera camera) => Steps.Add("transparents " + camera.name);
    public void EndCamera(Camera camera) => Steps.Add("end " + camera.name);

    public void ExecuteCommandBuffer(CommandBuffer cb, Camera camera, RenderPassEvent renderPassEvent)
    {
        Steps.Add("buffer " + camera.name + " " + (int)renderPassEvent + " " + cb.name);
        Executions.Add(new Execution(camera, renderPassEvent, cb, cb.Commands.ToArray()));
    }
}
