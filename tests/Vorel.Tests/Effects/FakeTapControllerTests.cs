/*
 * Checks the controller that turns requests for a tap on an object into hit events, as if the
 * player had touched it. FakeTapObject queues an object and each Tick handles one request, so
 * nothing is raised until Tick runs. The hit point is worked out from the object's mesh and the
 * camera held by the input controller. The tests collect the raised hits in one list and compare
 * its length, order and contents.
 */
using System.Numerics;
using Project.Core;
using Project.EffectsSystem;
using Project.InputSystem;
using Vorel.Engine;
using Vorel.Tests.SceneModel;
using Xunit;

namespace Vorel.Tests.Effects;

/// <summary>Synthetic taps: one per tick in request order, the nearest vertex, the bounds centre, the unnormalised normal.</summary>
public sealed class FakeTapControllerTests
{
    readonly World _world = new();
    readonly FakeTapController _controller;
    readonly List<EffectHit> _hits = new();
    readonly Camera _camera;

    public FakeTapControllerTests()
    {
        _camera = new GameObject(_world, "FakeTapCam").AddComponent<Camera>();
        // The camera looks from negative z, which decides the nearest vertex and the direction of
        // the hit normal.
        _camera.transform.position = new Vector3(0, 0, -10);
        var input = new MouseController(new InputControllerSettings());
        input.SetCamera(_camera);
        _controller = new FakeTapController { MainInputController = input };
        _controller.FakeTapEvent += _hits.Add;
    }

    ObjectData Quad(string name, Vector3 at) => SceneFixture.Paintable(_world, name, at).GetComponent<ObjectData>()!;

    [Fact]
    public void RequestsOfOneFrame_AreTappedOnePerTick_InOrder_ADestroyedOneUsingUpItsFrame()
    {
        var a = Quad("FtA", new Vector3(-2, 0, 0));
        var gone = Quad("FtGone", Vector3.Zero);
        var b = Quad("FtB", new Vector3(2, 0, 0));
        _controller.FakeTapObject(a);
        _controller.FakeTapObject(gone);
        _controller.FakeTapObject(null!);
        _controller.FakeTapObject(b);
        // Destroyed after it was queued, so the controller meets a dead object only when its turn
        // comes.
        _world.DestroyImmediate(gone.gameObject);

        var perTick = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            _controller.Tick();
            perTick.Add(_hits.Count);
        }
        // The ticks handle FtA, the destroyed object, FtB and then an empty queue. The null
        // request takes no place: had it been queued, the third tick would still count 1.
        Assert.Equal([1, 1, 2, 2], perTick);
        Assert.Equal([a, b], _hits.Select(h => h.ObjectData));
        // The id ends in the object's name after the last '@', so the split compares names only.
        Assert.Equal(["FtA", "FtB"], _hits.Select(h => h.objectDataId.Split('@')[^1]));
    }

    [Fact]
    public void TheHit_IsTheVertexNearestTheCamera_WithTheNormalBackToIt()
    {
        var record = Quad("FtNear", new Vector3(0, 0, 0));
        record.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2); // a quad facing the camera
        // Finds the expected point by brute force, taking every vertex to world space and sorting
        // by distance to the camera.
        var nearest = record.Mesh!.vertices.Select(v => Vector3.Transform(v, record.transform.localToWorldMatrix))
            .OrderBy(v => Vector3.DistanceSquared(v, _camera.transform.position)).First();
        _controller.FakeTapObject(record);
        _controller.Tick();

        var hit = Assert.Single(_hits);
        SceneFixture.AssertClose(nearest, hit.HitPosition);
        // The normal is the plain difference from hit to camera, so its length carries the
        // distance and must not be normalised.
        SceneFixture.AssertClose(_camera.transform.position - hit.HitPosition, hit.HitNormal);
        Assert.Equal(Vector3.Distance(_camera.transform.position, hit.HitPosition), hit.HitNormal.Length(), 4);
    }

    [Fact]
    public void AMeshWithoutVertices_IsTappedAtItsBoundsCentre_AndNoCameraDropsTheTapWithAWarning()
    {
        var record = SceneFixture.Paintable(_world, "FtEmpty", new Vector3(3, 1, 0), mesh: new Mesh()).GetComponent<ObjectData>()!;
        // With no vertices to choose from, the centre of the renderer's bounds is used.
        Assert.Equal(record.Renderer!.bounds.center, FakeTapController.HitPosition(record, Vector3.Zero));
        Assert.True(float.IsFinite(FakeTapController.HitPosition(record, Vector3.Zero).X));

        // The camera goes before the request is made. The tick must then raise no hit and log one
        // warning, without throwing.
        _world.DestroyImmediate(_camera.gameObject);
        using var log = new Vorel.Tests.Core.LogCapture();
        _controller.FakeTapObject(record);
        _controller.Tick();
        Assert.Empty(_hits);
        Assert.Single(log.Warnings, w => w.Contains("[Vorel.FakeTap]", StringComparison.Ordinal));
    }
}
