/*
 * Checks the parts that place and show the creature: the lookup of spawn points by state, the
 * view's placement on a target, its hit box and its animator state. Each test builds the objects
 * it needs in a fresh World and calls the container or view directly, so no frames have to run.
 */
using System.Numerics;
using NibboLife;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Mascot;

public sealed class NibboViewTests
{
    static BaseNibboSpawnPoint Point(World w, NibboStateType s)
    {
        var p = new GameObject(w, "Spawn " + s).AddComponent<BaseNibboSpawnPoint>();
        p.state = s;
        return p;
    }

    [Fact]
    public void SpawnPoints_TwoForOneStateRefuseToStart_AMissingOneFailsItsLookup()
    {
        var w = new World();
        var c = new GameObject(w, "Points").AddComponent<NibboSpawnPointsContainer>();
        c.points.AddRange(new[] { Point(w, NibboStateType.Active), Point(w, NibboStateType.Sleep) });
        // A state without a point does not stop initialisation; it fails later, when that state is
        // asked for.
        c.Initialize();
        Assert.Equal("There is no spawn point for Drowsy emotion", Assert.Throws<InvalidOperationException>(() => c.Get(NibboStateType.Drowsy)).Message);
        c.points.Add(Point(w, NibboStateType.Sleep));
        // The points are Active, Sleep, Sleep. The error names Sleep and not Active, so a second
        // Initialize does not trip over entries from the first.
        Assert.Equal("There is already a spawn point for emotion 'Sleep'", Assert.Throws<InvalidOperationException>(c.Initialize).Message);
    }

    [Fact]
    public void SpawnTargetTurned90InsideAParentTurned45_GivesTheCreatureALocal90_AtTheTargetsWorldPosition()
    {
        var w = new World();
        var parent = new GameObject(w, "Parent");
        parent.transform.rotation = EngineMath.Euler(0, 45, 0);
        parent.transform.position = new Vector3(1, 0, 2);
        var target = new GameObject(w, "Target", parent.transform);
        target.transform.localRotation = EngineMath.Euler(0, 90, 0);
        target.transform.localPosition = new Vector3(0, 0, 1);
        var view = new GameObject(w, "Nibbo").AddComponent<SimpleNibboView>();
        // Rotation and position are taken differently. The target's world yaw is 45 + 90 = 135,
        // but the view receives the local 90, while its position is the world one, about (1.71, 0,
        // 2.71).
        view.SetPositionAndRotation(target.transform);
        Assert.Equal(90f, view.transform.localEulerAngles.Y, 3);
        Assert.True(Vector3.Distance(target.transform.position, view.transform.position) < 1e-4f);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, true)]   // on the face of the unit cube's box
    [InlineData(0.501f, 0f, false)]  // just outside it
    [InlineData(0f, 0.49f, true)]
    public void Intersects_IsTheBodyRenderersWorldBox(float x, float y, bool inside)
    {
        var w = new World();
        var body = new GameObject(w, "Body");
        // Two opposite corners are enough, since the test depends on the bounds and not on
        // triangles. Moved to x = 3, the box spans 2.5 to 3.5, with its faces counted as inside.
        var mesh = new Mesh { vertices = new[] { new Vector3(-0.5f), new Vector3(0.5f) } };
        mesh.RecalculateBounds();
        body.AddComponent<MeshFilter>().mesh = mesh;
        var renderer = body.AddComponent<MeshRenderer>();
        body.transform.position = new Vector3(3, 0, 0);
        var view = new GameObject(w, "Nibbo").AddComponent<SimpleNibboView>();
        view.renderer = renderer;
        Assert.Equal(inside, view.Intersects(new Vector3(3 + x, y, 0)));
    }

    [Fact]
    public void SetStateType_PlaysTheStatesAnimatorState()
    {
        var w = new World();
        var animator = new GameObject(w, "Rig").AddComponent<Animator>();
        // Names for all three states are present, so the view has to pick the one belonging to
        // Drowsy.
        foreach (var n in new[] { "ActiveState", "SleepState", "DrowsyState" }) animator.states.Add(new AnimatorState { name = n, loop = true });
        var view = new GameObject(w, "Nibbo").AddComponent<SimpleNibboView>();
        view.animator = animator;
        view.SetStateType(NibboStateType.Drowsy);
        Assert.Equal("DrowsyState", animator.CurrentStateName);
    }
}
