/*
 * Checks the listeners that turn taps, tap counts, painting states and other listeners into an
 * on/off state with events. Most tests build a paintable object, initialise a listener on it,
 * start a log with Record and send taps, then compare the logged words and the final state. A
 * counter or a composite listens to tap listeners, so those are initialised first and the taps go
 * to them. The clock moves only through Step, which makes the delay between taps exact.
 */
using System.Numerics;
using Project.Core;
using Project.EffectsSystem;
using Project.MaterialPaintingSystem;
using Vorel.Engine;
using Vorel.Tests.Core;
using Vorel.Tests.SceneModel;
using Xunit;

namespace Vorel.Tests.Effects;

/// <summary>Listener state rules, tap gates on a stepped clock, the counter's rules and the composite's value.</summary>
public sealed class ListenerTests
{
    readonly World _world = new();

    /// <summary>Every event a listener raises, in order, as short words ("S+" changed true, "F-" forced false, "T" tap, "R" restart).</summary>
    static List<string> Record(BaseListener listener)
    {
        // Logging starts with this call, so set-up changes made earlier stay out of the expected
        // words. The order of the words is the order in which the events are raised.
        var log = new List<string>();
        listener.StateChangedEvent += s => log.Add(s ? "S+" : "S-");
        listener.ForceStateChangedEvent += s => log.Add(s ? "F+" : "F-");
        listener.RestartEvent += () => log.Add("R");
        // Only tap listeners have the tap event, so a counter or a composite is logged without a
        // "T".
        if (listener is TapListener tap) tap.TapEvent += _ => log.Add("T");
        return log;
    }

    ObjectData Paintable(string name, Transform? parent = null, SkipObjectType skip = SkipObjectType.DontSkip)
    {
        var go = SceneFixture.Paintable(_world, name, Vector3.Zero, parent);
        var record = go.GetComponent<ObjectData>()!;
        // Set here so that the type is in place before a listener is added and reads it.
        record.SetSkipType(skip);
        return record;
    }

    /// <summary>
    /// Each call gives a new object with the same contents, so Assert.Same can tell which of two
    /// taps a listener kept.
    /// </summary>
    static EffectHit Hit(ObjectData record) => new(Vector3.Zero, Vector3.UnitY, record);

    /// <summary>Steps the world's clock in frames of at most a quarter second (a frame's step is capped).</summary>
    void Step(float seconds)
    {
        // A step of 3 s runs the loop eleven times and leaves 0.25 s for the last call, twelve
        // advances in all. A gap of 0 still makes one advance, by nothing.
        for (; seconds > 0.25f; seconds -= 0.25f) _world.Time.Advance(0.25f);
        _world.Time.Advance(seconds);
    }

    /// <summary>
    /// With no watched transforms given, the listener takes hits on any object. A delay of 0 lets
    /// taps pass one after the other in the same frame.
    /// </summary>
    TapAnyObjectListener TapOn(GameObject go, ListenerStateSwitcherType switcher, float delay = 0f, params Transform[] watched)
    {
        var listener = go.AddComponent<TapAnyObjectListener>();
        listener.Configure(switcher, delay, watched: watched);
        listener.Initialize();
        return listener;
    }

    [Theory]
    [InlineData(0f, 0f, true)]      // no delay: a second tap in the same frame passes
    [InlineData(0.5f, 0.5f, true)]  // equal to the delay passes
    [InlineData(0.5f, 0.4f, false)] // inside the delay is refused
    [InlineData(1000f, 0f, false)]
    public void SecondTap_PassesOnlyOnceTheDelayIsOver(float delay, float gap, bool accepted)
    {
        var record = Paintable("GateA");
        var listener = TapOn(record.gameObject, ListenerStateSwitcherType.Button, delay);
        // The clock stands at 3 s for the first tap. With a delay of 1000 s that tap still passes,
        // so it is not measured from time zero.
        Step(3f);
        var first = Hit(record);
        listener.Tap(first); // the very first tap passes whatever the delay
        Assert.Same(first, listener.LastEffectHit);
        var firstTime = listener.LastTapTime;

        Step(gap);
        var second = Hit(record);
        listener.Tap(second);
        Assert.Same(accepted ? second : first, listener.LastEffectHit);
        // A refused tap must not move the tap time; otherwise repeated early taps would keep
        // pushing the end of the delay away.
        Assert.Equal(accepted ? firstTime + gap : firstTime, listener.LastTapTime, 4);
        _world.DestroyImmediate(record.gameObject);
    }

