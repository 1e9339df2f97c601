/*
 * Plays one scripted session against the sample garden and checks what its clickable objects do to
 * bones, animator states and recorded sound. Progress is written to disk before the program
 * starts, so one flower loads as already coloured. After that a single run is stepped frame by
 * frame, and the checks build on each other: the tulip is coloured, the restart undoes that, then
 * the bird and the wheel are clicked. The hop's start and end times outlive the run, because the
 * sound file is written at the end of the run and read only afterwards.
 */
using System.Numerics;
using Project.Core;
using Project.EffectsSystem;
using Project.UiSystem;
using Project.InputSystem;
using Project.MaterialPaintingSystem;
using Autofac;
using Vorel.Engine;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>The garden's animated objects in the real program at 30 frames per second, with its sound captured.</summary>
[Collection("Window")]
public sealed class GardenWindowTests : IClassFixture<ScratchFolder>
{
    const string Scene = "Duskvale_Garden";
    readonly ScratchFolder _scratch;
    public GardenWindowTests(ScratchFolder scratch) => _scratch = scratch;

    /// <summary>
    /// Loudest absolute sample between two times in seconds. Samples are interleaved in pairs, so a
    /// time becomes a frame number and then doubles: 1.5 s at 44100 Hz starts at index 132300. The
    /// range is clamped to the array, and an empty range gives 0.
    /// </summary>
    static int Peak(short[] samples, int rate, double from, double to)
    {
        int peak = 0;
        // The cast to long comes before the doubling, so the index is always even and the window
        // starts on a whole pair of samples.
        for (long i = Math.Max(0, (long)(from * rate) * 2); i < Math.Min(samples.Length, (long)(to * rate) * 2); i++)
            peak = Math.Max(peak, Math.Abs((int)samples[i]));
        return peak;
    }

