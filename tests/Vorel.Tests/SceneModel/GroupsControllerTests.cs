/*
 * Checks how a hit on one object is widened to the other members of its group, by common radius,
 * by the group's own radius or by taking the whole group. Row lays out the tiles and builds groups
 * from them; a GroupsController is made from those groups and must be initialized before lookups
 * answer. GetGroup is static and reads a shared cache, so the tests that initialize a controller
 * call UnregisterFromCache in a finally block and then destroy the tiles.
 */
using System.Numerics;
using Project.Core;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.SceneModel;

public class GroupsControllerTests
{
    /// <summary>Five 1×1 floor tiles in a row at x = 0..4; tiles 0–3 are in a radius group, tile 4 in none.</summary>
    sealed class Row
    {
        public readonly World World = new();
        public readonly GameObject Root;
        public readonly ObjectData[] Tiles;

        /// <summary>
        /// Record ids are built from object names, so each test passes its own root name to keep
        /// its tiles' ids apart from those of other tests.
        /// </summary>
        public Row(string name)
        {
            Root = new GameObject(World, name);
            Tiles = Enumerable.Range(0, 5)
                .Select(i => SceneFixture.Paintable(World, "Tile" + i, new Vector3(i, 0, 0), Root.transform).GetComponent<ObjectData>()!)
                .ToArray();
        }

        /// <summary>
        /// Members are indices into Tiles, and their order is the group's order, which TakeAllGroup
        /// results follow.
        /// </summary>
        public GroupInfo Group(uint id, GroupSearchType type, float radius, params int[] members)
        {
            var g = new GroupInfo(id, type, radius);
            foreach (var m in members) g.Add(Tiles[m]);
            return g;
        }
    }

    /// <summary>
    /// With a hit at 1.4 and radius 0.2 the reach ends at 1.6, past the start of tile 2 at 1.5.
    /// With a hit at 3.4 it ends at 3.6 and touches tile 4, which is still left out because it
    /// belongs to no group.
    /// </summary>
    [Theory]
    // Tiles span x ∈ [i − 0.5, i + 0.5]; a hit on tile 1's surface reaches neighbours within the radius.
    [InlineData(1.0f, 0.2f, new[] { 1 })]
    [InlineData(1.4f, 0.2f, new[] { 1, 2 })]
    [InlineData(1.0f, 0.6f, new[] { 0, 1, 2 })]
    [InlineData(3.4f, 0.2f, new[] { 3 })]
    public void CommonRadius_ReachesMembersWhoseMeshComesWithinTheRadius(float hitX, float radius, int[] expected)
    {
        var row = new Row("GrCommon");
        // The group's own radius of 5 would take in every member, so the expected lists hold only
        // if the controller's radius is the one used.
        var controller = new GroupsController(new[] { row.Group(1, GroupSearchType.UseCommonSearchRadius, 5f, 0, 1, 2, 3) }, radius);
        controller.Initialize();
        try
        {
            // Rounding the hit position picks the tile that was struck: 1.4 gives tile 1 and 3.4
            // gives tile 3. The result is sorted by X because its order is no part of the check.
            var hit = controller.FindGroupObjects<ObjectData>(row.Tiles[(int)MathF.Round(hitX)].gameObject, new Vector3(hitX, 0, 0));
            Assert.Equal(expected.Select(i => row.Tiles[i]), hit.OrderBy(r => r.transform.position.X));
        }
        finally
        {
            controller.UnregisterFromCache();
            row.World.DestroyImmediate(row.Root);
        }
    }

    [Fact]
    public void UniqueRadius_UsesTheGroupsRadius_AndReturnsEachMemberOnce()
    {
        var row = new Row("GrUnique");
        // The radii are reversed here: the controller's 0.01 would find just the struck tile,
        // while the group's 0.6 reaches from 0.4 to 1.6 and so touches tiles 0 and 2.
        var controller = new GroupsController(new[] { row.Group(2, GroupSearchType.UseUniqueSearchRadius, 0.6f, 0, 1, 2) }, 0.01f);
        controller.Initialize();
        controller.Initialize(); // coming up again adds no second collider
        // A second collider under a member must not make it count twice.
        var extra = new GameObject(row.World, "Extra", row.Tiles[1].transform);
        extra.AddComponent<SphereCollider>().radius = 0.3f;
        try
        {
            Assert.Single(row.Tiles[0].transform.Children, c => c.gameObject.name == GroupsController.HitColliderName);
            var hit = controller.FindGroupObjects<ObjectData>(row.Tiles[1].gameObject, new Vector3(1, 0, 0));
            Assert.Equal(new[] { row.Tiles[0], row.Tiles[1], row.Tiles[2] }, hit.OrderBy(r => r.transform.position.X));
        }
        finally
        {
            controller.UnregisterFromCache();
            row.World.DestroyImmediate(row.Root);
        }
    }

