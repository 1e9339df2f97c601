/*
 * Tests the debug switchboard that lists a camera's post-processing passes and turns them on and
 * off. Fixture builds a world with one camera, a command buffer feature, a recording backend and a
 * recording gui. Tests add named buffers, press buttons by their text, and render to see which
 * buffers still run. The second test calls the scan directly and reads the names it found and the
 * errors it logged.
 */
using Project.Core;
using Project.DeveloperToolsSystem;
using Project.InputSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.HostBridge;

public class PostProcessingDebugTests
{
    /// <summary>
    /// Counts resets only, since the switchboard is expected to reset the frame rate when something
    /// is switched.
    /// </summary>
    sealed class Counter : IFpsCounter
    {
        public int Resets;
        public float Fps => 0;
        public void SetAdditionalInfo() { }
        public void Reset() => Resets++;
        public void GuiDraw() { }
    }

    sealed class Fixture : IDisposable
    {
        public readonly World World = new();
        public readonly RecordingRenderBackend Backend = new();
        public readonly RecordingDebugGui Gui = new();
        public readonly Counter Fps = new();
        public readonly MouseController Input = new(new InputControllerSettings());
        public readonly PostProcessingDebug Debug;
        public readonly Camera Camera;
        /// <summary>
        /// Remembers each buffer with its event, because Dispose needs both to remove it again.
        /// </summary>
        readonly List<(CommandBuffer, RenderPassEvent)> _added = new();

        public Fixture()
        {
            World.RenderPipeline.AddFeature(new CommandBufferRenderFeature());
            Camera = new GameObject(World, "Main").AddComponent<Camera>();
            Debug = new PostProcessingDebug { FpsCounter = Fps, MainInputController = Input, Gui = Gui };
            Debug.Initialize();
            Input.SetCamera(Camera);
        }

        public void Add(string name, RenderPassEvent at)
        {
            var cb = new CommandBuffer(name);
            CommandBufferRenderFeature.AddCommandBuffer(cb, Camera, at);
            _added.Add((cb, at));
        }

        /// <summary>
        /// Renders once and returns only the buffer steps, in the order they ran. Old steps are
        /// cleared first. A step holds the camera, the number of the event and the buffer name, as
        /// in "buffer Main 550 outline(Clone)".
        /// </summary>
        public List<string> Buffers()
        {
            Backend.Steps.Clear();
            Backend.Render(World);
            return Backend.Steps.Where(s => s.StartsWith("buffer ", StringComparison.Ordinal)).ToList();
        }

        public void Click(string text)
        {
            Gui.Click = text;
            Debug.GuiDraw();
            // Without this the next draw would find the same button still named. Drawn is emptied
            // as well, so a test must call GuiDraw itself to see the buttons that remain.
            Gui.Click = null;
            Gui.Drawn.Clear();
        }

        public void Dispose()
        {
            // Uses the fixture's own camera, so the removal works even after a test has set the
            // input controller's camera to null.
            foreach (var (cb, at) in _added) CommandBufferRenderFeature.RemoveCommandBuffer(cb, Camera, at);
            Debug.Dispose();
        }
    }

    [Fact]
    public void Switchboard_ListsThePostProcessingPasses_AndSwitchesEachAndAllOfThem()
    {
        using var f = new Fixture();
        f.Add("outline(Clone)", RenderPassEvent.BeforeRenderingPostProcessing);
        f.Add("darken", RenderPassEvent.BeforeRenderingPostProcessing);
        f.Add("ids", RenderPassEvent.AfterRendering);
        f.Add("shot", RenderPassEvent.AfterRenderingTransparents);

        f.Debug.GuiDraw();
        // Only the two buffers at BeforeRenderingPostProcessing get a button; "ids" and "shot" sit
        // at other events. The ending "(Clone)" is cut from the button text, though the buffer
        // keeps it.
        Assert.Equal(new[] { "button Post-processing", "button outline", "button darken" }, f.Gui.Drawn);
        // Green marks a pass that is on, and here nothing has been switched yet.
        Assert.All(f.Gui.Styles, s => Assert.Equal(new Color(0f, 1f, 0f, 1f), s.Background));
        f.Gui.Drawn.Clear();

        f.Click("darken");
        // Only "darken" is gone; "outline" at the same event still runs. The steps follow the
        // event numbers 500, 550 and 1000, not the order of adding.
        Assert.Equal(new[] { "buffer Main 500 shot", "buffer Main 550 outline(Clone)", "buffer Main 1000 ids" }, f.Buffers());

        // Post-processing off: no pass at its events runs and no effect button shows; the others still run.
        f.Click(PostProcessingDebug.SwitchText);
        Assert.False(f.Camera.renderPostProcessing);
        Assert.Equal(new[] { "buffer Main 500 shot", "buffer Main 1000 ids" }, f.Buffers());
        f.Debug.GuiDraw();
        Assert.Equal(new[] { "button Post-processing" }, f.Gui.Drawn);
        // One reset for each of the two clicks; the plain draws in between add none.
        Assert.Equal(2, f.Fps.Resets);
    }

    [Fact]
    public void Scan_NamesTheEffects_AndReportsACameraWithoutThemOrWithPostProcessingOff()
    {
        using var f = new Fixture();
        using var sink = new Vorel.Tests.Core.LogCapture();
        {
            // The camera has no buffers yet, so the scan finds no names and logs that the volume
            // is empty.
            f.Debug.EpisodeContextBuildingHandler("");
            Assert.Empty(f.Debug.PostProcessNames);
            Assert.Contains(sink.Errors, e => e.StartsWith("[Vorel] Doesn't can debug post-process: 'PostProcessing Volume' is empty; Scene name = '", StringComparison.Ordinal));

            f.Add("outline(Clone)", RenderPassEvent.BeforeRenderingPostProcessing);
            // Switched off on the camera itself, not through the button. The scan must still list
            // the effect, and log the disabled state beside it.
            f.Camera.renderPostProcessing = false;
            f.Debug.EpisodeContextBuildingHandler("");
            Assert.Equal(new[] { "outline" }, f.Debug.PostProcessNames);
            Assert.Contains(sink.Errors, e => e.StartsWith("[Vorel] Doesn't can debug post-process: 'PostProcessing Volume' disabled;", StringComparison.Ordinal));

            // Without a camera the "outline" from the scan before must not stay in the list.
            f.Input.SetCamera(null);
            f.Debug.EpisodeContextBuildingHandler("");
            Assert.Empty(f.Debug.PostProcessNames);
        }
    }
}
