using System.Runtime;
using Xunit;

namespace Vorel.Desktop.Tests;

public sealed class CodeWarmupTests
{
    [Fact]
    public void AfterTheWarmup_AFirstCallCompilesNothing_AndNothingOfItRan()
    {
        var warmup = new CodeWarmup([typeof(CodeWarmupTests).Assembly], []).Start();
        Assert.True(warmup.Completion.Wait(TimeSpan.FromMinutes(1)));
        Assert.Equal((0, 0), (WarmupProbe.Initialised, WarmupProbe.Calls));

        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        int sum = WarmupFixture.FirstUse(40);
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(780 + 16 + 3 + 2 + 1, sum);
        Assert.Equal(0, compiled);
        // The dictionary over a plain key was run once; the one whose key has a static constructor and an equality
        // of its own was not (that would have run the fixture's code, which the probe would have counted).
        Assert.True(warmup.Exercised >= 1, $"{warmup.Exercised} collection types run");
    }

    [Fact]
    public void TheProgramsOwnCode_IsCompiledWithFewRefusals()
    {
        var warmup = new CodeWarmup().Start();
        Assert.True(warmup.Completion.Wait(TimeSpan.FromMinutes(2)));
        Assert.InRange(warmup.Prepared, 5000, int.MaxValue);
        Assert.InRange(warmup.Refused, 0, 20);
        Assert.InRange(warmup.Exercised, 50, int.MaxValue);
    }
}

/// <summary>Counts what of <see cref="WarmupFixture"/> ran; reading it runs nothing of the fixture.</summary>
static class WarmupProbe
{
    public static int Initialised;
    public static int Calls;
}

/// <summary>
/// Code the warm-up must compile without running: a static constructor, a list of structs that grows, a lambda, an
/// interface's implementation and an override called through their slots, a generic method of ours over a struct
/// and the runtime's generic method it calls, dictionaries over a plain key and over one with code of its own, and a
/// list of a struct with a static constructor.
/// </summary>
static class WarmupFixture
{
    static readonly int Start;

#pragma warning disable CA1810 // the static constructor is what the test watches
    static WarmupFixture()
    {
        WarmupProbe.Initialised++;
        Start = 0;
    }
#pragma warning restore CA1810

    public readonly record struct Item(int Value);

    public static int FirstUse(int count)
    {
        WarmupProbe.Calls++;
        var items = new List<Item>();
        for (int i = 0; i < count; i++) items.Add(new Item(i));
        Func<Item, int> value = item => item.Value;
        int sum = Start;
        foreach (var item in items) sum += value(item);
        var byKey = new Dictionary<WarmupKey, int> { [new WarmupKey()] = 1 };
        var guarded = new Dictionary<WarmupGuardedKey, int>();
        var structs = new List<WarmupCounted> { new() { Value = 0 } };
        structs.Clear();
        sum += byKey.Count + guarded.Count + structs.Count;
        IWarmupShape shape = new WarmupSquare();
        WarmupBase counted = new WarmupDerived();
        return sum + shape.Area(4) + counted.Count() + Tail(new Item[3]);
    }

    static int Tail<T>(T[] values) where T : struct => values.AsSpan(1).Length;
}

sealed class WarmupKey
{
}

/// <summary>A struct whose static constructor is the fixture's code.</summary>
struct WarmupCounted
{
#pragma warning disable CA1810 // the static constructor is what the test watches
    static WarmupCounted() => WarmupProbe.Initialised++;
#pragma warning restore CA1810

    public int Value;
}

/// <summary>A key whose making and comparing are the fixture's own code.</summary>
sealed class WarmupGuardedKey
{
#pragma warning disable CA1810 // the static constructor is what the test watches
    static WarmupGuardedKey() => WarmupProbe.Initialised++;
#pragma warning restore CA1810

    public override int GetHashCode()
    {
        WarmupProbe.Calls++;
        return 0;
    }

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
}

interface IWarmupShape
{
    int Area(int side);
}

sealed class WarmupSquare : IWarmupShape
{
    public int Area(int side) => side * side;
}

abstract class WarmupBase
{
    public abstract int Count();
}

sealed class WarmupDerived : WarmupBase
{
    public override int Count() => 3;
}
