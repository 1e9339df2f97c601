using Vorel.Engine;
using Vorel.Engine.Raylib;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>
/// The backend's read-ahead: a texture asked for is copied out as the next frame starts, and that copy answers the
/// reads until the frame's drawing begins; after it, a read sees what was drawn.
/// </summary>
[Collection("Window")]
public sealed class ReadAheadWindowTests : IClassFixture<ScratchFolder>
{
    readonly ScratchFolder _scratch;
    public ReadAheadWindowTests(ScratchFolder scratch) => _scratch = scratch;

    [Fact]
    public void ACopyTakenAsTheFrameStarts_AnswersTheUpdate_ButNotAReadAfterTheFrameDrewTheTextureAgain()
    {
        var app = new Application(_scratch.Path) { targetFrameRate = 0, vSyncCount = 0 };
        using var window = new RaylibWindow(app, 320, 240);
        using var backend = new RaylibRenderBackend();
        window.FrameStarting += backend.ReadAhead;
        var world = new World(app);
        backend.RegisterShaders(world);
        var target = new RenderTexture(8, 8);
        var readable = new Texture2D(8, 8);
        var rgba = new byte[8 * 8 * 4];

        void Draw(Color colour)
        {
            world.Graphics.SetRenderTarget(target);
            world.Graphics.Clear(true, true, colour);
        }

        // Frame 1 draws red and asks for it to be read in the next frame.
        window.BeginFrame();
        Draw(new Color(1f, 0f, 0f));
        backend.Render(world);
        backend.ReadNextFrame(target);
        window.EndFrame(null);

        // Frame 2: its update reads the copy (red, the whole texture, into the readable texture as well).
        window.BeginFrame();
        Assert.True(backend.ReadPixels(target, readable, rgba));
        for (int i = 0; i < 8 * 8; i++) Assert.Equal((byte)255, rgba[i * 4]);
        Assert.Equal(0, rgba[1]);
        Assert.Equal(1f, readable.GetPixel(7, 7).r, 2);
        // Its drawing makes the texture green: a read after it is not answered from the copy.
        Draw(new Color(0f, 1f, 0f));
        backend.Render(world);
        Assert.True(backend.ReadPixels(target, readable, rgba));
        Assert.Equal(0, rgba[0]);
        Assert.Equal(255, rgba[1]);
        window.EndFrame(null);

        // Frame 3 asked for nothing: the read goes to the device and sees green.
        window.BeginFrame();
        Assert.True(backend.ReadPixels(target, readable, rgba));
        Assert.Equal(255, rgba[1]);
        window.EndFrame(null);

        // A texture released in between is not read at all, from a copy or otherwise.
        backend.ReadNextFrame(target);
        window.BeginFrame();
        target.Release();
        Assert.False(backend.ReadPixels(target, readable, rgba));
        window.EndFrame(null);
    }
}
