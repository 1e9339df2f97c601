/*
 * Checks what the request adapter sends to the painting machines for saved progress, single taps,
 * groups and the host's draw signal. Tests listen to RequestEvent to see the requests themselves
 * and tick the fixture to see the colours that follow. ComeUp replays the saved progress as
 * requests, so progress records and receivers are set before it. Whether a test subscribes before
 * or after ComeUp decides if the replayed requests are counted.
 */
using System.Numerics;
using Project.Core;
using Project.MaterialPaintingSystem;
using Vorel.Tests.SceneModel;
using Xunit;
using S = Project.MaterialPaintingSystem.MaterialStateType;

namespace Vorel.Tests.Colouring;

public class MaterialPaintingRequestAdapterTests
{
    /// <summary>
    /// The first argument names the objects saved as completed, separated by spaces; the second
    /// gives the expected states of A, B and C in that order.
    /// </summary>
    [Theory]
    [InlineData("", "Gray Gray Gray")]
    [InlineData("A C", "Default Gray Default")]
    [InlineData("B", "Gray Default Gray")]
    public void ComingUp_ReplaysSavedProgress_CompletedColouredRestGray(string completed, string expected)
    {
        using var f = new PaintingFixture();
        var objects = new[] { f.Add("A", Vector3.Zero), f.Add("B", new Vector3(2, 0, 0)), f.Add("C", new Vector3(4, 0, 0)) };
        // Progress stores ids rather than names, so each name is looked up among the objects just
        // added.
        foreach (var name in completed.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            f.Progress.CurrentSceneProgressData!.MaterialPaintingProgress.Add(objects.First(o => o.gameObject.name == name).Id);
        var requests = new List<string>();
        f.Adapter.RequestEvent += r => requests.Add(r.MaterialPaintingRequestType + ":" + string.Join(",", r.ObjectsGroup.Select(o => o.gameObject.name)));
        f.ComeUp();
        f.Tick(count: 2);
        Assert.Equal(expected, string.Join(" ", objects.Select(f.State)));
        // Coloured objects go out first and the rest second, each as one group. With nothing saved
        // only the gray request is raised, so an empty group produces no request.
        if (completed == "A C") Assert.Equal(new[] { "ToDefault:A,C", "ToGray:B" }, requests);
        if (completed == "") Assert.Equal(new[] { "ToGray:A,B,C" }, requests);
        // Objects that end gray must not have entered Default on the way: for A C the log holds
        // exactly two such entries.
        Assert.Equal(completed.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length, f.Events.Count(e => e.Contains("enter Default")));
    }

    [Fact]
    public void PreparedRequest_IsTheOneAnEqualHitRaises_EvenAfterATapElsewhere_AndAnotherHitGetsItsOwn()
    {
        using var f = new PaintingFixture();
        var a = f.Add("A", Vector3.Zero);
        f.ComeUp();
        f.Tick(count: 2);
        var raised = new List<MaterialPaintingRequest>();
        f.Adapter.RequestEvent += raised.Add;
        var point = new Vector3(0.5f, 1f, 0f);
        f.Adapter.PrepareSingleObject(new EffectHit(point, Vector3.Zero, a));
        // Preparing the same hit again must not upset the match. Each call builds a new EffectHit,
        // so hits are compared by their values.
        f.Adapter.PrepareSingleObject(new EffectHit(point, Vector3.Zero, a));
        f.Adapter.RequestDrawSingleObject(new EffectHit(point, Vector3.Zero, a));
        f.Tap(a, new Vector3(0.2f, 0f, 0f));
        f.Adapter.RequestDrawSingleObject(new EffectHit(point, Vector3.Zero, a));
        f.Adapter.RequestDrawSingleObject(new EffectHit(point + Vector3.UnitX, Vector3.Zero, a));
        Assert.Equal(4, raised.Count);
        // Index 0 is the prepared hit, 1 the tap elsewhere, 2 the prepared hit again and 3 a hit
        // moved by one along x. Only 0 and 2 share a request object, so the tap in between did not
        // discard the prepared one.
        Assert.Same(raised[0], raised[2]);
        Assert.NotSame(raised[0], raised[1]);
        Assert.NotSame(raised[0], raised[3]);
        Assert.Equal((point, Vector3.Zero, MaterialPaintingRequestType.ToEdge), (raised[0].HitPosition, raised[0].HitNormal, raised[0].MaterialPaintingRequestType));
        Assert.Equal(new[] { a }, raised[0].ObjectsGroup);
        Assert.Equal(point + Vector3.UnitX, raised[3].HitPosition);
    }

    [Fact]
    public void NoSavedRecord_AdapterStillComesUp_AndTheSceneStartsGray()
    {
        using var log = new LogCapture();
        using var f = new PaintingFixture();
        var a = f.Add("A", Vector3.Zero);
        // A missing record counts as nothing completed: the adapter still comes up and the object
        // is sent to gray.
        f.Progress.CurrentSceneProgressData = null;
        f.ComeUp();
        Assert.True(f.Adapter.IsFullEnabled);
        f.Tick(count: 2);
        Assert.Equal(S.Gray, f.State(a));
    }

    [Fact]
    public void FastDraw_WavesGrayObjectsFromTheOrigin_ColouredAndWavingCarryOn()
    {
        using var f = new PaintingFixture();
        var receiver = new FakeReceiver();
        f.Adapter.ReceiveMessageController = receiver;
        var done = f.Add("Done", Vector3.Zero);
        var waving = f.Add("Waving", new Vector3(2, 0, 0));
        var gray = f.Add("Gray", new Vector3(4, 0, 0));
        f.Progress.CurrentSceneProgressData!.MaterialPaintingProgress.Add(done.Id);
        f.ComeUp();
        f.Tick(count: 2);
        f.Tap(waving, new Vector3(2, 0, 0));
        f.TickUntil(waving, S.Dissolve);
        receiver.FastDraw();
        // Three ticks take the gray object through ApplyRequest and SetDissolveMaterials to Edge.
        // The waving object is still in Dissolve, so its wave was not started over.
        f.Tick(count: 3);
        Assert.Equal(S.Default, f.State(done));
        Assert.Equal(S.Dissolve, f.State(waving));
        Assert.Equal(S.Edge, f.State(gray));
        // The wave starts at x = 0 although the object stands at x = 4, so the origin is used and
        // not the object's own position.
        Assert.Equal(0f, f.Info(gray).DissolveMaterials[0].GetFloat("_PositionX"));
        f.TickUntil(gray, S.Default);
        Assert.Equal(S.Default, f.State(waving));
    }

    [Fact]
    public void GroupRequest_StartsEveryWaveFromTheTapPoint_EmptyGroupIsDropped()
    {
        using var f = new PaintingFixture();
        var a = f.Add("A", Vector3.Zero);
        var b = f.Add("B", new Vector3(2, 0, 0));
        int raised = 0;
        f.Adapter.RequestEvent += _ => raised++;
        f.ComeUp();
        f.Tick(count: 2);
        f.Adapter.RequestDrawGroupObjects(Array.Empty<ObjectData>(), Vector3.One);
        f.Adapter.RequestDrawGroupObjects(new[] { a, b }, new Vector3(1, 0, 0));
        // The subscription was made before ComeUp, so one of the two is the replayed gray request
        // and the other the real group. The empty group adds nothing.
        Assert.Equal(2, raised);
        f.Tick(count: 3);
        // Both clones read the tap's x of 1, not the positions 0 and 2 of their objects.
        Assert.All(new[] { a, b }, o => Assert.Equal(1f, f.Info(o).DissolveMaterials[0].GetFloat("_PositionX")));
    }
}
