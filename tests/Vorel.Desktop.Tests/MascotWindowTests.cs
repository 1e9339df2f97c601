/*
 * Takes the mascot through one session in the real program, run inside the test process, and
 * checks pictures at the places where the scene's own camera says things should be. Host commands
 * wake it, show a bubble and put it to sleep, and a simulated drag then turns it. Expected pixels
 * are computed from live transforms, so the checks follow the creature from spot to spot. The
 * steps build on each other: the drag needs the mascot awake again and its input active.
 */
using System.Numerics;
using Autofac;
using NibboLife;
using Project.Core;
using Project.InputSystem;
using Project.ReactNativeSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>The mascot scene in the real program's window: each spot, the sleep effect, the bubble, a turn and its return, by pixels.</summary>
[Collection("Window")]
public sealed class MascotWindowTests : IClassFixture<ScratchFolder>
{
    readonly ScratchFolder _scratch;
    public MascotWindowTests(ScratchFolder scratch) => _scratch = scratch;

    /// <summary>
    /// Blue must exceed red by more than 25, which separates the body from greys and pale tones:
    /// (100, 140, 180) passes, (160, 140, 180) does not.
    /// </summary>
    static bool Creature((byte R, byte G, byte B) c) => c.B > 120 && c.G > 100 && c.R + 25 < c.B;
    /// <summary>
    /// Matches the bubble's shell, the sleep letters and the belly alike, so it says something only
    /// at a computed position.
    /// </summary>
    static bool Pale((byte R, byte G, byte B) c) => c.R > 170 && c.G > 170 && c.B > 190;
    static bool Sky((byte R, byte G, byte B) c) => c.R < 70 && c.G < 60 && c.B < 80;

