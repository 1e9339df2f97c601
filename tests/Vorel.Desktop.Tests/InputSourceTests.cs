/*
 * Moves the cursor in a real 320 by 240 window and checks what one read of the Raylib input source
 * leaves in InputState and Application.
 */
using System.Numerics;
using Vorel.Engine;
using Vorel.Engine.Raylib;
using Xunit;

namespace Vorel.Desktop.Tests;

[Collection("Window")]
public sealed class InputSourceTests
{
    [Fact]
    public void MousePosition_IsInPixelsFromTheBottomLeft_AndNoTouchIsMadeUpFromTheMouse()
    {
        var app = new Application(Path.GetTempPath()) { targetFrameRate = 0, vSyncCount = 0 };
        using var window = new RaylibWindow(app, 320, 240);
        using var source = new RaylibInputSource();
        var input = new InputState();

        window.BeginFrame();
        window.EndFrame(null);
        Raylib_cs.Raylib.SetMousePosition(30, 40);
        input.Feed(source.Read());

        // SetMousePosition counts y down from the top, so 40 from the top becomes 200 from the
        // bottom.
        Assert.Equal(new Vector2(30, 240 - 40), input.mousePosition);
        Assert.Equal(0, input.touchCount);
        Assert.Equal(string.Empty, input.InputString);
        Assert.Equal((320, 240), (app.screenWidth, app.screenHeight));
        Assert.NotEqual("headless", app.graphicsDeviceName);
    }
}
