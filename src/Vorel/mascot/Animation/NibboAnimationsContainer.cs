/*
 * Finds animation templates by creature state and type, or by level for level-ups. Initialize must
 * run first, because state lookups read only the index it builds, not the groups list. Level-up
 * animations bypass that index and come straight from their list.
 */
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace NibboLife;

/// <summary>The creature's animation catalogue: a group per state and the level-up animations by level.</summary>
public sealed class NibboAnimationsContainer : Component, IInitializable
{
    public List<NibboAnimationsGroup> groups = new();
    public List<LevelUpAnimation> levelUpAnimations = new();

    Dictionary<NibboStateType, NibboAnimationsGroup> _byState = new();

    public void Initialize()
    {
        _byState = new();
        foreach (var g in groups)
        {
            g.Initialize();
            // The first group of a state wins; a later one is logged and left out.
            if (!_byState.TryAdd(g.NibboStateType, g))
                EngineLog.Error(string.Format("Duplicate of nibbo state animation group of type {0}!", g.NibboStateType));
        }
    }

    /// <summary>
    /// A state without a group gives false here, whereas GetRandom throws for it, so check this
    /// first.
    /// </summary>
    public bool ContainsAnimationType(NibboStateType state, NibboAnimationType type) =>
        _byState.TryGetValue(state, out var g) && g.ContainsAnimationType(type);

    public BaseNibboAnimation GetRandom(NibboStateType state, NibboAnimationType type) => Group(state).GetRandom(type);

    public T GetRandom<T>(NibboStateType state, NibboAnimationType type) where T : BaseNibboAnimation => Group(state).GetRandom<T>(type);

    NibboAnimationsGroup Group(NibboStateType state) =>
        _byState.TryGetValue(state, out var g) ? g : throw new InvalidOperationException(string.Format("Missing of nibbo state animation group of type {0}!", state));

    /// <summary>The animation of a level; levels past the list's end get its last one.</summary>
    public LevelUpAnimation GetLevelUpAnimation(int level)
    {
        if (level < 0) throw new ArgumentOutOfRangeException(nameof(level), string.Format("Incorrect level ({0}) for leveling up!", level));
        if (levelUpAnimations.Count == 0) throw new InvalidOperationException("[Vorel.Nibbo] There are no level-up animations.");
        // With three animations, level 1 gets index 1 and level 7 gets index 2.
        return levelUpAnimations[Math.Min(level, levelUpAnimations.Count - 1)];
    }
}
