/*
 * Runs scratch mode through the real program, from the tap that opens the picture to the messages
 * that report its closing. Open starts the scene, passes the intro and taps the picture; the tests
 * then paint through TexturePaint or through held input, and step frames to let animations run.
 * The harness backend returns ScratchPixels as the texture read-back, so a test fixes the progress
 * by setting the pixels before the stroke is released. Messages are compared by their order. The
 * collection attribute keeps these tests from running in parallel with others of the same
 * collection.
 */
using System.Numerics;
using Project.Core;
using Project.DuskvaleLifetimeSystem;
using Project.NarrationSystem;
using Project.PaintObjectsSystem;
using Project.Scratching;
using Vorel.Engine;
using Vorel.Tests.Core;
using Vorel.Tests.Harness;
using Xunit;

namespace Vorel.Tests.Scratching;

/// <summary>Scratch mode in the real program, headless: the Grove's scratch picture opened by a tap, on the stepped clock.</summary>
[Collection(SingletonsCollection.Name)]
public sealed class ScratchModeProgramTests
{
    const string Scene = "Duskvale_Grove";
    const string Picture = "Scratch Picture";
    static readonly Vector3 Centre = new(0.5f, 0.5f, 0f);

    /// <summary>
    /// Builds 256 opaque RGBA pixels: the first count take the given colour and the rest stay
    /// white, which the measurement leaves out.
    /// </summary>
    static byte[] Pixels(int r, int g, int b, int count = 256)
    {
        var px = new byte[256 * 4];
        for (int i = 0; i < 256; i++)
        {
            bool planted = i < count;
            px[i * 4] = (byte)(planted ? r : 255);
            px[i * 4 + 1] = (byte)(planted ? g : 255);
            px[i * 4 + 2] = (byte)(planted ? b : 255);
            px[i * 4 + 3] = 255;
        }
        return px;
    }

    /// <summary>
    /// Keeps the order of sending, so positions in this list can be compared to show which message
    /// came first.
    /// </summary>
    static List<string> Ids(ProgramHarness h) => h.Messages.Select(m => Newtonsoft.Json.Linq.JObject.Parse(m).Value<string>("message")!).ToList();

    /// <summary>
    /// Without waitStarted it returns while the show animation may still be running, for tests that
    /// act during the opening. The caller owns the harness and must dispose it.
    /// </summary>
    static (ProgramHarness H, PaintObjectsController C, PaintObjectHandler Handler) Open(bool waitStarted = true)
    {
        var h = ProgramHarness.StartScene(Scene);
        h.WaitForMessage("loadGameSceneComplete");
        h.PassTheIntro();
        var c = (PaintObjectsController)h.Root.Context!.Resolve<IPaintObjectsController>();
        h.Tap(Picture);
        h.WaitForMessage("scratchModeOpening");
        if (waitStarted) h.WaitForMessage("scratchModeStarted");
        return (h, c, h.Object(Picture).GetComponent<PaintObjectHandler>()!);
    }

    /// <summary>
    /// Progress is red plus green over 510, averaged over the pixels that are not white: 85 + 85 =
    /// 170, and 170 / 510 = 1/3. With 128 painted pixels the result is still 1, because the white
    /// ones are left out rather than counted as unpainted.
    /// </summary>
    [Theory]
    [InlineData(255, 255, 255, 256, 1f)]   // nothing counted: all white reads as done
    [InlineData(0, 0, 0, 256, 0f)]         // bare islands
    [InlineData(255, 255, 0, 256, 1f)]     // fully painted islands
    [InlineData(85, 85, 0, 256, 1f / 3f)]
    [InlineData(255, 255, 0, 128, 1f)]     // the white half outside the islands does not count
    [InlineData(0, 0, 0, 64, 0f)]
    public void Measure_AveragesTheCountedPixels(int r, int g, int b, int count, float expected) =>
        Assert.Equal(expected, TexturePaint.Measure(Pixels(r, g, b, count)), 3);

