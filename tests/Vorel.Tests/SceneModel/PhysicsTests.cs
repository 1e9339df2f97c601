/*
 * Checks overlap and ray queries against simple shapes whose distances can be worked out by hand.
 * Most tests take their world from Scene, which returns the colliders so that a test can move or
 * disable them, and then query it through a new Physics. The last two tests use no colliders from
 * Scene: one intersects a ray with plain Bounds, the other searches the boxes of renderers.
 */
using System.Numerics;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.SceneModel;

public class PhysicsTests
{
    /// <summary>A floor quad (mesh collider) at y = 0, a box at x = 5 and a sphere at x = −5, all 1 unit across.</summary>
    static (World World, MeshCollider Floor, BoxCollider Box, SphereCollider Sphere) Scene()
    {
        var world = new World();
        var floor = new GameObject(world, "floor").AddComponent<MeshCollider>();
        floor.sharedMesh = SceneFixture.Quad();
        var boxGo = new GameObject(world, "box");
        boxGo.transform.localPosition = new Vector3(5, 0, 0);
        var box = boxGo.AddComponent<BoxCollider>();
        var sphereGo = new GameObject(world, "sphere");
        sphereGo.transform.localPosition = new Vector3(-5, 0, 0);
        var sphere = sphereGo.AddComponent<SphereCollider>();
        return (world, floor, box, sphere);
    }

    /// <summary>
    /// At (0.6, 0.1, 0) the nearest floor point is the edge at x = 0.5, about 0.14 away and so
    /// within 0.2. From x = 2.5 the floor's edge and the box's face are both 2.0 away, within 2.1,
    /// while the sphere is far off.
    /// </summary>
    [Theory]
    [InlineData(0, 0.1f, 0, 0.2f, "floor")]
    [InlineData(0, 0.3f, 0, 0.2f, "")]
    [InlineData(0.6f, 0.1f, 0, 0.2f, "floor")]   // beside the edge, within reach of it
    [InlineData(0.8f, 0, 0, 0.2f, "")]
    [InlineData(4.4f, 0, 0, 0.2f, "box")]
    [InlineData(-5, 0.6f, 0, 0.2f, "sphere")]
    [InlineData(-5, 0.8f, 0, 0.2f, "")]
    [InlineData(2.5f, 0, 0, 2.1f, "floor,box")]
    public void OverlapSphere_FindsCollidersWithinTheRadius(float x, float y, float z, float radius, string expected)
    {
        var (world, _, _, _) = Scene();
        var found = new Physics(world).OverlapSphere(new Vector3(x, y, z), radius).Select(c => c.gameObject.name);
        // Splitting an empty string would give one empty name, so empty entries are removed to
        // make "" mean that nothing is found. The comparison also fixes the order of the results.
        Assert.Equal(expected.Split(',', StringSplitOptions.RemoveEmptyEntries), found);
    }

    [Fact]
    public void OverlapSphere_FollowsTheMeshColliderTransform_AndSkipsInactiveAndMaskedLayers()
    {
        var (world, floor, box, _) = Scene();
        floor.transform.localRotation = EngineMath.Euler(90, 0, 0); // the quad now stands in the XY plane
        // Scaled by 4, the upright quad reaches from -2 to 2, so the point at y = 1.9 is only 0.1
        // off its surface. The second point is 0.5 in front of it and out of reach.
        floor.transform.localScale = new Vector3(4, 1, 4);
        var physics = new Physics(world);
        Assert.Contains(floor, physics.OverlapSphere(new Vector3(0, 1.9f, 0.1f), 0.2f));
        Assert.Empty(physics.OverlapSphere(new Vector3(0, 0, 0.5f), 0.2f));

        box.gameObject.layer = 3;
        // The mask has every bit set but bit 3, the layer the box was just moved to.
        Assert.Empty(physics.OverlapSphere(new Vector3(5, 0, 0), 0.1f, ~(1 << 3)));
        box.gameObject.SetActive(false);
        Assert.Empty(physics.OverlapSphere(new Vector3(5, 0, 0), 0.1f));
    }