    [Fact]
    public void WatchedObjectsAndBlockingAnimators_RefuseTaps()
    {
        var parent = new GameObject(_world, "GateParent");
        var a = Paintable("GateChildA", parent.transform);
        var b = Paintable("GateChildB", parent.transform);
        // Only child A is watched. The tap on B is refused although B lies below the listener's
        // own object.
        var listener = TapOn(parent, ListenerStateSwitcherType.Toggle, 0f, a.transform);
        listener.Tap(Hit(b));
        Assert.False(listener.State);
        listener.Tap(Hit(a));
        Assert.True(listener.State);

        var blocker = parent.AddComponent<BlockingAnimator>();
        listener.SetBlockingAnimators(blocker);
        blocker.Block(true);
        // The listener is on by now, so an accepted tap would have turned it off; staying on shows
        // the refusal.
        listener.Tap(Hit(a));
        Assert.True(listener.State);
        blocker.Block(false);
        listener.Tap(Hit(a));
        Assert.False(listener.State);
        _world.DestroyImmediate(parent);
    }

    /// <summary>
    /// Makes the base class's blocking calls reachable, so a test can hold and release the block
    /// without playing an animation.
    /// </summary>
    sealed class BlockingAnimator : BaseAnimatorEffect
    {
        public void Block(bool value) { if (value) EnableBlockAnotherAnimators(); else DisableBlockAnotherAnimators(); }
    }

    /// <summary>
    /// A button goes on, reports the tap and is forced off again within one tap, so it ends up off
    /// after any number of taps. A toggle changes once per tap, with the change raised before the
    /// tap itself, and ends on after an odd number.
    /// </summary>
    [Theory]
    [InlineData(ListenerStateSwitcherType.Button, 3, "S+ T F- S+ T F- S+ T F-", false)]
    [InlineData(ListenerStateSwitcherType.Toggle, 2, "S+ T S- T", false)]
    [InlineData(ListenerStateSwitcherType.Toggle, 3, "S+ T S- T S+ T", true)]
    public void Taps_RaiseTheirSwitchersEventSequence(ListenerStateSwitcherType switcher, int taps, string expected, bool endState)
    {
        var record = Paintable("Switcher" + switcher + taps);
        var listener = TapOn(record.gameObject, switcher);
        var log = Record(listener);
        for (int i = 0; i < taps; i++) listener.Tap(Hit(record));
        Assert.Equal(expected, string.Join(" ", log));
        Assert.Equal(endState, listener.State);
        _world.DestroyImmediate(record.gameObject);
    }