    [Fact]
    public void TakeAllGroup_WithADeletedMember_GivesTheRestAndOneErrorNamingTheGroup()
    {
        using var log = new LogCapture();
        var row = new Row("GrAll");
        var group = row.Group(9, GroupSearchType.TakeAllGroup, 0.2f, 0, 1, 2);
        var controller = new GroupsController(new[] { group });
        controller.Initialize();
        try
        {
            // The member is destroyed after Initialize, so the group still lists it at lookup
            // time. The lookup must skip it and log one error instead of failing.
            row.World.DestroyImmediate(row.Tiles[1].gameObject);
            var hit = controller.FindGroupObjects<ObjectData>(row.Tiles[0].gameObject, Vector3.Zero);
            Assert.Equal(new[] { row.Tiles[0], row.Tiles[2] }, hit);
            Assert.Single(log.ErrorsWith("[Vorel.Grouping] object in group 9 is null"));
            // A TakeAllGroup search needs no overlap test, so its members get no hit collider
            // child.
            Assert.Empty(row.Tiles[0].transform.Children);
        }
        finally
        {
            controller.UnregisterFromCache();
            row.World.DestroyImmediate(row.Root);
        }
    }

    [Fact]
    public void Lookups_ByObjectAndId_FirstGroupKeepsAMemberListedTwice()
    {
        using var log = new LogCapture();
        var row = new Row("GrTwice");
        // Tile 1 is listed in both groups. Group 5 comes first in the array and keeps it; group 7
        // is still registered, but its claim on the tile is logged as an error.
        var five = row.Group(5, GroupSearchType.TakeAllGroup, 0.2f, 0, 1);
        var seven = row.Group(7, GroupSearchType.TakeAllGroup, 0.2f, 1, 2);
        var controller = new GroupsController(new[] { five, seven });
        // Building the controller registers nothing; the lookups answer only after Initialize.
        Assert.Null(GroupsController.GetGroup(row.Tiles[0]));
        Assert.Null(GroupsController.GetGroup(5u));

        controller.Initialize();
        try
        {
            Assert.Same(five, GroupsController.GetGroup(row.Tiles[1]));
            Assert.Same(seven, GroupsController.GetGroup(row.Tiles[2]));
            Assert.Same(seven, GroupsController.GetGroup(7u));
            Assert.Null(GroupsController.GetGroup(row.Tiles[4]));
            Assert.Single(log.ErrorsWith("Errors on groups. GroupsController tried add 'Tile1' to cache added object. Group ID = 7."));
            // A record without a group gives an empty result, not even the struck object itself.
            // An object without a record, such as the root, throws instead.
            Assert.Empty(controller.FindGroupObjects<ObjectData>(row.Tiles[4].gameObject, new Vector3(4, 0, 0)));
            Assert.Throws<NullReferenceException>(() => controller.FindGroupObjects<ObjectData>(row.Root, Vector3.Zero));
            Assert.Equal("group id=5; searchType = 'TakeAllGroup'; objects count = 2", five.ToString());
        }
        finally
        {
            controller.UnregisterFromCache();
            row.World.DestroyImmediate(row.Root);
        }
        Assert.Null(GroupsController.GetGroup(5u));
    }

    /// <summary>
    /// 3000000000 is above int.MaxValue, so comparing the ids as signed numbers, or subtracting
    /// them, would order it wrongly against 2.
    /// </summary>
    [Theory]
    [InlineData(null, null, 0)]
    [InlineData(null, 1u, -1)]
    [InlineData(1u, null, 1)]
    [InlineData(1u, 2u, -1)]
    [InlineData(3000000000u, 2u, 1)]
    [InlineData(4u, 4u, 0)]
    public void Comparer_OrdersByUnsignedId_MissingFirst(uint? a, uint? b, int expected)
    {
        var x = a.HasValue ? new GroupInfo(a.Value) : null;
        var y = b.HasValue ? new GroupInfo(b.Value) : null;
        // Only the sign is compared, as a comparer may return any magnitude. The swapped call
        // checks that the order is consistent both ways, which sorting depends on.
        Assert.Equal(expected, Math.Sign(GroupsController.Comparer.Compare(x, y)));
        Assert.Equal(-expected, Math.Sign(GroupsController.Comparer.Compare(y, x)));
    }
}