    [Fact]
    public void Strokes_FirstAfterAResetIsAPoint_MissesPlaceNothing_NoneDuringTheShow()
    {
        var (h, _, handler) = Open(waitStarted: false);
        using var run = h;
        h.WaitUntil(() => handler.TexturePaint != null, "the view to be built");
        var paint = handler.TexturePaint!;
        h.WaitUntil(() => !paint.CanPaint, "the show animation");
        // The same call succeeds after scratchModeStarted, so the refusal comes from the show
        // animation and not from the position.
        Assert.False(paint.ChangePaintPosition(Centre, true, true));
        h.WaitForMessage("scratchModeStarted");
        Assert.True(paint.CanPaint);

        var brush = paint.PaintMaterial!;
        Assert.True(paint.ChangePaintPosition(Centre, true, true));
        // Length 0 makes the stroke a point, and W = 1 marks the position as a real brush point.
        Assert.Equal(0f, brush.GetFloat(TexturePaint.LengthSq));
        Assert.Equal(1f, brush.GetVector(TexturePaint.Mouse).W);
        Assert.True(paint.EffectPaint!.isPlaying);
        h.Frame();
        Assert.True(paint.ChangePaintPosition(Centre + new Vector3(0.05f, 0f, 0f), true, true));
        // The second call of the same stroke joins the two positions, so the length is no longer
        // 0.
        Assert.True(brush.GetFloat(TexturePaint.LengthSq) > 0.01f);

        // A press whose ray misses: no brush point, the marker instead, and no measurement.
        h.Backend.ScratchPixels = Pixels(255, 255, 0);
        h.Frame();
        Assert.False(paint.ChangePaintPosition(new Vector3(0.02f, 0.02f, 0f), true, true));
        Assert.Equal(TexturePaint.NoPaintPosition, brush.GetVector(TexturePaint.Mouse));
        // The read-back is set to fully painted, so a measurement here would have given 1 instead
        // of 0.
        Assert.Equal(0f, paint.CurrentProgress);
        Assert.True(paint.EffectPaint.isPlaying);

        // The release measures; a new stroke starts as a point again.
        h.Backend.ScratchPixels = Pixels(30, 30, 0);
        paint.ResetPaintPosition();
        // (30 + 30) / 510 ≈ 0.118: the release does measure, and it stops the effect's emission,
        // which the miss had left playing.
        Assert.Equal(60f / 510f, paint.CurrentProgress, 3);
        Assert.False(paint.EffectPaint.isEmitting);
        h.Frame();
        Assert.True(paint.ChangePaintPosition(Centre, true, true));
        Assert.Equal(0f, brush.GetFloat(TexturePaint.LengthSq));
    }

    [Fact]
    public void FirstMeasure_BeforeTheIslandPass_ReadsNothing_SoTheObjectIsNotFinished()
    {
        using var h = ProgramHarness.StartScene(Scene);
        h.WaitForMessage("loadGameSceneComplete");
        h.PassTheIntro();
        // A read-back of white (what an unprepared texture could hold) from the start.
        h.Backend.ScratchPixels = Pixels(255, 255, 255);
        // The pixels are set before this tap because the first measurement belongs to the building
        // of the view. Plain white measures as 1, so using that read-back would finish the picture
        // before a single stroke.
        h.Tap(Picture);
        var handler = h.Object(Picture).GetComponent<PaintObjectHandler>()!;
        h.WaitUntil(() => handler.TexturePaint != null, "the view to be built");
        Assert.False(handler.TexturePaint!.PaintFinished);
        Assert.Equal(0f, handler.TexturePaint.CurrentProgress);
    }

    /// <summary>
    /// The lower bound is 0, so a negative authored duration fills at once.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f)]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    public void FillDuration_IsClampedToThreeSeconds(float authored, float expected) => Assert.Equal(expected, TexturePaint.FillDuration(authored));

