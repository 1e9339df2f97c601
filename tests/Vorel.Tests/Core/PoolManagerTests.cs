/*
 * Checks PoolManager, which hands out clones of a source object and takes them back for reuse, and
 * the PoolContainer that keeps the free ones. A clone carries a PoolObject whose Key is its
 * source, and ReturnClone relies on it to file the clone. The constructor builds a fresh world,
 * the pool and a source named Leaf for each test. Clone names count up per source, so the tests
 * read the number to tell a new clone from a reused one.
 */
using System.Numerics;
using Project.Core;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Core;

public class PoolManagerTests
{
    readonly World _world = new();
    readonly PoolManager _pool;
    readonly GameObject _leaf;

    public PoolManagerTests()
    {
        // The host must know the world before Instance is read, since the pool's object is created
        // in that world.
        SingletonHost.Configure(_world, null);
        _pool = PoolManager.Instance;
        var parent = new GameObject(_world, "tree");
        // The offset parent makes the leaf's world position (11, 2, 3) differ from its local one,
        // so copying local values to a parentless clone would show up.
        parent.transform.position = new Vector3(10, 0, 0);
        _leaf = new GameObject(_world, "Leaf", parent.transform);
        _leaf.transform.localPosition = new Vector3(1, 2, 3);
        _leaf.transform.localRotation = EngineMath.Euler(0, 90, 0);
    }

    [Fact]
    public void Pool_LivesOnItsOwnPersistentObject()
    {
        Assert.Equal("PoolManager", _pool.gameObject.name);
        Assert.Same(_world.PersistentScene, _pool.gameObject.scene);
    }

    [Fact]
    public void NewClones_AreNumberedPerSource_AndTakeTheSourcesPlaceWithoutParent()
    {
        var first = _pool.GetClone(_leaf);
        var second = _pool.GetClone(_leaf);

        Assert.Equal(("Leaf #1", "Leaf #2"), (first.name, second.name));
        Assert.Null(first.transform.parent);
        Assert.True(first.activeSelf);
        Assert.True(Vector3.Distance(_leaf.transform.position, first.transform.position) < 1e-4f);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(_leaf.transform.rotation, first.transform.rotation)) > 0.9999f);
        Assert.Same(_leaf, first.GetComponent<PoolObject>()!.Key);
    }

    [Fact]
    public void ReturnedClone_IsHandedOutAgain_InactiveUnderThePool()
    {
        var first = _pool.GetClone(_leaf);
        // This second clone stays out, leaving the first as the only free one.
        _pool.GetClone(_leaf);
        _pool.ReturnClone(first);

        var again = _pool.GetClone(_leaf);

        Assert.Same(first, again);
        // A reused clone comes back inactive and still under the pool, unlike a new one, so the
        // caller has to activate and place it.
        Assert.False(again.activeSelf);
        Assert.Same(_pool.transform, again.transform.parent);
    }

    [Fact]
    public void CloneReturnedTwice_IsHandedOutOnce()
    {
        using var log = new LogCapture();
        var clone = _pool.GetClone(_leaf);
        _pool.ReturnClone(clone);
        // The second return only logs a warning. Filing it again would give a and b the same
        // object.
        _pool.ReturnClone(clone);

        var a = _pool.GetClone(_leaf);
        var b = _pool.GetClone(_leaf);

        Assert.Same(clone, a);
        Assert.NotSame(a, b);
        Assert.Equal("Leaf #2", b.name);
        Assert.Equal(new[] { "[Vorel.Pool] 'Leaf #1' is already in the pool;" }, log.Warnings);
    }

    [Fact]
    public void ObjectNotFromThePool_IsRefusedWithError_AndLeftUntouched()
    {
        using var log = new LogCapture();
        var stranger = new GameObject(_world, "stranger");
        _pool.ReturnClone(stranger);
        Assert.Equal(new[] { "PoolManager issue. Object haven't PoolObject script." }, log.Errors);
        Assert.True(stranger.activeSelf);
        Assert.Null(stranger.transform.parent);
    }

    [Fact]
    public void CloneOfADestroyedSource_IsStillFiledUnderIt()
    {
        var clone = _pool.GetClone(_leaf);
        // The clone's key still refers to the destroyed source, so both the return and the next
        // request find the same container.
        _world.DestroyImmediate(_leaf);
        _pool.ReturnClone(clone);
        Assert.Same(clone, _pool.GetClone(_leaf));
    }

    [Fact]
    public void DestroyedFreeClone_IsNotHandedOut()
    {
        var clone = _pool.GetClone(_leaf);
        _pool.ReturnClone(clone);
        _world.DestroyImmediate(clone);
        var next = _pool.GetClone(_leaf);
        Assert.False(next.IsDestroyed);
        // The destroyed clone is passed over and a new one made; numbering goes on at 2.
        Assert.Equal("Leaf #2", next.name);
    }

    [Fact]
    public void CloneOfAClone_ReturnsToThePoolOfItsOwnSource()
    {
        var clone = _pool.GetClone(_leaf);
        // The clone now acts as a source itself. Its copy holds a single PoolObject, and the last
        // line shows that it is filed under the clone.
        var copyOfClone = _pool.GetClone(clone);
        Assert.Single(copyOfClone.GetComponents<PoolObject>());
        _pool.ReturnClone(copyOfClone);
        Assert.Same(copyOfClone, _pool.GetClone(clone));
    }

    [Fact]
    public void ContainerClear_DestroysFreeClones_AndRestartsTheCount()
    {
        var container = new PoolContainer();
        var clone = container.GetOrCreateClone(_leaf);
        container.ReturnClone(clone);
        container.Clear();
        // Destruction is carried out by the flush, so IsDestroyed is checked after it.
        _world.FlushDestroyed();

        Assert.True(clone.IsDestroyed);
        Assert.Equal(0, container.FreeCount);
        Assert.Equal("Leaf #1", container.GetOrCreateClone(_leaf).name);
    }
}