    /// <summary>
    /// For the slanting sphere case, a height of 0.3 and radius 0.5 give a half chord of 0.4, so
    /// the ray enters at x = -5.4 after 4.6 units. The normal is (-0.4, 0.3) divided by 0.5, which
    /// is (-0.8, 0.6).
    /// </summary>
    [Theory]
    // origin, direction → the nearest hit's object, distance and normal
    [InlineData(0, 5, 0, 0, -1, 0, "floor", 5, 0, 1, 0)]
    [InlineData(0, -5, 0, 0, 1, 0, "", 0, 0, 0, 0)]              // the floor's back face is not hit
    [InlineData(10, 0, 0, -1, 0, 0, "box", 4.5f, 1, 0, 0)]
    [InlineData(5, 0, -3, 0, 0, 1, "box", 2.5f, 0, 0, -1)]
    [InlineData(-5, 3, 0, 0, -1, 0, "sphere", 2.5f, 0, 1, 0)]
    [InlineData(-10, 0.3f, 0, 1, 0, 0, "sphere", 4.6f, -0.8f, 0.6f, 0)]
    [InlineData(0, 5, 0, 0, 1, 0, "", 0, 0, 0, 0)]
    public void Raycast_HitsTheNearestSurface(float ox, float oy, float oz, float dx, float dy, float dz, string name,
        float distance, float nx, float ny, float nz)
    {
        var (world, _, _, _) = Scene();
        var physics = new Physics(world);
        bool hit = physics.Raycast(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), out var info);
        Assert.Equal(name != "", hit);
        // A miss has no collider to compare, so the checks on the hit details end here.
        if (!hit) return;
        Assert.Equal(name, info.collider!.gameObject.name);
        Assert.Equal(distance, info.distance, 3);
        SceneFixture.AssertClose(new Vector3(nx, ny, nz), info.normal, 1e-3f);
        SceneFixture.AssertClose(new Vector3(ox, oy, oz) + Vector3.Normalize(new Vector3(dx, dy, dz)) * distance, info.point, 1e-3f);
    }

    [Fact]
    public void RaycastAll_IsSortedByDistance_AndMaxDistanceLimits()
    {
        var (world, _, _, _) = Scene();
        var physics = new Physics(world);
        var ray = new Ray(new Vector3(-10, 0, 0), Vector3.UnitX);
        var hits = physics.RaycastAll(ray);
        // The ray runs within the floor's plane and does not hit it. The sphere is entered after
        // 4.5 units and the box after 14.5, so the limit of 4 below ends just short of the sphere.
        Assert.Equal(new[] { "sphere", "box" }, hits.Select(h => h.collider!.gameObject.name));
        Assert.False(physics.Raycast(ray, out _, 4f));
    }

    [Fact]
    public void BoundsRay_HitsAndMisses()
    {
        // Size 2 about the origin means faces at ±1, so a ray from x = -5 enters after 4 units.
        var b = new Bounds(Vector3.Zero, Vector3.One * 2);
        Assert.True(b.IntersectRay(new Ray(new Vector3(-5, 0, 0), Vector3.UnitX), out float d));
        Assert.Equal(4f, d, 4);
        // A ray that starts inside counts as a hit at distance 0, not at the distance where it
        // leaves.
        Assert.True(b.IntersectRay(new Ray(Vector3.Zero, Vector3.UnitY), out d));
        Assert.Equal(0f, d);
        Assert.False(b.IntersectRay(new Ray(new Vector3(-5, 3, 0), Vector3.UnitX), out _));
    }

    [Fact]
    public void RaycastBounds_FindsTheNearestRendererBox()
    {
        var world = new World();
        SceneFixture.Paintable(world, "near", new Vector3(0, 0, 2), withRecord: false, mesh: SceneFixture.WallQuad());
        SceneFixture.Paintable(world, "far", new Vector3(0, 0, 6), withRecord: false, mesh: SceneFixture.WallQuad());
        var physics = new Physics(world);
        // Both walls lie on the ray, at z = 2 and z = 6, and the nearer must win. Turning the ray
        // round finds nothing, so boxes behind the origin do not count.
        Assert.True(physics.RaycastBounds(new Ray(Vector3.Zero, Vector3.UnitZ), out var renderer, out float distance));
        Assert.Equal("near", renderer!.name);
        Assert.Equal(2f, distance, 4);
        Assert.False(physics.RaycastBounds(new Ray(Vector3.Zero, -Vector3.UnitZ), out _, out _));
    }
}