    [Fact]
    public void FinishThreshold_StartsTheFill_WhichReportsTheCompletion_AndBackClosesInOrder()
    {
        var (h, c, handler) = Open();
        using var run = h;
        var paint = handler.TexturePaint!;
        int fills = 0, completions = 0;
        paint.AutoFillColorStarted += () => fills++;
        paint.PaintCompletedEvent += () => completions++;
        ObjectData? reported = null;
        c.SuccessfulPaintingCompletionEvent += o => reported = o;

        // 200 painted pixels and 56 uncounted white ones measure as 1, which is past the finish
        // threshold.
        h.Backend.ScratchPixels = Pixels(255, 255, 0, 200);
        Assert.True(paint.ChangePaintPosition(Centre, true, true));
        // The release takes the measurement, so the fill starts here and not during the stroke;
        // from then on painting is refused.
        paint.ResetPaintPosition();
        Assert.True(paint.PaintFinished);
        Assert.Equal(1, fills);
        Assert.False(paint.ChangePaintPosition(Centre, true, true));
        // The settings' one-second fill on the 30 fps clock.
        h.Frames(29);
        // 29 frames are about 0.97 s, still short of the one-second fill; three more make about
        // 1.07 s.
        Assert.Equal(0, completions);
        h.Frames(3);
        Assert.Equal(1, completions);
        Assert.Equal(1f, paint.MeshMaterial!.GetFloat(TexturePaint.MaskPaintAdditive));
        Assert.Same(h.Record(Picture), reported);

        c.HidePaintMode();
        // Closing takes two steps: the state is Disable at once, and Off only when the closing has
        // been reported.
        Assert.Equal(PaintObjectsState.Disable, c.State);
        h.WaitForMessage("scratchModeClosed");
        Assert.Equal(PaintObjectsState.Off, c.State);
        var ids = Ids(h);
        var order = new[] { "scratchModeOpening", "scratchModeStarted", "scratchModeEnded", "scratchModeClosed" }.Select(id => ids.IndexOf(id)).ToList();
        // Sorting the positions must change nothing, which means the four messages came in the
        // listed order.
        Assert.Equal(order.Order(), order);
        Assert.False(TexturePaint.IsPaintModeActive(h.Root.World));
    }

    [Fact]
    public void AStrokeHeldWhenTheInputLocks_EndsThere_WithItsEndSound_AndTheNextStrokeStartsAfresh()
    {
        var (h, _, handler) = Open();
        using var run = h;
        var paint = handler.TexturePaint!;
        var forwarding = paint.PaintCamera!.GetComponent<RotateObjectController>()!;
        var constants = h.Root.Context!.Resolve<Project.SfxSystem.SfxConstants>();
        var centre = paint.PaintCamera.WorldToScreenPoint(paint.ScrathcingRootObject!.GetComponentInChildren<Renderer>()!.bounds.center);
        // Rounded to whole pixels, since the strokes below are given as pointer positions on the
        // screen.
        var pixel = new Vector2(MathF.Round(centre.X), MathF.Round(centre.Y));
        h.Backend.ScratchPixels = Pixels(30, 30, 0);
        // Looks through the world's audio sources for one that is playing a clip with this name,
        // so it sees the sound itself and not just a request for it.
        bool EndSoundPlays() => h.Root.World.FindObjectsOfType<AudioSource>().Any(s => s.isPlaying && s.clip?.name.Contains("scratch_end", StringComparison.Ordinal) == true);

        for (int i = 0; i < 3; i++)
        {
            // Three held frames at 0, 12 and 24 pixels from the centre make one continuing stroke;
            // the release below happens at the last of them.
            h.Input.Hold(pixel + new Vector2(12 * i, 0));
            h.Frame();
        }
        Assert.True(forwarding.TouchHeld);
        Assert.Equal(1f, paint.LastPaintPosition.W);
        Assert.True(constants.ScratchingLoopEnabled);
        Assert.True(paint.EffectPaint!.isEmitting);
        Assert.False(EndSoundPlays());

        // The window loses focus with the button down; it is let go meanwhile, which the locked input never reports.
        h.Root.Application.SetFocus(false);
        h.Input.Release(pixel + new Vector2(24, 0));
        h.Frame();
        // One frame after the lock the stroke has ended as a normal release would end it: position
        // cleared, emission and loop sound stopped, and progress measured as 60 / 510.
        Assert.False(forwarding.TouchHeld);
        Assert.Equal(TexturePaint.NoPaintPosition, paint.LastPaintPosition);
        Assert.False(paint.EffectPaint.isEmitting);
        Assert.False(constants.ScratchingLoopEnabled);
        Assert.Equal(60f / 510f, paint.CurrentProgress, 3);
        // The sound-effect system starts it at its next step.
        h.Frame();
        Assert.True(EndSoundPlays());

        // Back in focus, a new stroke begins as a point, not as a line from where the last one was cut off.
        h.Root.Application.SetFocus(true);
        h.Frames(2);
        h.Input.Hold(pixel - new Vector2(30, 0));
        h.Frame();
        Assert.Equal(1f, paint.LastPaintPosition.W);
        // A length of 0 shows that the old position was forgotten; otherwise the stroke would run
        // from +24 to -30 pixels.
        Assert.Equal(0f, paint.PaintMaterial!.GetFloat(TexturePaint.LengthSq));
        Assert.True(constants.ScratchingLoopEnabled);
    }

