/*
 * Turns catalogue templates into animations ready to play. Both create methods pick a template, by
 * current state and type or by level, let Make instantiate, activate and parent it, then let
 * Prepare inject and initialize it.
 */
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace NibboLife;

/// <summary>Makes a prepared instance of a random template for the state the creature is in.</summary>
public sealed class NibboAnimationsFactory
{
    [Inject] public IInstantiator Container { get; set; } = null!;
    [Inject] public NibboAnimationsContainer AnimationsContainer { get; set; } = null!;
    [Inject] public NibboStatesContainer StatesContainer { get; set; } = null!;
    [Inject] public NibboViewContainer ViewContainer { get; set; } = null!;
    [Inject] public NibboRoot NibboRoot { get; set; } = null!;
    [Inject] public World World { get; set; } = null!;

    /// <summary>
    /// Looked up on every call, so a changed view counts at once; without a view, even
    /// ContainsAnimationType throws.
    /// </summary>
    NibboStateType CurrentState => StatesContainer[ViewContainer.View ?? throw new InvalidOperationException("[Vorel.Nibbo] No creature view.")].State;

    public bool ContainsAnimationType(NibboAnimationType type) => AnimationsContainer.ContainsAnimationType(CurrentState, type);

    public INibboAnimation Create(NibboAnimationType type, Transform? root) => Prepare(Make(AnimationsContainer.GetRandom(CurrentState, type), root));

    public LevelUpAnimation CreateLevelUp(int level, Action callback)
    {
        var instance = (LevelUpAnimation)Make(AnimationsContainer.GetLevelUpAnimation(level), null);
        // Set before Prepare, so the callback is already in place when Initialize runs.
        instance.SetData(callback);
        Prepare(instance);
        return instance;
    }

    BaseNibboAnimation Make(BaseNibboAnimation template, Transform? root)
    {
        var instance = World.Instantiate(template, root);
        instance.gameObject.SetActive(true);
        // Replaces whatever root was passed, keeping the world position; only WorldSpace instances
        // stay under that root.
        if (!instance.WorldSpace) instance.transform.SetParent(NibboRoot.transform, worldPositionStays: true);
        return instance;
    }

    BaseNibboAnimation Prepare(BaseNibboAnimation instance)
    {
        try
        {
            Container.Inject(instance);
            instance.Initialize();
            return instance;
        }
        catch
        {
            // A failed injection or initialization must not leave a half-prepared object in the
            // world; the caller still gets the exception.
            World.Destroy(instance.gameObject);
            throw;
        }
    }
}
