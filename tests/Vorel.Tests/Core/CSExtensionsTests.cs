/*
 * Checks that RandomElement can return each item and rejects an empty list.
 */
using Project.Core;
using Xunit;

namespace Vorel.Tests.Core;

public class CSExtensionsTests
{
    [Fact]
    public void RandomElement_PicksEveryIndex_AndFailsOnAnEmptyList()
    {
        var items = new[] { "a", "b", "c" };
        var seen = new HashSet<string>();
        // With even odds, 300 draws practically cannot miss one of three items.
        for (int i = 0; i < 300; i++) seen.Add(items.RandomElement());
        Assert.Equal(items.ToHashSet(), seen);
        Assert.Throws<ArgumentOutOfRangeException>(() => new List<int>().RandomElement());
    }
}