    [Fact]
    public void RestoredFlowerIsOpen_AGrayOneOpensWhenColoured_RestartClosesThem_TheBirdHopsWithAChirp_AndTheWheelSpinsUpAndStops()
    {
        var data = Path.Combine(_scratch.Path, "garden");
        var wav = Path.Combine(_scratch.Path, "garden.wav");
        // Must come before the program starts, since the flower is expected to be open from the
        // first frames on.
        SampleProgramRun.WriteProgress(data, Scene, "Garden@Flower");
        // Declared outside the using block because the sound checks need them after the run has
        // been disposed.
        double hopAt, hopEnd;
        using (var run = new SampleProgramRun(data, Scene, audioCapture: wav))
        {
            var root = run.Root;
            var clock = root.World.Time;
            // Picked by scene name, so a camera belonging to another loaded scene cannot be taken
            // by mistake.
            var camera = root.World.FindObjectsOfType<Camera>().First(c => c.gameObject.scene.name == Scene);
            root.Context!.Scope.ResolveKeyed<IInputController>(InputControllerIds.Main).SetCamera(camera);
            var handlers = root.Context.Resolve<ListenerHandlerController>();
            // Clicks and state checks mean nothing until the handlers are on; the wait gives up
            // after 120 frames, four seconds at 30 a second.
            for (int i = 0; i < 120 && !handlers.IsSwitchedOn; i++) run.Frame();
            Assert.True(handlers.IsSwitchedOn);
            GameObject Find(string name) => root.World.FindObjectsOfType<ObjectData>().First(o => o.gameObject.name == name).gameObject;
            Transform Bone(string obj, string path) => Find(obj).transform.Find(path)!;
            // Titles of the states active at this moment, joined with commas. A crossfade has more
            // than one, so a comma in the result marks a blend.
            string Active(string name)
            {
                var fx = Find(name).GetComponent<PlayableAnimatorHandlerEffect>()!;
                return string.Join(",", fx.ActiveStates.Select(i => fx.StatesData[i].Title));
            }
            // Clicks the pixel at the centre of the object's bounds, then steps the given number
            // of frames so that the click can take effect before the caller looks.
            void Click(string name, int frames = 8)
            {
                var centre = camera.WorldToScreenPoint(Find(name).GetComponent<Renderer>()!.bounds.center);
                run.Mouse.Click(new Vector2(MathF.Round(centre.X), MathF.Round(centre.Y)));
                for (int i = 0; i < frames; i++) run.Frame();
            }

            // The restored flower is open from its first ticked frame, without playing its opening.
            run.Frame();
            Assert.Equal("Enabled", Active("Flower"));
            // The head bone's scale tells open from closed: near 1 is open, under 0.4 is closed.
            Assert.True(Bone("Flower", "Base/Joint1/Joint2/Head").localScale.X > 0.95f);
            Assert.Equal("Disabled", Active("Tulip"));
            Assert.True(Bone("Tulip", "Base/Joint1/Joint2/Head").localScale.X < 0.4f);

            // Colouring the gray tulip plays its opening, then it stays open.
            Click("Tulip", 1);
            var seen = new List<string>();
            // Records a title only when it changes. The list test compares whole strings, so a
            // blend such as "Enable,Enabled" does not end the loop; the pure "Enabled" does.
            for (int i = 0; i < 200 && !seen.Contains("Enabled"); i++)
            {
                run.Frame();
                var now = Active("Tulip");
                if (seen.Count == 0 || seen[^1] != now) seen.Add(now);
            }
            // Blends are dropped before comparing, so "Disabled", "Disabled,Enable", "Enable",
            // "Enable,Enabled", "Enabled" reduces to the three expected steps.
            Assert.Equal(["Disabled", "Enable", "Enabled"], seen.Where(s => !s.Contains(',', StringComparison.Ordinal)).ToArray());
            Assert.True(Bone("Tulip", "Base/Joint1/Joint2/Head").localScale.X > 0.9f);

            // The pause view's restart clears the progress: both flowers close.
            var pause = root.World.FindObjectsOfType<PauseUiView>().First();
            pause.RestartButton!.onClick.Invoke();
            for (int i = 0; i < 90; i++) run.Frame();
            Assert.Equal("Disabled", Active("Flower"));
            Assert.Equal("Disabled", Active("Tulip"));
            Assert.True(Bone("Flower", "Base/Joint1/Joint2/Head").localScale.X < 0.4f);

            // A click on the bird: it rises and comes back down, chirping as it leaves.
            var body = Bone("Bird", "Body");
            float rest = body.localPosition.Y;
            // One second without clicks, which covers the 0.8 s before the hop that must be quiet
            // in the recording.
            for (int i = 0; i < 30; i++) run.Frame();
            hopAt = clock.time;
            var birdFx = Find("Bird").GetComponent<IdleActionAnimatorHandlerEffect>()!;
            int changes = 0;
            // The change count and the state names collected below serve only the failure message.
            birdFx.Listener!.StateChangedEvent += _ => changes++;
            Click("Bird", 1);
            float top = rest;
            var states = new List<string>();
            // The highest point is tracked on each frame, because by the end of the 40 frames the
            // bird has to be back at rest.
            for (int i = 0; i < 40; i++) { run.Frame(); top = MathF.Max(top, body.localPosition.Y); states.Add(birdFx.Animator!.GetCurrentAnimatorStateInfo(0).Name + (birdFx.Animator.IsInTransition(0) ? ">" : "")); }
            hopEnd = clock.time;
            Assert.True(top > rest + 0.4f, "the bird rose to " + top + " changes " + changes + " " + string.Join(" ", states) + " listener " + birdFx.Listener.GetType().Name);
            Assert.Equal(rest, body.localPosition.Y, 2);

            // The wheel spins up on a click and slows to a stop on the next.
            var wheel = Find("Wheel").GetComponent<Animator>()!;
            var hub = Bone("Wheel", "Hub");
            Click("Wheel", 60);
            Assert.Equal(1f, wheel.speed, 2);
            // Rotation is compared across a single frame while turning, but across ten frames when
            // stopped, so a slow remaining drift would still show.
            var turning = hub.localRotation;
            run.Frame();
            Assert.NotEqual(turning, hub.localRotation);
            Click("Wheel", 60);
            Assert.Equal(0f, wheel.speed, 2);
            var still = hub.localRotation;
            for (int i = 0; i < 10; i++) run.Frame();
            Assert.Equal(still, hub.localRotation);
            run.App.Quit();
            // Has to run before the file is read below.
            run.Capture!.Write();
        }
        var (rate, samples) = Wav.Read(wav);
        // The scene clock's times are used as offsets into the recording. Both limits are on the
        // 16-bit scale, whose top is 32767.
        Assert.True(Peak(samples, rate, hopAt - 0.8, hopAt) < 300, "the garden was not quiet before the hop");
        Assert.True(Peak(samples, rate, hopAt, hopEnd) > 1000, "no chirp with the hop");
    }
}
