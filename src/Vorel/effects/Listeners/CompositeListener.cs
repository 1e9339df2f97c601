/*
 * Derives its state from other listeners and recomputes it when one of them changes. While enabled
 * it is subscribed to its terms: TermChanged and TermForced both run CalculateState and pass the
 * result on as a normal or a forced set. CalculateState also has side effects: it records dropped
 * groups in ignoreGroups and raises needRecalculateStateForce, which TermChanged answers with a
 * second calculation. The terms should be initialised before this listener, because Initialize
 * reads their states.
 */
using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>
/// OR over AND-groups of other listeners, with negated terms; a group marked to drop out fires once and is then
/// left out until a restart. Composites are not supported as terms (the content check refuses them).
/// </summary>
public class CompositeListener : BaseListener, IContentCheck
{
    public const string NestedCompositeMessage = "[Vorel.Composite] CompositeListener not supported as item in condition";

    [SerializeField] List<CompositeListenerGroup> items = new();
    [NonSerialized] readonly List<CompositeListenerGroup> ignoreGroups = new();
    /// <summary>
    /// Set by CalculateState when it drops a group, consumed by TermChanged and cleared by Restart.
    /// </summary>
    [NonSerialized] bool needRecalculateStateForce;
    [NonSerialized] bool _subscribed;

    /// <summary>
    /// With false, ForceRestart only raises RestartEvent and leaves the value Restart has just
    /// computed.
    /// </summary>
    public override bool ChangeStateOnRestart => false;
    public IReadOnlyList<CompositeListenerGroup> Items => items;

    /// <summary>Sets the groups of a composite made in code, before it is enabled.</summary>
    public void Configure(params CompositeListenerGroup[] groups) => items = new List<CompositeListenerGroup>(groups);

    public bool IsGroupIgnored(int index) => index < items.Count && ignoreGroups.Contains(items[index]);

    public void ChangeState(bool value, bool force)
    {
        if (force) ForceSetState(value);
        else if (value != State) SetState(value);
    }

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable() => Unsubscribe();

    void Subscribe()
    {
        // Without this guard a repeated call would add the handlers again, and each term change
        // would be processed twice.
        if (_subscribed) return;
        _subscribed = true;
        foreach (var group in items)
            foreach (var term in group.Items)
                if (term.Listener is { } l && !ReferenceEquals(l, this))
                {
                    l.StateChangedEvent += TermChanged;
                    l.ForceStateChangedEvent += TermForced;
                }
    }

    void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        // Walks the same groups as Subscribe, so a listener used in two terms was added twice and
        // is removed twice.
        foreach (var group in items)
            foreach (var term in group.Items)
                if (term.Listener is { } l && !ReferenceEquals(l, this))
                {
                    l.StateChangedEvent -= TermChanged;
                    l.ForceStateChangedEvent -= TermForced;
                }
    }

    /// <summary>The composite's value now; a group marked to drop out that holds is dropped here.</summary>
    public bool CalculateState()
    {
        foreach (var group in items)
        {
            if (ignoreGroups.Contains(group)) continue;
            // A group without terms never holds; any other starts true and each term can only
            // lower it.
            var value = group.Items.Count > 0;
            foreach (var term in group.Items)
            {
                // A composite term is refused by the content check; here it is left out rather than followed.
                if (term.Listener is not { } l || l is CompositeListener) continue;
                // With A true and a negated B false, the group gives true & !false = true; once B
                // turns true it gives false.
                value &= term.NegativeCondition ? !l.State : l.State;
            }
            if (!value) continue;
            if (group.DisableConditionAfterSuccess && !ignoreGroups.Contains(group))
            {
                ignoreGroups.Add(group);
                needRecalculateStateForce = true;
            }
            // The first holding group ends the search, so drop-out groups after it are not dropped
            // in this pass.
            return true;
        }
        return false;
    }

    void TermChanged(bool _)
    {
        // Take one drop-out group whose term turns true: the first calculation gives true and
        // raises StateChangedEvent, the group is then ignored, and the second gives false, which
        // is set by force and raises only ForceStateChangedEvent.
        var value = CalculateState();
        if (value != State) SetState(value);
        if (!needRecalculateStateForce) return;
        // Cleared before recalculating, because that calculation may drop another group and set
        // the flag again for the next term change.
        needRecalculateStateForce = false;
        ForceSetState(CalculateState());
    }

    /// <summary>
    /// A forced term stays a forced change here, so StateChangedEvent is not raised, while the
    /// forced event goes out even for an unchanged value.
    /// </summary>
    void TermForced(bool _) => ForceSetState(CalculateState());

    public override void Initialize()
    {
        var sceneName = gameObject.scene?.name ?? string.Empty;
        foreach (var group in items)
            foreach (var term in group.Items)
            {
                if (term.Listener == null)
                    EngineLog.Error("'CompositeListener' on '" + gameObject.name + "' listener is NULL. Have you deleted it? Scene name = " + sceneName + ";");
                else if (!term.Listener.Initialized)
                    EngineLog.Error("'CompositeListener' on '" + gameObject.name + "' try initialize before initialized items. Scene name = " + sceneName + ";");
            }
        base.Initialize();
        // Runs even after the errors above, which are only logged; a null term is left out of the
        // calculation.
        ForceSetState(CalculateState());
    }

    public override void Restart()
    {
        // Dropped groups must return before the calculation, or they would still be left out of
        // the new value.
        ignoreGroups.Clear();
        ForceSetState(CalculateState());
        // The calculation above may have dropped a group again; clearing the flag keeps the next
        // term change from a second, forced pass.
        needRecalculateStateForce = false;
        ForceRestart();
    }

    public IEnumerable<(string Path, string Message, bool IsWarning)> CheckContent()
    {
        for (int g = 0; g < items.Count; g++)
            for (int t = 0; t < items[g].Items.Count; t++)
                if (items[g].Items[t].Listener is CompositeListener)
                    yield return (gameObject.name + "." + nameof(CompositeListener) + ".items[" + g + "].items[" + t + "]", NestedCompositeMessage, false);
    }

    protected override void OnDestroy()
    {
        // Does nothing if OnDisable has already unsubscribed.
        Unsubscribe();
        base.OnDestroy();
    }
}
