/*
 * Supplies the base state machine with a concrete set of states and turns listener events into
 * state changes. Initialisation builds the graph through LoadStates, adds the default transitions,
 * subscribes to the listeners and then activates the first state. The main listener's events only
 * record a pending switch, which Tick applies when no transition runs, and exit times lead on from
 * Enable to Enabled and from Disable to Disabled. Action listeners reach ActionTriggered, which
 * decides at once whether to start, repeat, replace or ignore the action. The methods after it
 * serve authoring and change the lists that initialisation reads.
 */
using System.Globalization;
using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>
/// The playable effect content places on objects: one looped "Idle" (OnlyIdle) or the switching states
/// "Disabled", "Disable", "Enabled", "Enable" driven by its listener, plus action states played when their own
/// listeners change.
/// </summary>
public sealed class PlayableAnimatorHandlerEffect : PlayableAnimatorEffect
{
    public const string IdleTitle = "Idle";
    public const string EnableTitle = "Enable";
    public const string EnabledTitle = "Enabled";
    public const string DisableTitle = "Disable";
    public const string DisabledTitle = "Disabled";
    public const string ActionTitle = "Action";
    public const string ActionNameFormat = "Action{0}";

    [SerializeField] IdlePlayableStateData? idleStateData;
    [SerializeField] IdlePlayableStateData? enabledStateData;
    [SerializeField] IdlePlayableStateData? enableStateData;
    [SerializeField] IdlePlayableStateData? disabledStateData;
    [SerializeField] IdlePlayableStateData? disableStateData;
    [SerializeField] List<ActionPlayableStateData> actionStatesData = new();
    [SerializeField] IdleAnimatorStatesType animatorType = IdleAnimatorStatesType.Switching;
    /// <summary>
    /// Passed to ChangeState as keepCurrentState: when set, the looped state stays active and at
    /// its weight beneath the action.
    /// </summary>
    [SerializeField] bool playActionWithoutTransition;
    [SerializeField] bool isAdditiveIdle;
    [NonSerialized] readonly PlayableHandlerEffectValidator validator = new();
    /// <summary>
    /// The listener whose events were attached; it stays null in OnlyIdle mode.
    /// </summary>
    [NonSerialized] BaseListener? _subscribed;

    public IdleAnimatorStatesType AnimatorType { get => animatorType; set => animatorType = value; }
    public List<ActionPlayableStateData> ActionStatesData => actionStatesData;
    public bool PlayActionWithoutTransition { get => playActionWithoutTransition; set => playActionWithoutTransition = value; }
    public bool IsAdditiveIdle { get => isAdditiveIdle; set => isAdditiveIdle = value; }
    public PlayableHandlerEffectValidator Validator => validator;
    /// <summary>Sets the idle-type states, as scene data does; a state left out is made with its default title.</summary>
    public void SetIdleStates(IdlePlayableStateData? idle = null, IdlePlayableStateData? enabled = null, IdlePlayableStateData? enable = null,
        IdlePlayableStateData? disabled = null, IdlePlayableStateData? disable = null)
    {
        // Call this before InitializeByListener: the mixers are made there, one for each state
        // loaded at that time.
        idleStateData = idle;
        enabledStateData = enabled;
        enableStateData = enable;
        disabledStateData = disabled;
        disableStateData = disable;
    }

    public IdlePlayableStateData? IdleStateData => idleStateData;
    public IdlePlayableStateData? EnabledStateData => enabledStateData;
    public IdlePlayableStateData? EnableStateData => enableStateData;
    public IdlePlayableStateData? DisabledStateData => disabledStateData;
    public IdlePlayableStateData? DisableStateData => disableStateData;