    [Fact]
    public void BackWhileOpening_IsCarriedOutOnceTheViewHasOpened()
    {
        var (h, c, _) = Open(waitStarted: false);
        using var run = h;
        // Called between scratchModeOpening and scratchModeStarted. The request is kept until the
        // opening is done, so the messages still come in their usual order.
        c.HidePaintMode();
        h.WaitForMessage("scratchModeClosed");
        var ids = Ids(h);
        Assert.True(ids.IndexOf("scratchModeStarted") < ids.IndexOf("scratchModeEnded"));
        Assert.Equal(PaintObjectsState.Off, c.State);
    }

    [Fact]
    public void RestartWhileOpen_TakesTheViewDownAtOnce_WithBothNotices_AndNoClosingMessages()
    {
        var (h, c, handler) = Open();
        using var run = h;
        int hiding = 0, hidden = 0;
        c.ScratchingHidingEvent += () => hiding++;
        c.ScratchingHidedEvent += () => hidden++;
        // The main camera is switched off while the picture is open. It is fetched before the
        // restart, which takes the view down.
        var main = handler.MainInputController!.Camera!;
        Assert.False(main.gameObject.activeSelf);

        h.Root.Context!.Resolve<IDuskvaleLifetimeSetController>().RestartScene();
        // No frame has run since the restart, so the state, both notices and the main camera are
        // settled within the call itself.
        Assert.Equal(PaintObjectsState.Off, c.State);
        Assert.Equal((1, 1), (hiding, hidden));
        Assert.True(main.gameObject.activeSelf);
        Assert.Null(handler.PaintCamera);
        Assert.False(TexturePaint.IsPaintModeActive(h.Root.World));
        // 60 frames are two seconds on the 30 fps clock, time for a late closing message to show
        // up if one had been queued.
        h.Frames(60);
        var ids = Ids(h);
        Assert.DoesNotContain("scratchModeEnded", ids);
        Assert.DoesNotContain("scratchModeClosed", ids);
        // The narration's scratching lock went with it.
        var narrator = h.Root.Context!.Resolve<NarratorTimelineController>();
        Assert.False(narrator.ScratchingLock);

        // The mode opens again afterwards, once the restarted grove's intro has played.
        h.PassTheIntro();
        h.Tap(Picture);
        h.WaitUntil(() => c.State == PaintObjectsState.On, "a second opening");
    }
}