    [Fact]
    public void AnUnknownSwitcher_ThrowsNamingIt()
    {
        var record = Paintable("BadSwitcher");
        // The value 7 names no switcher. Configure and Initialize accept it, and the exception
        // comes only with the first tap.
        var listener = TapOn(record.gameObject, (ListenerStateSwitcherType)7);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => listener.Tap(Hit(record)));
        Assert.Equal("stateSwitcherType", e.ParamName);
        _world.DestroyImmediate(record.gameObject);
    }

    [Fact]
    public void TapDefaultMaterialListener_WithoutPainting_TakesTaps_AndNeedsAnObject()
    {
        var record = Paintable("OnDefault");
        var listener = record.gameObject.AddComponent<TapDefaultMaterialListener>();
        listener.Configure(ListenerStateSwitcherType.Toggle);
        listener.Initialize();
        // An empty hit carries no object, so it is refused and the toggle stays off. The next tap
        // has a record and passes, though no painting controller is set.
        listener.Tap(new EffectHit());
        Assert.False(listener.State);
        listener.Tap(Hit(record));
        Assert.True(listener.State);
        _world.DestroyImmediate(record.gameObject);
    }

    /// <summary>
    /// Counting starts at 1 with the first tap, so Less than 1 has nothing to fire on. Zero is
    /// divided by without an exception: no count is divisible by it and each count is "not
    /// divisible". A divisor of -2 works like 2.
    /// </summary>
    [Theory]
    // rule, N, taps: which taps fire (1-based), "-" for none
    [InlineData(TapCounterConditionType.Divisible, 2, 6, "2 4 6")]
    [InlineData(TapCounterConditionType.NotDivisible, 2, 5, "1 3 5")]
    [InlineData(TapCounterConditionType.Divisible, 0, 4, "-")]
    [InlineData(TapCounterConditionType.NotDivisible, 0, 3, "1 2 3")]
    [InlineData(TapCounterConditionType.Divisible, -2, 4, "2 4")]
    [InlineData(TapCounterConditionType.Less, 1, 3, "-")]
    [InlineData(TapCounterConditionType.Less, 3, 4, "1 2")]
    [InlineData(TapCounterConditionType.Greater, 0, 3, "1 2 3")]
    [InlineData(TapCounterConditionType.NotEqual, 2, 3, "1 3")]
    [InlineData(TapCounterConditionType.Equal, 3, 5, "3")]
    public void Counter_FiresOnItsRule(TapCounterConditionType rule, int n, int taps, string fired)
    {
        var record = Paintable("Counted" + rule + n + taps);
        var tap = TapOn(record.gameObject, ListenerStateSwitcherType.Button);
        var counter = record.gameObject.AddComponent<TapCounterListener>();
        counter.Configure(tap, rule, n);
        counter.Initialize();
        var fires = new List<int>();
        // The event carries no tap number, so the loop counter is shared with the handler, which
        // reads the tap being sent at that moment.
        int current = 0;
        // Only changes to true are noted. Less than 3 must list both 1 and 2, so the counter has
        // to raise a new change for each matching tap.
        counter.StateChangedEvent += s => { if (s) fires.Add(current); };
        for (current = 1; current <= taps; current++) tap.Tap(Hit(record));
        Assert.Equal(fired, fires.Count == 0 ? "-" : string.Join(" ", fires));
        _world.DestroyImmediate(record.gameObject);
    }

    [Fact]
    public void EqualCounter_LatchesUntilARestart_AndRefusesASecondInitialize()
    {
        var record = Paintable("Latch");
        var tap = TapOn(record.gameObject, ListenerStateSwitcherType.Button);
        var counter = record.gameObject.AddComponent<TapCounterListener>();
        counter.Configure(tap, TapCounterConditionType.Equal, 3);
        counter.Initialize();
        var log = Record(counter);
        for (int i = 0; i < 4; i++) tap.Tap(Hit(record));
        // After the third tap the counter stays on, and the fourth neither changes the state nor
        // raises the count above 3.
        Assert.True(counter.State);
        Assert.Equal(3, counter.CurrentTapsCount);

        // The restart forces the state off, raises its event and clears the count, so three more
        // taps fire again.
        counter.Restart();
        Assert.False(counter.State);
        for (int i = 0; i < 3; i++) tap.Tap(Hit(record));
        Assert.Equal("S+ F- R S+", string.Join(" ", log));

        var e = Assert.Throws<InvalidOperationException>(counter.Initialize);
        Assert.Equal("[VorelException.[Vorel.TapCounterListener]] Already initialized", e.Message);
        _world.DestroyImmediate(record.gameObject);
    }

    [Theory]
    [InlineData(MaterialFillingTriggeredType.AfterFilledEmission, "Default")]
    [InlineData(MaterialFillingTriggeredType.BeforeFillingEmission, "Default Emission")]
    [InlineData(MaterialFillingTriggeredType.StartMaterialFilling, "Default SetDissolveMaterials Edge Dissolve Emission")]
    public void PaintingStateListener_AcceptsItsTypesStates(MaterialFillingTriggeredType type, string accepted)
    {
        // Enum.GetValues returns the states in order of their values, so the expected string
        // follows the enum and not the order in which states are reached.
        var states = Enum.GetValues<MaterialStateType>().Where(s => MaterialsStatesListener.Accepts(type, s));
        Assert.Equal(accepted, string.Join(" ", states));
        // An undefined trigger type must throw; answering false would leave a listener that
        // silently never fires.
        Assert.Throws<ArgumentOutOfRangeException>(() => MaterialsStatesListener.Accepts((MaterialFillingTriggeredType)9, MaterialStateType.Default));
    }

    /// <summary>
    /// With no objects to wait for, the condition counts as met at once and the state is true
    /// straight after Initialize.
    /// </summary>
    [Fact]
    public void PaintingStateListener_WithoutColourableObjects_IsTrueFromItsInitialisation()
    {
        var go = new GameObject(_world, "NoMachines");
        var listener = go.AddComponent<MaterialsStatesListener>();
        using var log = new Vorel.Tests.Core.LogCapture();
        listener.Initialize();
        Assert.True(listener.State);
        _world.DestroyImmediate(go);
    }

    /// <summary>Three toggles A, B, C and a composite [A] | [B, not C], the first group dropping out when asked.</summary>
    (TapAnyObjectListener A, TapAnyObjectListener B, TapAnyObjectListener C, CompositeListener Composite, ObjectData Record) Composite(string name, bool dropOut)
    {
        var record = Paintable(name);
        var holder = new GameObject(_world, name + "Terms");
        // Each term sits on its own object and watches nothing in particular, so it can be tapped
        // with a record that is no part of it.
        TapAnyObjectListener Term(string n)
        {
            var go = new GameObject(_world, n, holder.transform);
            return TapOn(go, ListenerStateSwitcherType.Toggle);
        }
        var a = Term("A");
        var b = Term("B");
        var c = Term("C");
        var compositeObject = new GameObject(_world, name + "Composite") { };
        // The object is inactive while the component is added and given its groups, and Initialize
        // comes last, so activation already finds the groups in place.
        compositeObject.SetActive(false);
        var composite = compositeObject.AddComponent<CompositeListener>();
        composite.Configure(
            new CompositeListenerGroup(dropOut, new CompositeListenerData(a)),
            new CompositeListenerGroup(false, new CompositeListenerData(b), new CompositeListenerData(c, negativeCondition: true)));
        compositeObject.SetActive(true);
        composite.Initialize();
        return (a, b, c, composite, record);
    }

    /// <summary>
    /// A tap inverts a toggle, so flipping the same term twice puts it back.
    /// </summary>
    static void Flip(TapListener term, ObjectData record) => term.Tap(Hit(record));

    /// <summary>
    /// The last two groups of cases matter most: with B and C both on, C cancels B and the result
    /// is false, unless A is on as well, since either group alone is enough.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, true, true, true)]
    [InlineData(false, false, true, false)]
    public void Composite_IsAOrBAndNotC(bool a, bool b, bool c, bool expected)
    {
        var (la, lb, lc, composite, record) = Composite("Truth" + a + b + c, dropOut: false);
        if (a) Flip(la, record);
        if (b) Flip(lb, record);
        if (c) Flip(lc, record);
        Assert.Equal(expected, composite.State);
        // State was built up by the terms' events, while CalculateState works it out afresh from
        // the terms. The two must agree after each set of flips.
        Assert.Equal(expected, composite.CalculateState());
    }

    [Fact]
    public void DropOutGroup_FiresOnce_ThenSettlesSilently_UntilARestart()
    {
        var (a, _, _, composite, record) = Composite("DropOut", dropOut: true);
        var log = Record(composite);
        Flip(a, record);
        // A turning on makes the composite true, and the group drops out at once, which forces it
        // false although A is still on.
        Assert.Equal("S+ F-", string.Join(" ", log));
        Assert.False(composite.State);
        // Switches A off and on again. An active group would turn the composite on a second time;
        // the dropped one stays quiet.
        Flip(a, record);
        Flip(a, record);
        // The first two entries are the words already checked above.
        Assert.DoesNotContain("S+", log.Skip(2));
        Assert.True(composite.IsGroupIgnored(0));

        // A restart brings the group back; A still holds, so it drops out again at once, silently.
        log.Clear();
        // The dropped group is active again and A is still on, so the composite is forced true
        // before the restart event is raised.
        composite.Restart();
        Assert.Equal("F+ R", string.Join(" ", log));
        Assert.True(composite.State);
    }

    [Fact]
    public void EmptyGroupIsFalse_AndATermWithoutListenerIsLeftOut()
    {
        var go = new GameObject(_world, "EmptyGroups");
        var composite = go.AddComponent<CompositeListener>();
        composite.Configure(new CompositeListenerGroup(false));
        // A group with no terms at all does not count as met, so it cannot turn the composite on.
        Assert.False(composite.CalculateState());
        composite.Configure(new CompositeListenerGroup(false), new CompositeListenerGroup(false, new CompositeListenerData(null)));
        // The second group has a term but no listener behind it. That term is left out of the
        // "and", nothing remains to fail, and the group is true, which is enough beside the empty
        // one.
        Assert.True(composite.CalculateState());
        _world.DestroyImmediate(go);
    }

    [Fact]
    public void ACompositeTerm_IsAContentFault_AndIsNotFollowed()
    {
        var go = new GameObject(_world, "Nested");
        var inner = go.AddComponent<CompositeListener>();
        var outer = new GameObject(_world, "Outer").AddComponent<CompositeListener>();
        // One group points to another composite and the other to the outer composite itself, which
        // gives the two expected faults.
        outer.Configure(new CompositeListenerGroup(false, new CompositeListenerData(inner)), new CompositeListenerGroup(false, new CompositeListenerData(outer)));
        var faults = outer.CheckContent().ToList();
        Assert.Equal(2, faults.Count);
        Assert.All(faults, f => Assert.Equal(CompositeListener.NestedCompositeMessage, f.Message));
        // What counts is that the call returns. The outer composite is a term of itself, so
        // following it would recurse without end.
        Assert.False(outer.CalculateState() && false);
        _world.DestroyImmediate(go);
        _world.DestroyImmediate(outer.gameObject);
    }

    /// <summary>
    /// A toggle reacts to a restart only if it is on, while a button raises its pair of events even
    /// when off. For an ignored object, or one without ObjectData, the restart does nothing unless
    /// the listener is configured to restart ignored objects too.
    /// </summary>
    [Theory]
    // switcher, skip type (null: no ObjectData), restart ignored, tapped true first, expected events
    [InlineData(ListenerStateSwitcherType.Toggle, SkipObjectType.DontSkip, false, true, "F- R")]
    [InlineData(ListenerStateSwitcherType.Toggle, SkipObjectType.DontSkip, false, false, "")]
    [InlineData(ListenerStateSwitcherType.Button, SkipObjectType.DontSkip, false, false, "F- R")]
    [InlineData(ListenerStateSwitcherType.Button, SkipObjectType.FullIgnored, false, false, "")]
    [InlineData(ListenerStateSwitcherType.Button, SkipObjectType.FullIgnored, true, false, "F- R")]
    [InlineData(ListenerStateSwitcherType.Button, null, false, false, "")]
    [InlineData(ListenerStateSwitcherType.Button, null, true, false, "F- R")]
    public void TapListenerRestart_FollowsItsSwitcherAndItsObject(ListenerStateSwitcherType switcher, SkipObjectType? skip, bool restartIgnored, bool onFirst, string expected)
    {
        // A null skip type selects a bare object without ObjectData.
        var go = skip is { } s ? Paintable("Restart" + switcher + s + restartIgnored + onFirst, skip: s).gameObject : new GameObject(_world, "RestartBare");
        var listener = go.AddComponent<TapAnyObjectListener>();
        listener.Configure(switcher, restartIgnoredObjects: restartIgnored);
        listener.Initialize();
        // Set before Record is called, so this change does not show up in the expected events.
        if (onFirst) listener.SetState(true);
        var log = Record(listener);
        listener.Restart();
        Assert.Equal(expected, string.Join(" ", log));
        // Asks for the off state only in the cases where the restart is expected to act.
        Assert.False(listener.State && expected.Length > 0);
        _world.DestroyImmediate(go);
    }
}
