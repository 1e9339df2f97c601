/*
 * Tests the highlight controller's timing through GuidanceFixture: which objects are outlined,
 * when changes take effect and how the colours follow their curves. Requests only fill queues; a
 * frame applies them at once if nothing is outlined, otherwise at the end of the running cycle.
 * Most tests therefore note the time of the first outline and compare the state shortly after it
 * with the state 1.5 seconds later. The remaining ones cover a cycle of zero length, groups and
 * going down.
 */
using Project.Core;
using Project.MaterialPaintingSystem;
using Vorel.Engine;
using Vorel.Tests.SceneModel;
using Xunit;

namespace Vorel.Tests.Guidance;

[Collection(SceneStaticsCollection.Name)]
public class ObjectHighlightControllerTests
{
    /// <summary>
    /// Both alphas are below 1, so a result shows whether the curve was multiplied with the
    /// colour's own alpha or replaced it.
    /// </summary>
    static readonly Color Line = new(1f, 0.5f, 0f, 0.8f);
    static readonly Color Fill = new(0.2f, 0.4f, 1f, 0.5f);

    /// <summary>Outline alpha 0 → 1 → 0 over 1.5 s, fill alpha rising over 1 s, thickness constant 1.</summary>
    static HighlightingOptions Cycled() => new()
    {
        OutlineColor = Line,
        OutlineAnimationCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.75f, 1), new Keyframe(1.5f, 0)),
        FillColor = Fill,
        FillAnimationCurve = AnimationCurve.Linear(0, 0, 1, 1),
        OutlineThickness = 3,
        ThicknessAnimationCurve = AnimationCurve.Constant(0, 0.5f, 1),
        BlurSize = 2,
    };

    [Fact]
    public void FirstOutlineShowsAtOnce_LaterAdditionsWaitForTheCycle_AndTheAlphaFollowsTheCurve()
    {
        using var f = new GuidanceFixture(Cycled());
        var a = f.Add("A", 0);
        var b = f.Add("B", 3);
        f.ComeUp();
        // The cycle lasts as long as the longest curve: 1.5 for the outline, against 1 for the
        // fill and 0.5 for the thickness.
        Assert.Equal(1.5f, f.Highlight.CycleDuration);
        Assert.False(f.Outline.enabled);
        Assert.Equal(8, f.Outline.sampleCount);

        f.Highlight.AddHighlightTo(a);
        f.Frame();
        // Taken after the frame that showed the outline, so the cycle and the curves are timed
        // from here.
        float start = f.Now;
        Assert.True(f.Outline.enabled);
        Assert.True(f.Outlined(a));

        f.Frame(10);
        // Added about a third of a second into the cycle, so B has to wait although A is already
        // visible.
        f.Highlight.AddHighlightTo(b);
        f.Frame();
        Assert.False(f.Outlined(b));
        float t = f.Now - start;
        // Eleven frames after the start t is about 0.367, so the outline alpha is near 0.8 × 0.367
        // / 0.75 = 0.39 and the fill alpha near 0.5 × 0.367 = 0.18. The formula holds only on the
        // rising half, before 0.75 seconds.
        Assert.InRange(f.Outline.outlineColor.a, Line.a * (t / 0.75f) - 0.02f, Line.a * (t / 0.75f) + 0.02f);
        Assert.InRange(f.Outline.fillColor.a, Fill.a * t - 0.02f, Fill.a * t + 0.02f);
        Assert.Equal(3f, f.Outline.outlineThickness, 3);
        Assert.Equal((Fill.r, Fill.g, Fill.b), (f.Outline.fillColor.r, f.Outline.fillColor.g, f.Outline.fillColor.b));

        f.FramesUntil(start + 1.5f);
        Assert.True(f.Outlined(b));
        Assert.True(f.Outlined(a));
    }

    [Fact]
    public void AGroupOutlinesItsGrayMembersOnly()
    {
        using var f = new GuidanceFixture(Cycled());
        var a = f.Add("A", 0);
        var b = f.Add("B", 3);
        var c = f.Add("C", 6);
        f.Group(a, b, c);
        f.ComeUp();
        f.Painting.Tap(c, c.transform.position);
        // C must have left gray before the request, because the group's members are filtered by
        // their state.
        f.Painting.TickUntil(c, MaterialStateType.Default);

        f.Highlight.AddHighlightTo(a);
        f.Frame();
        Assert.True(f.Outlined(a));
        Assert.True(f.Outlined(b));
        Assert.False(f.Outlined(c));
    }

    /// <summary>
    /// After a soft reset the outline stays until the cycle ends, in both cases. Asking for the
    /// same object again in between cancels its removal, so it lives on into the next cycle without
    /// a gap.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SoftResetEndsOutlinesAtTheCycleEnd_UnlessTheSameObjectIsAskedAgain(bool askAgain)
    {
        using var f = new GuidanceFixture(Cycled());
        var a = f.Add("A", 0);
        f.ComeUp();
        f.Highlight.AddHighlightTo(a);
        f.Frame();
        float start = f.Now;
        f.Frame(5);

        f.Highlight.SoftReset();
        if (askAgain) f.Highlight.AddHighlightTo(a);
        f.Frame();
        Assert.True(f.Outlined(a));
        f.FramesUntil(start + 1.5f);
        Assert.Equal(askAgain, f.Outline.HasRenderers());
        Assert.Equal(askAgain, f.Outline.enabled);
    }

    [Fact]
    public void ColouringAnyObjectEndsEveryOutlineAtTheCycleEnd()
    {
        using var f = new GuidanceFixture(Cycled());
        var a = f.Add("A", 0);
        var other = f.Add("Other", 5);
        f.ComeUp();
        f.Highlight.AddHighlightTo(a);
        f.Frame();
        float start = f.Now;

        // The tapped object is not the outlined one: any colouring counts as progress and ends the
        // hint.
        f.Painting.Tap(other, other.transform.position);
        // Three frames are a tenth of a second, enough for the object to leave gray but far from
        // the end of the cycle, so A is still outlined.
        f.Frame(3);
        Assert.NotEqual(MaterialStateType.Gray, f.Painting.State(other));
        Assert.True(f.Outlined(a));
        f.FramesUntil(start + 1.5f);
        Assert.False(f.Outline.HasRenderers());
        Assert.False(f.Outline.enabled);
    }

    [Fact]
    public void WithoutCycleCurves_TheCycleIsZero_ChangesApplyNextFrame_AndColoursStayAtTheirStart()
    {
        // The outline curve has a single key, the thickness curve none, and the fill curve is not
        // set, so no curve has a length that could give a cycle.
        var options = new HighlightingOptions
        {
            OutlineColor = Line,
            OutlineAnimationCurve = new AnimationCurve(new Keyframe(0, 0.5f)),
            FillColor = Fill,
            OutlineThickness = 2,
            ThicknessAnimationCurve = new AnimationCurve(),
            BlurSize = 1,
        };
        using var f = new GuidanceFixture(options);
        var a = f.Add("A", 0);
        var b = f.Add("B", 3);
        f.ComeUp();
        Assert.Equal(0f, f.Highlight.CycleDuration);

        f.Highlight.AddHighlightTo(a);
        f.Frame();
        Assert.True(f.Outlined(a));
        // With a cycle of zero there is nothing to wait for: removing A and adding B both happen
        // in the next frame.
        f.Highlight.SoftReset();
        f.Highlight.AddHighlightTo(b);
        f.Frame();
        Assert.False(f.Outlined(a));
        Assert.True(f.Outlined(b));
        // The single key scales the outline alpha to 0.8 × 0.5 = 0.4; fill alpha and thickness
        // have no usable curve and keep their plain values, 0.5 and 2.
        Assert.Equal(Line.a * 0.5f, f.Outline.outlineColor.a, 4);
        Assert.Equal(Fill.a, f.Outline.fillColor.a, 4);
        Assert.Equal(2f, f.Outline.outlineThickness, 4);
    }

    [Fact]
    public void GoingDown_RemovesTheOutlineComponent()
    {
        using var f = new GuidanceFixture(Cycled());
        var a = f.Add("A", 0);
        f.ComeUp();
        f.Highlight.AddHighlightTo(a);
        f.Frame();
        // Kept in a variable because the controller's own reference is null once it has gone down.
        var outline = f.Outline;
        // Switching off the camera manager takes the highlight down with it, without a direct call
        // to the controller.
        f.Cameras.Switch(false);
        Assert.Empty(f.Highlight.QueueForEnable);
        Assert.Null(f.Highlight.EasyOutlineSystem);
        // The component is checked for destruction only after a frame has run. The same call ticks
        // the highlight while it is down, which must do no harm.
        f.Frame();
        Assert.True(outline.IsDestroyed);
    }
}
