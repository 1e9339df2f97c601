using System.Numerics;
using Autofac;
using Project.CameraSystem;
using Project.MaterialPaintingSystem;
using Project.Core;
using Project.ReactNativeSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>The host's blur switch in the real program: a blurred still over the scene, and back.</summary>
[Collection("Window")]
public sealed class ScreenBlurWindowTests : IClassFixture<ScratchFolder>
{
    readonly ScratchFolder _scratch;
    public ScreenBlurWindowTests(ScratchFolder scratch) => _scratch = scratch;

    string Shot(string name)
    {
        var keep = Environment.GetEnvironmentVariable("VOREL_KEEP_SHOTS");
        return Path.Combine(string.IsNullOrEmpty(keep) ? _scratch.Path : keep, name);
    }

    /// <summary>
    /// Mean squared difference of neighbouring pixels: high for a sharp picture, low for a blurred one. Only the band
    /// between the HUD's header (pause button, scene progress) and its bottom buttons counts: the HUD is drawn over the
    /// blurred still and stays sharp.
    /// </summary>
    internal static double Energy(DesktopProcess.Picture p)
    {
        double sum = 0;
        long n = 0;
        for (int y = p.Height * 14 / 100; y < p.Height * 84 / 100; y += 2)
            for (int x = 1; x < p.Width; x += 2)
            {
                var a = p.At(x, y);
                var b = p.At(x - 1, y);
                var c = p.At(x, y - 1);
                sum += Sq(a.R - b.R) + Sq(a.G - b.G) + Sq(a.B - b.B) + Sq(a.R - c.R) + Sq(a.G - c.G) + Sq(a.B - c.B);
                n++;
            }
        return sum / n;
    }

    static double Sq(int v) => v * (double)v;

    [Fact]
    public void SwitchBlur_On_BlursTheScene_KeepsTheHudCamerasChild_Off_RestoresIt()
    {
        using var run = new SampleProgramRun(Path.Combine(_scratch.Path, "blur"), "Duskvale_Meadow");
        var root = run.Root;
        var bridge = root.Context!.Resolve<IReceiveMessageController>().ReactNativeBridge!;
        var camera = root.Context.Resolve<ICameraManager>().CurrentCamera!;
        var hud = camera.cameraStack[0];
        var hudChildren = hud.transform.Children.Select(c => c.gameObject).ToList();
        Assert.NotEmpty(hudChildren);
        var sharp = Shot("blur_sharp.png");
        run.Frame(sharp);

        bridge.SwitchBlur("{\"isOn\":true,\"duration\":0.5,\"useBlur\":true}");
        for (int i = 0; i < 30; i++) run.Frame();
        var blurred = Shot("blur_on.png");
        run.Frame(blurred);
        double e0 = Energy(DesktopProcess.Load(sharp)), e1 = Energy(DesktopProcess.Load(blurred));
        Assert.True(e1 < e0 * 0.4, $"energy {e1} blurred against {e0} sharp");
        Assert.All(hudChildren, c => Assert.False(c.IsDestroyed));
        Assert.All(hudChildren, c => Assert.Same(hud.transform, c.transform.parent));

        // While blurred the main input holds: a click on a gray object colours nothing.
        var adapter = root.Context.Resolve<IMaterialPaintingRequestAdapter>();
        var requests = new List<MaterialPaintingRequest>();
        adapter.RequestEvent += requests.Add;
        var cube = root.World.FindObjectsOfType<Renderer>().First(r => r.gameObject.name == "Red Cube");
        var s = camera.WorldToScreenPoint(cube.bounds.center);
        var at = new Vector2(MathF.Round(s.X), MathF.Round(s.Y));
        run.Mouse.Click(at);
        for (int i = 0; i < 6; i++) run.Frame();
        Assert.Empty(requests);

        bridge.SwitchBlur("{\"isOn\":false,\"duration\":0.5,\"useBlur\":true}");
        for (int i = 0; i < 30; i++) run.Frame();
        var back = Shot("blur_off.png");
        run.Frame(back);
        Assert.Equal(e0, Energy(DesktopProcess.Load(back)), 1);
        run.Mouse.Click(at);
        for (int i = 0; i < 8 && requests.Count == 0; i++) run.Frame();
        Assert.Contains(requests, r => r.ObjectsGroup.Any(o => o.gameObject.name == "Red Cube"));
    }

    /// <summary>The program over "--host stdio", its last frame taken after a start, optionally followed by the blur switch.</summary>
    string HostRun(string name, params string[] calls)
    {
        var png = Shot(name);
        using var p = new StdioProgram("--data-dir", Path.Combine(_scratch.Path, name + ".data"), "--screenshot", png, "--frames", "100");
        p.WaitForId("onUnityInitialized");
        p.Send("StartDuskvaleScene {\"sceneLoaderConfig\":{\"sceneName\":\"Duskvale_Meadow\"}}");
        p.WaitForId("loadGameSceneComplete");
        foreach (var call in calls)
        {
            // "wait" gives the program frames between two calls.
            if (call == "wait") Thread.Sleep(700);
            else p.Send(call);
        }
        Assert.Equal(0, p.WaitForExit());
        Assert.DoesNotContain(p.Received, l => StdioProgram.Id(l) == "unityRuntimeError");
        return png;
    }

    [Fact]
    public void HostSwitchBlur_OverStdio_LeavesABlurredFrame_AndOffTheSharpOne()
    {
        double sharp = Energy(DesktopProcess.Load(HostRun("stdio_sharp.png")));
        double blurred = Energy(DesktopProcess.Load(HostRun("stdio_blur.png", "SwitchBlur {\"isOn\":true,\"duration\":0.2,\"useBlur\":true}")));
        double back = Energy(DesktopProcess.Load(HostRun("stdio_back.png",
            "SwitchBlur {\"isOn\":true,\"duration\":0.2,\"useBlur\":true}", "wait", "SwitchBlur {\"isOn\":false,\"duration\":0.2,\"useBlur\":true}")));
        // Off read in the same frame as on, before the screenshot is taken: the late screenshot blurs nothing.
        double quick = Energy(DesktopProcess.Load(HostRun("stdio_quick.png",
            "SwitchBlur {\"isOn\":true,\"duration\":0.2,\"useBlur\":true}", "SwitchBlur {\"isOn\":false,\"duration\":0.2,\"useBlur\":true}")));
        Assert.True(blurred < sharp * 0.4, $"energy {blurred} blurred against {sharp} sharp");
        Assert.Equal(sharp, back, 0);
        Assert.Equal(sharp, quick, 0);
    }
}