    public override void InitializeByListener()
    {
        // Must come first: it runs LoadStates, which creates the missing states, so the state
        // fields used below are not null.
        base.InitializeByListener();
        if (animatorType == IdleAnimatorStatesType.Switching && listener == null)
            throw new NullReferenceException("[Vorel.Animations] PlayableAnimatorHandlerEffect haven't Listener! Pls, fix scene object, scene name = '"
                + gameObject.scene?.name + "', " + string.Format(CultureInfo.InvariantCulture, "object: name = '{0}', id = {1}", gameObject.name, InstanceId));
        // The states are loaded by now, so the added rows are resolved to them immediately.
        LoadDefaultTransitions();
        PlayableStateData first;
        switch (animatorType)
        {
            case IdleAnimatorStatesType.Switching:
                // Starts directly in the looped state that matches the listener, without playing
                // Enable or Disable.
                first = listener!.State ? enabledStateData! : disabledStateData!;
                listener.StateChangedEvent += ListenerChanged;
                listener.RestartEvent += ListenerRestarted;
                _subscribed = listener;
                break;
            case IdleAnimatorStatesType.OnlyIdle:
                first = idleStateData!;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(animatorType));
        }
        for (int i = 0; i < actionStatesData.Count; i++)
        {
            var action = actionStatesData[i];
            if (action.ActionListener == null) continue;
            // An action without a single clip is not subscribed, so its listener cannot start an
            // empty state.
            if (HasClip(action.AnimData))
            {
                action.SubscribeEvents();
                action.ActionStateChangedEvent += ActionTriggered;
            }
            else
                EngineLog.Warning(string.Format(CultureInfo.InvariantCulture,
                    "[Vorel.Animations] Object '{0}' haven't action anims at index{1}! It's maybe norm, but need check.", gameObject.name, i));
        }
        // The state machine has no active state until this call, and neither Tick nor ChangeState
        // moves it before then.
        SetStateActiveForce(statesData.IndexOf(first));
    }

    /// <summary>
    /// Null entries and entries without a clip do not count.
    /// </summary>
    static bool HasClip(ActionAnimationData data)
    {
        foreach (var a in data.Animations) if (a?.AnimationClip != null) return true;
        return false;
    }

    /// <summary>
    /// Only the latest value is remembered. If the listener turns off while the blend into Enable
    /// runs, Disable waits for that blend to end and is then taken through the Enable to Disable
    /// row, which needs no exit time.
    /// </summary>
    void ListenerChanged(bool value) => switchToState = value ? enableStateData : disableStateData;

    /// <summary>
    /// A restart asks for Disable whatever the listener's state is.
    /// </summary>
    void ListenerRestarted() => switchToState = disableStateData;

    void CreateMissingStates()
    {
        // Fills only what is null, so it can be called repeatedly without replacing states set by
        // scene data.
        idleStateData ??= new IdlePlayableStateData(IdleTitle, true);
        enabledStateData ??= new IdlePlayableStateData(EnabledTitle, true);
        enableStateData ??= new IdlePlayableStateData(EnableTitle, false);
        disabledStateData ??= new IdlePlayableStateData(DisabledTitle, true);
        disableStateData ??= new IdlePlayableStateData(DisableTitle, false);
    }

    protected override void LoadStates()
    {
        CreateMissingStates();
        // Emptied first, because GetAllAnimationsClip also calls this method and would otherwise
        // double the list.
        statesData.Clear();
        // BuildGraph reads the flag once for each layer, so changing IsAdditiveIdle later does not
        // alter a graph already built.
        foreach (var s in new[] { idleStateData!, enabledStateData!, enableStateData!, disabledStateData!, disableStateData! }) s.SetIsAdditive(isAdditiveIdle);
        switch (animatorType)
        {
            case IdleAnimatorStatesType.Switching:
                // The order of adding fixes the state indexes. In Switching mode Disabled is 0,
                // Disable 1, Enabled 2, Enable 3 and the actions follow from 4; in OnlyIdle mode
                // Idle is 0 and the actions follow from 1.
                statesData.Add(disabledStateData!);
                statesData.Add(disableStateData!);
                statesData.Add(enabledStateData!);
                statesData.Add(enableStateData!);
                break;
            case IdleAnimatorStatesType.OnlyIdle:
                statesData.Add(idleStateData!);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(animatorType), "PlayableAnimatorEffect contains unhandled type of IdleAnimatorStatesType");
        }
        statesData.AddRange(actionStatesData);
        if (statesData.Count == 0) throw new InvalidOperationException("PlayableAnimatorEffect states cannot be empty");
    }

    /// <summary>The built-in switching transitions, 0.25 s each with exit time 0.75; pairs already in the table stay.</summary>
    public override void LoadDefaultTransitions()
    {
        // Authoring code may call this before any graph exists; the rows then stay unresolved
        // until BuildGraph.
        CreateMissingStates();
        AddStatesTransitionsInfo(DefaultTransitions());
    }

    /// <summary>The switching transitions every effect has, in table order.</summary>
    public static PlayableTransitionInfo[] DefaultTransitions() => new[]
    {
        new PlayableTransitionInfo(EnabledTitle, DisableTitle, 0.25f, false, 0.75f),
        new PlayableTransitionInfo(EnableTitle, EnabledTitle, 0.25f, true, 0.75f),
        new PlayableTransitionInfo(DisabledTitle, EnableTitle, 0.25f, false, 0.75f),
        new PlayableTransitionInfo(DisableTitle, DisabledTitle, 0.25f, true, 0.75f),
        new PlayableTransitionInfo(EnableTitle, DisableTitle, 0.25f, false, 0.75f),
        new PlayableTransitionInfo(DisableTitle, EnableTitle, 0.25f, false, 0.75f),
    };

    /// <summary>An action state's transitions: 0.1 s into it from the idle-type states, exit-time ones out of it, a 0.25 s self-transition.</summary>
    public static PlayableTransitionInfo[] ActionTransitions(string t) => new[]
    {
        new PlayableTransitionInfo(IdleTitle, t, 0.1f, false, 0.75f),
        new PlayableTransitionInfo(EnabledTitle, t, 0.1f, false, 0.75f),
        new PlayableTransitionInfo(DisabledTitle, t, 0.1f, false, 0.75f),
        new PlayableTransitionInfo(t, DisabledTitle, 0f, true, 1f),
        new PlayableTransitionInfo(t, DisableTitle, 0f, false, 1f),
        new PlayableTransitionInfo(t, EnabledTitle, 0f, true, 1f),
        new PlayableTransitionInfo(t, IdleTitle, 0f, true, 1f),
        new PlayableTransitionInfo(t, t, 0.25f, false, 0.75f),
    };

    /// <summary>
    /// False for null and for a state the current mode does not load, such as the Idle state in
    /// Switching mode.
    /// </summary>
    bool IsActive(PlayableStateData? state) => state != null && statesData.IndexOf(state) is int i and >= 0 && activeStates.Contains(i);

    /// <summary>
    /// Reacts to each change of an action's listener, whatever its value. A trigger that comes
    /// during a transition is lost, not queued.
    /// </summary>
    void ActionTriggered(bool _, ActionPlayableStateData a)
    {
        if (activeStates.Count == 0 || IsTransitioning()) return;
        ActionPlayableStateData? playing = null;
        for (int i = 0; i < activeStates.Count; i++)
        {
            if (statesData[activeStates[i]] is not ActionPlayableStateData action) continue;
            playing ??= action;
            // A playing clip marked BlockWhilePlay shuts out every trigger, including one for its
            // own action.
            if (currentClipsData.TryGetValue(activeStates[i], out var clips) && clips.ClipsData.Count > 0
                && clips.ClipsData[0].AnimClipData is ActionAnimationClipData { BlockWhilePlay: true }) return;
        }
        if (playing != null)
        {
            if (!IsActive(a))
            {
                // The looped state may no longer be active under the playing action, so permission
                // is judged by the looped state entered last. In OnlyIdle mode that is Idle, which
                // matches neither test, so the replacement is allowed.
                var last = lastLoopStateIndex >= 0 && lastLoopStateIndex < statesData.Count ? statesData[lastLoopStateIndex] : null;
                if (ReferenceEquals(last, disabledStateData) && !a.PlayActionFromDisabled) return;
                if (ReferenceEquals(last, enabledStateData) && !a.PlayActionFromEnabled) return;
                // Runs backwards because SetStateInactiveForce removes entries from activeStates.
                for (int i = activeStates.Count - 1; i >= 0; i--)
                    if (statesData[activeStates[i]] is ActionPlayableStateData) SetStateInactiveForce(activeStates[i]);
                // One action replaces another with a cut, not a blend; when it ends, FindExit
                // still leads back to the looped state entered last.
                SetStateActiveForce(statesData.IndexOf(a));
                return;
            }
            // The action is already playing, so a repeat is a transition to itself and needs that
            // row in the table. Blend fades over the row's duration, 0.25 s by default, and Force
            // swaps the clip with duration 0.
            switch (a.ActionRepeatType)
            {
                case AnimatorRepeatType.None: return;
                case AnimatorRepeatType.Blend: ChangeState(a, playActionWithoutTransition, false); return;
                case AnimatorRepeatType.Force: ChangeState(a, playActionWithoutTransition, true); return;
                default:
                    throw new ArgumentOutOfRangeException(nameof(a), string.Format(CultureInfo.InvariantCulture,
                        "{0} has non-handled type in {1}, object:{2}", typeof(AnimatorRepeatType), "PlayableAnimatorHandlerEffect", gameObject.name));
            }
        }
        // No action is playing, so the active looped state decides. During Enable or Disable none
        // of the three is active, and the trigger is ignored.
        bool start = IsActive(disabledStateData) ? a.PlayActionFromDisabled
            : IsActive(enabledStateData) ? a.PlayActionFromEnabled
            : IsActive(idleStateData);
        if (start) ChangeState(a, playActionWithoutTransition, false);
    }

    // Authoring operations: the editor tools call these and write what they changed into the scene data.

    /// <summary>Adds every action state's transitions (into it from the idle-type states, out through exit times, a self-transition).</summary>
    public void UpdateActionTransitions()
    {
        // Initialisation adds only the switching defaults, so an action can be entered and left by
        // transitions only if its rows were put into the table, by this call or by scene data.
        // Rows naming states the mode does not load do no harm, as they stay unresolved.
        foreach (var a in actionStatesData) AddStatesTransitionsInfo(ActionTransitions(a.Title));
    }

    /// <summary>"Action{n}" with the smallest n from 1 no action state's title uses; the count plus one when all are taken.</summary>
    public string GetUniqueActionName()
    {
        // With Action1 and Action3 present, n = 2 is free and Action2 is returned.
        for (int n = 1; n <= actionStatesData.Count; n++)
        {
            var candidate = "Action" + n.ToString(CultureInfo.InvariantCulture);
            if (!actionStatesData.Exists(a => a.Title == candidate)) return candidate;
        }
        // Reached when the titles fill Action1 up to the count exactly, so the next number must be
        // free; with no actions this gives Action1.
        return "Action" + (actionStatesData.Count + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Compares character codes, so Action10 comes before Action2.
    /// </summary>
    public void SortActionStates() => actionStatesData.Sort((a, b) => string.CompareOrdinal(a.Title, b.Title));

    public void ResetActionState(int index)
    {
        // An index outside the list is ignored.
        if (index >= 0 && index < actionStatesData.Count) actionStatesData[index].Reset();
    }

    /// <summary>Every clip of every state's list, each once.</summary>
    public HashSet<AnimationClip> GetAllAnimationsClip()
    {
        // Creates missing states and refills statesData as a side effect, so the lists read below
        // are not null.
        LoadStates();
        var clips = new HashSet<AnimationClip>();
        foreach (var s in new[] { enabledStateData, enableStateData, disabledStateData, disableStateData, idleStateData })
            if (s != null) foreach (var e in s.AnimData.Animations) if (e?.AnimationClip != null) clips.Add(e.AnimationClip);
        foreach (var a in actionStatesData)
            foreach (var e in a.AnimData.Animations) if (e?.AnimationClip != null) clips.Add(e.AnimationClip);
        return clips;
    }

    /// <summary>The authoring check when the data changes: the listener found again, the missing idle-type states made.</summary>
    public void OnValidate()
    {
        ValidateFindListener();
        CreateMissingStates();
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null)
        {
            _subscribed.StateChangedEvent -= ListenerChanged;
            _subscribed.RestartEvent -= ListenerRestarted;
            _subscribed = null;
        }
        // Covers the actions that initialisation skipped too; removing a handler that was never
        // attached has no effect.
        foreach (var a in actionStatesData)
        {
            a.ActionStateChangedEvent -= ActionTriggered;
            a.UnsubscribeEvents();
        }
        // Comes last, so no listener can reach this object once the base class has destroyed the
        // graph.
        base.OnDestroy();
    }
}
