/*
 * Runs the real program in this process and judges the mascot's hat by counting coloured pixels
 * around its head. A host command starts the scene at level 1, where the hat is a separate object,
 * and level-up commands then bring in a cap that is part of the body's skinned mesh. A shader
 * global holding the animation's start time serves as the signal: the test polls it for a change
 * and takes its shots at fixed frame counts from there. Steps must stay in order, since each shot
 * advances the program by a frame.
 */
using System.Numerics;
using Autofac;
using NibboLife;
using Project.ReactNativeSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>The mascot's look in the real program's window: its level's hat, a new hat growing in at the level-up's signal, the probe light, by pixels.</summary>
[Collection("Window")]
public sealed class MascotLookWindowTests : IClassFixture<ScratchFolder>
{
    readonly ScratchFolder _scratch;
    public MascotLookWindowTests(ScratchFolder scratch) => _scratch = scratch;

    /// <summary>
    /// Bounds are loose enough for shading: (200, 150, 60) counts as yellow, and (180, 40, 90) as
    /// crimson below. Crimson's blue has to lie between 50 and 160, which shuts out pure red.
    /// </summary>
    static bool Yellow((byte R, byte G, byte B) c) => c.R > 170 && c.G > 130 && c.B < 110;
    static bool Crimson((byte R, byte G, byte B) c) => c.R > 130 && c.G < 90 && c.B > 50 && c.B < 160;

