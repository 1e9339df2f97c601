/*
 * Checks how animations are looked up by level, by state and type, and by the name the host sends.
 * The container is built by hand in a bare World, with no scene or program running. Level-up
 * lookups work directly on the list, while the grouped lookups are tested after Initialize has
 * read the groups.
 */
using NibboLife;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Mascot;

public sealed class NibboAnimationCatalogueTests
{
    /// <summary>
    /// Builds a container with the given number of level-up animations, one object each, so tests
    /// can compare results by reference. The groups stay empty for the test to fill.
    /// </summary>
    static (World, NibboAnimationsContainer) Catalogue(int levelUps)
    {
        var w = new World();
        var c = new GameObject(w, "Animations").AddComponent<NibboAnimationsContainer>();
        for (int i = 0; i < levelUps; i++) c.levelUpAnimations.Add(new GameObject(w, "LevelUp" + i).AddComponent<LevelUpAnimation>());
        return (w, c);
    }

    /// <summary>
    /// With four entries the level is the index up to 3, and anything higher stays at 3: level 7
    /// gives index 3.
    /// </summary>
    [Theory]
    [InlineData(7, 3)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void LevelUp_OfALevelPastTheList_PlaysItsLast(int level, int index)
    {
        var (_, c) = Catalogue(4);
        Assert.Same(c.levelUpAnimations[index], c.GetLevelUpAnimation(level));
    }

    [Fact]
    public void LevelUp_OfANegativeLevel_IsRefused()
    {
        var (_, c) = Catalogue(4);
        // Contains is used because this exception type adds the parameter name to its message.
        Assert.Contains("Incorrect level (-1) for leveling up!", Assert.Throws<ArgumentOutOfRangeException>(() => c.GetLevelUpAnimation(-1)).Message);
    }

    [Fact]
    public void Groups_ATypeListedTwiceThrows_ASecondGroupOfAStateIsLoggedAndIgnored_EmptySlotsAreSkipped()
    {
        var (w, c) = Catalogue(1);
        var hop = new GameObject(w, "Hop").AddComponent<BaseNibboAnimation>();
        var first = new NibboAnimationsGroup { state = NibboStateType.Active };
        // With the empty slot skipped, hop is the only candidate, so the random pick below has a
        // certain result.
        first.groups.Add(new NibboAnimationGroup { AnimationsType = NibboAnimationType.Action, Animations = { null, hop } });
        first.groups.Add(new NibboAnimationGroup { AnimationsType = NibboAnimationType.Idle, Animations = { null } });
        // This group has no animations, so still finding hop under Active shows that the first
        // group was kept.
        var second = new NibboAnimationsGroup { state = NibboStateType.Active };
        c.groups.AddRange(new[] { first, second });
        var log = new List<string>();
        Action<string, string, LogType> sink = (m, _, _) => log.Add(m);
        EngineLog.MessageReceived += sink;
        // The log event is static, so the handler is removed even when Initialize throws;
        // otherwise it would go on collecting lines from other tests.
        try { c.Initialize(); } finally { EngineLog.MessageReceived -= sink; }
        Assert.Contains("Duplicate of nibbo state animation group of type Active!", log);
        Assert.True(c.ContainsAnimationType(NibboStateType.Active, NibboAnimationType.Action));
        Assert.Same(hop, c.GetRandom(NibboStateType.Active, NibboAnimationType.Action));
        // A type whose list holds only empty slots plays nothing rather than failing its random pick.
        Assert.False(c.ContainsAnimationType(NibboStateType.Active, NibboAnimationType.Idle));
        Assert.False(c.ContainsAnimationType(NibboStateType.Sleep, NibboAnimationType.Action));
        Assert.Equal("Missing of nibbo state animation group of type Sleep!",
            Assert.Throws<InvalidOperationException>(() => c.GetRandom(NibboStateType.Sleep, NibboAnimationType.Action)).Message);

        // A repeated type inside one group throws, unlike a repeated state, which is only logged.
        // The group is initialised directly, so the container plays no part.
        first.groups.Add(new NibboAnimationGroup { AnimationsType = NibboAnimationType.Action });
        Assert.Equal("There are multiple animation groups of the same type 'Action'", Assert.Throws<ArgumentException>(first.Initialize).Message);
    }

    /// <summary>
    /// Matching is case-sensitive: "greetings" is found and "Greetings" is not. Unknown, empty and
    /// null names give null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("greetings", NibboAnimationType.GreetingAnimation)]
    [InlineData("energised", NibboAnimationType.EnergisedAnimation)]
    [InlineData("yawning", NibboAnimationType.YawningAnimation)]
    [InlineData("Greetings", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void HostAnimationNames_AreExact(string? name, NibboAnimationType? type) =>
        Assert.Equal(type, RNNibboMessagesController.AnimationTypeOf(name));
}
