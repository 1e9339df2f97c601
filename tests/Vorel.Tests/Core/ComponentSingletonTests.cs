/*
 * Covers how ComponentSingleton finds, creates, guards and replaces its instance, using PoolProbe
 * to count initialisations. The singleton's state is static, so the test class's constructor
 * points SingletonHost at a new world and zeroes the counter before each test. The tests then
 * differ in what exists in that world when Instance is first read.
 */
using Project.Core;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Core;

public sealed class PoolProbe : ComponentSingleton<PoolProbe>
{
    /// <summary>
    /// Static, so it outlives both instances and tests: a replacement instance adds to the same
    /// count, and the constructor below must reset it.
    /// </summary>
    public static int Initializations;
    public override void Initialize() => Initializations++;
}

public class ComponentSingletonTests
{
    readonly World _world = new();

    public ComponentSingletonTests()
    {
        SingletonHost.Configure(_world, null);
        PoolProbe.Initializations = 0;
    }

    [Fact]
    public void FirstAccess_CreatesPersistentObjectNamedAfterType()
    {
        var p = PoolProbe.Instance;
        Assert.Equal("PoolProbe", p.gameObject.name);
        Assert.Same(_world.PersistentScene, p.gameObject.scene);
        Assert.Same(p, PoolProbe.Instance);
        Assert.Equal(1, PoolProbe.Initializations);
    }

    [Fact]
    public void LoadedComponent_IsFoundInsteadOfCreated()
    {
        // The component is added before Instance is first read, and it still counts as initialised
        // exactly once.
        var existing = new GameObject(_world, "Existing").AddComponent<PoolProbe>();
        Assert.Same(existing, PoolProbe.Instance);
        Assert.Equal(1, PoolProbe.Initializations);
    }

    [Fact]
    public void SecondCopy_WritesErrorAndDestroysOnlyItself()
    {
        var first = PoolProbe.Instance;
        var host = new GameObject(_world, "Host");
        using var log = new LogCapture();
        // The duplicate is dealt with during AddComponent itself, so it is already destroyed on
        // return while its host object survives.
        var copy = host.AddComponent<PoolProbe>();
        Assert.True(copy.IsDestroyed);
        Assert.False(host.IsDestroyed);
        Assert.Contains("2-nd Singleton object, Type = 'Vorel.Tests.Core.PoolProbe';", log.Errors);
        Assert.Same(first, PoolProbe.Instance);
    }

    [Fact]
    public void TwoLoadedCopies_AtFirstAccess_Throw()
    {
        // Under an inactive parent the components do not wake, so neither copy can claim the role
        // or destroy itself. Both are therefore still present when Instance is first read, which
        // is the case that throws.
        var hidden = new GameObject(_world, "Hidden");
        hidden.SetActive(false);
        new GameObject(_world, "A", hidden.transform).AddComponent<PoolProbe>();
        new GameObject(_world, "B", hidden.transform).AddComponent<PoolProbe>();
        var e = Assert.Throws<Exception>(() => PoolProbe.Instance);
        Assert.Equal("Project try create 'PoolProbe' again!", e.Message);
    }

    [Fact]
    public void DestroyedInstance_IsReplacedWithoutSecondInitialize()
    {
        var first = PoolProbe.Instance;
        _world.DestroyImmediate(first.gameObject);
        var second = PoolProbe.Instance;
        Assert.NotSame(first, second);
        // The replacement is a new object, yet the count stays at 1: initialisation happens once
        // for the type, not once per instance.
        Assert.Equal(1, PoolProbe.Initializations);
    }
}