    [Fact]
    public void Level1_WearsTheCone_ALevelUpGrowsItInFromTheSignal_AndTheLawnIsWarmLeftCoolRight()
    {
        var data = Path.Combine(_scratch.Path, "mascot-look");
        Directory.CreateDirectory(data);
        var heard = new List<string>();
        // Host messages are recognised by the log prefix followed by a brace. Adding and searching
        // lock the same list, so a message logged from another thread cannot disturb a search.
        Action<string, string, LogType> onLog = (m, _, _) => { if (m.StartsWith("[Vorel.DesktopHost] {", StringComparison.Ordinal)) lock (heard) heard.Add(m); };
        EngineLog.MessageReceived += onLog;
        try
        {
            using var run = new SampleProgramRun(data, "Duskvale_Grove");
            var sink = run.Root.Context!.Resolve<IHostCommandSink>();
            bool Heard(string id) { lock (heard) return heard.Any(h => h.Contains("\"message\":\"" + id + "\"", StringComparison.Ordinal)); }
            void Until(Func<bool> done, int limit = 600)
            {
                // The condition is tested again after the loop, so one that comes true on the very
                // last frame still passes.
                for (int i = 0; i < limit && !done(); i++) run.Frame();
                Assert.True(done(), "waited " + limit + " frames");
            }
            DesktopProcess.Picture Shot(string name)
            {
                var path = Path.Combine(_scratch.Path, name + ".png");
                // Taking a picture runs one frame, which counts towards the animation timing
                // below.
                run.Frame(path);
                return DesktopProcess.Load(path);
            }

            sink.Send("StartNibboScene", "{\"sceneLoaderConfig\":{\"sceneName\":\"Scene Nibbo\",\"assetBundlePath\":\"duskvale_sample.vbundle\"},\"nibboState\":0,\"nibboLevel\":1}");
            Until(() => Heard("NibboSceneStarted") && Heard("firstUnityFrame"));
            var world = run.Root.World;
            var scene = world.LoadedScenes.First(s => s.name == "Scene Nibbo");
            var camera = world.FindObjectsOfType<Camera>().First(c => c.gameObject.scene == scene);
            (int X, int Y) Px(Vector3 p) { var s = camera.WorldToScreenPoint(p); return ((int)s.X, (int)s.Y); }
            // Single also asserts: it throws if no such hat is active, or more than one.
            Transform Hat() => world.FindObjectsOfType<SimpleParentConstraintWearable>().Single(w => w.gameObject.activeInHierarchy).transform;
            int YellowAround(DesktopProcess.Picture pic, Vector3 centre) => Around(pic, centre, Yellow);
            int Around(DesktopProcess.Picture pic, Vector3 centre, Func<(byte R, byte G, byte B), bool> test)
            {
                var (x, y) = Px(centre);
                int n = 0;
                // Samples every second pixel of a square 80 wide, at most 41 by 41 = 1681 points;
                // points outside the picture are skipped.
                for (int dy = -40; dy <= 40; dy += 2)
                    for (int dx = -40; dx <= 40; dx += 2)
                        if (x + dx >= 0 && x + dx < pic.Width && y + dy >= 0 && y + dy < pic.Height && test(pic.At(x + dx, y + dy))) n++;
                return n;
            }
            for (int i = 0; i < 10; i++) run.Frame();

            var start = Shot("mascot-cone");
            var cone = Hat();
            Assert.StartsWith("Wear_Cone", cone.gameObject.name);
            int settled = YellowAround(start, cone.position);
            Assert.True(settled > 100, "the cone shows on the head: " + settled);

            // Warm probes on the left of the lawn, cool on the right.
            var (lx, ly) = Px(new Vector3(-5, 0, 4));
            var (rx, ry) = Px(new Vector3(5, 0, 4));
            var left = start.At(lx, ly);
            var right = start.At(rx, ry);
            // Red minus blue is compared instead of plain brightness, so only the tint matters.
            // With 60 on the left and 10 on the right, 60 > 35 holds.
            Assert.True(left.R - left.B > right.R - right.B + 25, "left " + left + ", right " + right);

            float before = world.ShaderGlobals.GetGlobalFloat(ChangeHatByLevelCommand.AnimationStartTime);
            sink.Send("LevelUpNibbo", "");
            // A changed start time marks the signal; the loop stops on that frame, so the next
            // shot shows the cap's first moments.
            for (int i = 0; i < 150 && world.ShaderGlobals.GetGlobalFloat(ChangeHatByLevelCommand.AnimationStartTime) == before; i++) run.Frame();
            // The frame after the signal: level 2's skinned night-cap has only begun to grow.
            var view = world.FindObjectOfType<SimpleNibboView>()!;
            var head = view.GetConstraintSource(ConstraintTarget.Head)!;
            var renderer = view.mannequin!.renderer!;
            // The second submesh is the cap, joined to the body's mesh, which is why no separate
            // wearable is active further down.
            Assert.Equal(2, renderer.sharedMesh!.subMeshCount);
            var atSignal = Shot("mascot-nightcap-signal");
            int justStarted = Around(atSignal, head.position + new Vector3(0, 0.6f, 0), Crimson);
            for (int i = 0; i < 5; i++) run.Frame();
            int growing = Around(Shot("mascot-nightcap-growing"), head.position + new Vector3(0, 0.6f, 0), Crimson);
            // Counted from the signal, the three shots fall on frames 1, 7 and 23, and the last is
            // taken as full size.
            for (int i = 0; i < 15; i++) run.Frame();
            var settledShot = Shot("mascot-nightcap-settled");
            int full = Around(settledShot, head.position + new Vector3(0, 0.6f, 0), Crimson);
            // The limit is relative to the settled cap, in whole numbers: if 600 samples are
            // crimson at the end, fewer than 200 may be at the signal.
            Assert.True(justStarted < full / 3, "at the signal " + justStarted + " of " + full);
            Assert.True(growing > justStarted && growing < full, "growing " + growing + " between " + justStarted + " and " + full);
            Assert.DoesNotContain(world.FindObjectsOfType<SimpleParentConstraintWearable>(), w => w.gameObject.activeInHierarchy);
            // The cap rides its bones: it is where the head is, whatever the rig's pose.
            var (hx, hy) = Px(head.position + new Vector3(0, 0.5f, 0));
            Assert.True(settledShot.AnyNear(hx, hy, 8, Crimson), "no night-cap over the head at " + (hx, hy) + " but " + settledShot.At(hx, hy));

            // A second level-up asks for the same level: the cap grows in again, still one.
            float first = world.ShaderGlobals.GetGlobalFloat(ChangeHatByLevelCommand.AnimationStartTime);
            // The next level-up is sent only once the body has a mesh and its animator is back in
            // the base state, or after 200 frames.
            for (int i = 0; i < 200 && (renderer.sharedMesh == null || view.Animator!.CurrentStateName != view.Animator.BaseStateName); i++) run.Frame();
            sink.Send("LevelUpNibbo", "");
            for (int i = 0; i < 150 && world.ShaderGlobals.GetGlobalFloat(ChangeHatByLevelCommand.AnimationStartTime) == first; i++) run.Frame();
            int again = Around(Shot("mascot-nightcap-again"), head.position + new Vector3(0, 0.6f, 0), Crimson);
            // A cap that merely stayed on would give a count near full, so a small count shows
            // that growth restarted.
            Assert.True(again < full / 3, "grown in again from the signal: " + again + " of " + full);
            // Unchanged submesh and bone counts show that the cap was not added a second time.
            Assert.Equal((2, 6), (renderer.sharedMesh!.subMeshCount, renderer.bones.Count));
        }
        finally
        {
            // The event is static, so a handler left on it would go on collecting in later tests.
            EngineLog.MessageReceived -= onLog;
        }
    }
}