    [Fact]
    public void MascotScene_StandsAtEachSpot_SleepsWithItsEffect_ShowsTheBubble_TurnsOnADragAndReturns()
    {
        var data = Path.Combine(_scratch.Path, "mascot");
        Directory.CreateDirectory(data);
        var heard = new List<string>();
        Action<string, string, LogType> onLog = (m, _, _) => { if (m.StartsWith("[Vorel.DesktopHost] {", StringComparison.Ordinal)) lock (heard) heard.Add(m); };
        EngineLog.MessageReceived += onLog;
        try
        {
            using var run = new SampleProgramRun(data, "Duskvale_Grove");
            var sink = run.Root.Context!.Resolve<IHostCommandSink>();
            bool Heard(string id) { lock (heard) return heard.Any(h => h.Contains("\"message\":\"" + id + "\"", StringComparison.Ordinal)); }
            void Until(Func<bool> done, int limit = 600)
            {
                // Runs frames only until the condition holds; the assertion tests it once more, so
                // success on the last frame counts.
                for (int i = 0; i < limit && !done(); i++) run.Frame();
                Assert.True(done(), "waited " + limit + " frames");
            }
            string Shot(string name)
            {
                var path = Path.Combine(_scratch.Path, name + ".png");
                // The frame that writes the picture also moves the scene on by one step.
                run.Frame(path);
                return path;
            }

            sink.Send("StartNibboScene", "{\"sceneLoaderConfig\":{\"sceneName\":\"Scene Nibbo\",\"assetBundlePath\":\"duskvale_sample.vbundle\"},\"nibboState\":2,\"nibboLevel\":1}");
            // Both messages are needed, in whichever order they come, before the scene's objects
            // are looked up.
            Until(() => Heard("NibboSceneStarted") && Heard("firstUnityFrame"));
            var scene = run.Root.World.LoadedScenes.First(s => s.name == "Scene Nibbo");
            var context = run.Root.Context.Resolve<SceneContextRunner>().Get(scene)!;
            var view = run.Root.World.FindObjectOfType<SimpleNibboView>()!;
            var camera = run.Root.World.FindObjectsOfType<Camera>().First(c => c.gameObject.scene == scene);
            var body = view.renderer!;
            (int X, int Y) Px(Vector3 world) { var p = camera.WorldToScreenPoint(world); return ((int)p.X, (int)p.Y); }
            void AssertCreatureAt(DesktopProcess.Picture pic, string what)
            {
                var (x, y) = Px(body.bounds.center);
                // The 6 pixel margin absorbs truncation to whole pixels and small movements of the
                // body.
                Assert.True(pic.AnyNear(x, y, 6, Creature), what + ": no creature at " + (x, y) + " but " + pic.At(x, y));
            }
            run.Frame();

            var drowsy = DesktopProcess.Load(Shot("mascot-drowsy"));
            AssertCreatureAt(drowsy, "drowsy");
            var sleep = view.SleepVFX!.GetComponent<ParticleSystem>()!;
            // Where the letters rise from the emitter: a third of their way up.
            var (zx, zy) = Px(view.SleepVFX.transform.TransformPoint(sleep.shape.position) + sleep.velocityOverLifetime.linear);
            // The same dark test would fail on a pale letter, so sky at this point means that the
            // effect is off.
            Assert.True(Sky(drowsy.At(zx, zy)), "no sleep effect while drowsy, yet " + drowsy.At(zx, zy));

            sink.Send("WakeUpNibbo", "");
            run.Frame();
            var awake = DesktopProcess.Load(Shot("mascot-awake"));
            AssertCreatureAt(awake, "awake");
            // Both points go through the same camera: the body's centre has to show more than 50
            // pixels to the right of world x -1.3.
            Assert.True(Px(body.bounds.center).X - 50 > (int)camera.WorldToScreenPoint(new Vector3(-1.3f, 0.6f, 0)).X, "the camera stayed: the creature moved right");

            sink.Send("ShowBubble", "{\"objectTypeInsideBubble\":\"heart\"}");
            for (int i = 0; i < 5; i++) run.Frame();
            // The bubble controller comes from the mascot scene's own scope, not from the root
            // context that supplied the command sink.
            var bubble = context.Scope.Resolve<BubblesController>().CurrentBubble!;
            var shell = bubble.bubbleAnimator!.transform.GetChild(0);
            var withBubble = DesktopProcess.Load(Shot("mascot-bubble"));
            var (bx, by) = Px(shell.position + new Vector3(0.15f, 0.15f, 0));
            Assert.True(withBubble.AnyNear(bx, by, 4, Pale), "no bubble at " + (bx, by) + " but " + withBubble.At(bx, by));

            sink.Send("SendNibboToSleepState", "");
            for (int i = 0; i < 3; i++) run.Frame();
            var asleep = DesktopProcess.Load(Shot("mascot-asleep"));
            AssertCreatureAt(asleep, "asleep");
            // The effect comes on prewarmed: letters at every height, one of them past its fade-in and before its fade-out.
            Particle letter = default;
            // A default particle has a start lifetime of 0, so the assertion below can tell that
            // none matched. If several match, the last one is used.
            foreach (var p in sleep.Particles) if (p.lifeFraction is > 0.2f and < 0.6f) letter = p;
            Assert.True(letter.startLifetime > 0, sleep.particleCount + " letters, none in the middle of its life");
            (zx, zy) = Px(sleep.WorldPosition(letter));
            Assert.True(asleep.AnyNear(zx, zy, 3, Pale), "no sleep letter at " + (zx, zy) + " but " + asleep.At(zx, zy));

            sink.Send("WakeUpNibbo", "");
            var input = context.Scope.ResolveKeyed<Project.InputSystem.InputController>(InputControllerIds.Main);
            // A drag is read only while the input controller is active, so the test waits for
            // that, up to 120 frames, after waking the mascot.
            Until(() => input.IsActive, 120);
            for (int i = 0; i < 20; i++) run.Frame();
            // The belly patch is a child of the body and off its turning axis, so its place on the
            // screen shows the turn.
            var belly = body.transform.GetChild(0);
            var start = Px(belly.position);
            var from = new Vector2(start.X, start.Y);
            run.Mouse.Hold(from);
            // Ten steps of 14 pixels to the left make 140, and the release is at the last held
            // point, so letting go adds no movement.
            for (int i = 1; i <= 10; i++) run.Mouse.Hold(from - new Vector2(14 * i, 0));
            run.Mouse.Release(from - new Vector2(140, 0));
            for (int i = 0; i < 13; i++) run.Frame();
            float turned = Turned(view.transform);
            var swung = DesktopProcess.Load(Shot("mascot-turned"));
            var now = Px(belly.position);
            // The resting angle is 30 degrees, as the last assertion shows, so anything above 30.2
            // means the drag has turned the mascot.
            Assert.True(turned > 30.2f, "turned " + turned);
            Assert.True(Math.Abs(now.X - start.X) > 10, "the belly moved on the screen: " + start + " → " + now);
            Assert.True(swung.AnyNear(now.X, now.Y, 3, Pale), "belly at " + now + " shows " + swung.At(now.X, now.Y));
            // Sixty frames, and one more for the picture, are allowed for the turn back to rest.
            for (int i = 0; i < 60; i++) run.Frame();
            Shot("mascot-returned");
            // Precision 0 compares whole degrees, so 29.6 still counts as 30.
            Assert.Equal(30f, Turned(view.transform), 0);
        }
        finally
        {
            // Detaches the handler from the static event even when an assertion fails, so that
            // later tests do not feed this list.
            EngineLog.MessageReceived -= onLog;
        }
    }

    /// <summary>
    /// Folds the yaw into -180 to 180 and drops its sign: 330 gives 870 % 360 = 150, then -30, so
    /// 30. A turn to either side therefore measures the same.
    /// </summary>
    static float Turned(Transform t) => MathF.Abs(((t.eulerAngles.Y) % 360 + 540) % 360 - 180);
}
