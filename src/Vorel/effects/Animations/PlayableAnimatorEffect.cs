/*
 * Runs animation states by index: position i in statesData, _stateMixers and the root mixer's
 * inputs is the same state, and activeStates and the keys of currentClipsData hold those indexes.
 * InitializeByListener builds the graph from what the subclass's LoadStates supplies, after which
 * a state must be made active with SetStateActiveForce before Tick or ChangeState can move
 * anything. ChangeState hands transitions to transitionsHelper, whose started, step and finished
 * events come back here to connect clips, ramp weights and clear what was left. Tick drives all of
 * this and also requests the exits and clip swaps that follow from clip time.
 */
using System.Globalization;
using Project.Core;
using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>
/// A state machine built on a hand-ticked animation graph: every state is one layer of a root layer mixer with
/// its own clip mixer; transitions ramp layer weights; looped states swap clips after their loop counts, at once
/// or after a delay; one-shot states leave through exit-time transitions. The listener handler controller calls
/// <see cref="Tick"/> once per frame after initialising the handlers.
/// </summary>
public abstract class PlayableAnimatorEffect : BaseAnimatorEffect, ITickedHandler
{
    /// <summary>
    /// Order matters: lookups take the first row that fits.
    /// </summary>
    [SerializeField] protected List<PlayableTransitionInfo> statesTransitions = new();

    [NonSerialized] protected readonly List<PlayableStateData> statesData = new();
    /// <summary>
    /// Has an entry for a state only while clips are connected to its mixer; list position 0 is the
    /// clip whose time decides loops and exits.
    /// </summary>
    [NonSerialized] protected readonly Dictionary<int, StateClipsData> currentClipsData = new();
    [NonSerialized] protected readonly List<int> activeStates = new();
    [NonSerialized] protected readonly PlayableTransitionsHelper transitionsHelper = new();
    /// <summary>
    /// The looped state entered last, or -1 before any. It survives the state being deactivated, so
    /// a one-shot state can find its way back through FindExit.
    /// </summary>
    [NonSerialized] protected int lastLoopStateIndex = -1;
    /// <summary>
    /// A request that waits for a free tick; a newer request replaces it.
    /// </summary>
    [NonSerialized] protected PlayableStateData? switchToState;
    [NonSerialized] protected Renderer? mainRenderer;
    [NonSerialized] protected Animator? animator;
    [NonSerialized] protected PlayableGraph? playableGraph;
    [NonSerialized] protected AnimationLayerMixerPlayable? rootMixer;
    [NonSerialized] protected string playableGraphName = string.Empty;
    /// <summary>
    /// Clips already reported for zero speed; ClearClips removes them when they are disconnected.
    /// </summary>
    [NonSerialized] readonly HashSet<AnimationClipPlayable> _speedZeroReported = new();
    [NonSerialized] readonly List<AnimationMixerPlayable> _stateMixers = new();

    public int LastLoopStateIndex => lastLoopStateIndex;
    public IReadOnlyList<PlayableStateData> StatesData => statesData;
    public IReadOnlyList<PlayableTransitionInfo> StatesTransitions => statesTransitions;
    public IReadOnlyList<int> ActiveStates => activeStates;
    public PlayableTransitionsHelper TransitionsHelper => transitionsHelper;
    public PlayableStateData? SwitchToState => switchToState;
    public PlayableGraph? Graph => playableGraph;

    /// <summary>The clip mixer of a state (its layer of the root mixer).</summary>
    public AnimationMixerPlayable? StateMixer(int index) => index >= 0 && index < _stateMixers.Count ? _stateMixers[index] : null;

    public override void InitializeByListener()
    {
        base.InitializeByListener();
        animator = GetComponent<Animator>() ?? gameObject.AddComponent<Animator>();
        mainRenderer = GetComponent<Renderer>();
        // Holds only while the state being left is still active, which may have changed since a
        // delayed transition was requested.
        transitionsHelper.CanDoTransition = t => activeStates.Contains(t.FromPort);
        transitionsHelper.TransitionStartedEvent += TransitionStarted;
        transitionsHelper.TransitionStepEvent += TransitionStepped;
        transitionsHelper.TransitionFinishedEvent += TransitionFinished;
        BuildGraph();
    }

    void BuildGraph()
    {
        playableGraphName = string.Format(CultureInfo.InvariantCulture, "[{0}] {1} - graph", InstanceId, gameObject.name);
        playableGraph = new PlayableGraph(playableGraphName);
        rootMixer = playableGraph.CreateLayerMixer();
        playableGraph.SetOutput(gameObject, rootMixer);
        // States must be loaded before the transitions are resolved, because Resolve searches
        // statesData by title, and before the input count is set from their number.
        LoadStates();
        for (int i = 0; i < statesTransitions.Count; i++) Resolve(statesTransitions[i]);
        rootMixer.SetInputCount(statesData.Count);
        _stateMixers.Clear();
        for (int i = 0; i < statesData.Count; i++)
        {
            var mixer = playableGraph.CreateMixer();
            _stateMixers.Add(mixer);
            // Each layer starts at weight 0, so no state shows until it is activated or blended
            // in.
            rootMixer.Connect(mixer, i, 0f);
            if (statesData[i].IsAdditive) rootMixer.SetLayerAdditive(i, true);
        }
        playableGraph.Play();
    }

    /// <summary>
    /// A title with no loaded state leaves that end null. Such a row stays in the table but never
    /// matches, since FindTransition compares with loaded states and FindExit skips a null
    /// destination.
    /// </summary>
    void Resolve(PlayableTransitionInfo t)
    {
        t.SetFromState(FindState(t.Title));
        t.SetDestination(FindState(t.DestinationTitle));
    }

    PlayableStateData? FindState(string stateTitle)
    {
        // Titles match exactly, including case, and the first of two equal titles wins.
        for (int i = 0; i < statesData.Count; i++)
            if (string.Equals(statesData[i].Title, stateTitle, StringComparison.Ordinal)) return statesData[i];
        return null;
    }

    public virtual void LoadDefaultTransitions() { }

    protected virtual void LoadStates() { }

    /// <summary>Adds transitions whose (title, destination) pair the table lacks; a pair already there wins.</summary>
    public void AddStatesTransitionsInfo(params PlayableTransitionInfo[] items)
    {
        foreach (var item in items)
        {
            bool found = false;
            // The table is searched again for each item, so a pair repeated within items is also
            // added once.
            for (int i = 0; i < statesTransitions.Count; i++)
                if (string.Equals(statesTransitions[i].Title, item.Title, StringComparison.Ordinal)
                    && string.Equals(statesTransitions[i].DestinationTitle, item.DestinationTitle, StringComparison.Ordinal)) { found = true; break; }
            if (found) continue;
            statesTransitions.Add(item);
            // Resolved at once, so rows added after the graph is built work immediately; rows
            // added earlier are resolved again by BuildGraph.
            Resolve(item);
        }
    }

    public bool IsTransitioning() => transitionsHelper.IsTransitioning();

    /// <summary>Sets the pending switch that <see cref="Tick"/> applies.</summary>
    public void ChangeStateDelayed(PlayableStateData destination) => switchToState = destination;

    bool Runs => playableGraph is { IsValid: true } && isActiveAndEnabled;

    /// <summary>One step: clips advanced and the pose evaluated, transitions stepped, the pending switch tried, the clips' ends checked.</summary>
    public void Tick()
    {
        // Time stands still while the component is disabled or the graph is invalid; no elapsed
        // time is caught up later.
        if (!Runs) return;
        float dt = World.Time.deltaTime;
        // The pose is evaluated in here, before the transitions step, so weights changed in this
        // tick are first evaluated in the next one.
        AdvanceClips(dt);
        transitionsHelper.DelayedTransitionsStep(dt);
        transitionsHelper.TransitionStep(dt);
        // A running transition holds back both the pending switch and the end checks, so the next
        // state change starts from settled weights.
        if (activeStates.Count == 0 || IsTransitioning()) return;
        if (switchToState != null)
        {
            int index = statesData.IndexOf(switchToState);
            // The request is dropped once its target is active or if the target is not loaded.
            // Otherwise it is kept even when ChangeState finds no usable transition, and is tried
            // again on the next free tick.
            if (index < 0 || activeStates.Contains(index)) switchToState = null;
            else ChangeState(switchToState, false, false);
        }
        CheckClipsEnds();
    }

    void AdvanceClips(float dt)
    {
        // Connecting a clip for a state that has no entry would throw here, because it would add
        // to the dictionary being enumerated.
        foreach (var (stateIndex, clips) in currentClipsData)
        {
            var mixer = _stateMixers[stateIndex];
            var list = clips.ClipsData;
            for (int i = 0; i < list.Count; i++)
            {
                var playable = mixer.GetInput(list[i].Index);
                var entry = list[i].AnimClipData;
                if (playable?.Clip == null || entry == null) continue;
                float t = playable.Time;
                float length = playable.Clip.length;
                // Clip time as a fraction of the length, used to read the speed curve; a clip of
                // zero length counts as finished, at 1.
                float u = length > 0f ? t / length : 1f;
                float curveValue = 1f;
                float speed;
                // A curve multiplies the entry's speed and ignores the state's. Without a curve,
                // the state's speed applies only if the entry's is about 1; otherwise the entry's
                // replaces it. With a state speed of 2, an entry of 1 plays at 2, an entry of 1.5
                // plays at 1.5, and an entry of 2 whose curve reads 0.5 plays at 1.
                if (entry.UseSpeedCurve)
                {
                    curveValue = entry.SpeedCurve.Evaluate(u);
                    speed = curveValue * entry.Speed;
                }
                else if (EngineMath.Approximately(entry.Speed, 1f)) speed = statesData[stateIndex].Speed;
                else speed = entry.Speed;
                if (EngineMath.Approximately(speed, 0f))
                {
                    // Once per connected clip: a stalled clip is one fault, not one a frame.
                    if (_speedZeroReported.Add(playable))
                        EngineLog.Error(Log.ExceptionText(GetType().Name, string.Format(CultureInfo.InvariantCulture,
                            "Animation clip speed can't be 0." + "Time:{0}, Speed:{1}," + "Curve value:{2}", t, entry.Speed, curveValue)));
                }
                // A negative speed moves the time backwards, which the loop and exit checks allow
                // for.
                playable.Advance(dt * speed);
            }
        }
        playableGraph!.Evaluate();
    }

    /// <summary>Requests a transition from the active states to <paramref name="destination"/>; ignored while one runs.</summary>
    public void ChangeState(PlayableStateData destination, bool keepCurrentState, bool force)
    {
        if (IsTransitioning()) return;
        int to = statesData.IndexOf(destination);
        if (to < 0)
        {
            EngineLog.Error(string.Format(CultureInfo.InvariantCulture,
                "{0} Trying to change state to {1}. Can't find this state in loaded states. Total states:{2}. Object - {3}",
                "PlayableAnimatorEffect", destination.Title, statesData.Count, gameObject.name));
            return;
        }
        // Transitions need a source, so the first state has to come from SetStateActiveForce.
        if (activeStates.Count == 0)
        {
            EngineLog.Error(GetType().Name + " Trying to change state to:" + destination.Title
                + ". Active states count:0. Change state work only from active states. Check change state logic or try to set active force");
            return;
        }
        // Each active state with a row to the destination gets its own transition. States without
        // a row, or held by MayLeave, are passed over without a message.
        for (int a = 0; a < activeStates.Count; a++)
        {
            int from = activeStates[a];
            var t = FindTransition(statesData[from], destination);
            if (t == null || !MayLeave(from)) continue;
            // A forced change has duration 0, which TransitionStepped turns into full weight at
            // its first step.
            transitionsHelper.AddActiveTransition(new PlayableTransition(from, to, force ? 0f : t.Duration, keepCurrentState));
        }
    }

    PlayableTransitionInfo? FindTransition(PlayableStateData from, PlayableStateData to)
    {
        // Compares the resolved state objects, not titles, so rows must have gone through Resolve.
        for (int i = 0; i < statesTransitions.Count; i++)
            if (ReferenceEquals(statesTransitions[i].FromState, from) && ReferenceEquals(statesTransitions[i].DestinationState, to)) return statesTransitions[i];
        return null;
    }

    /// <summary>An idle-type state does not leave while an action plays over it.</summary>
    bool MayLeave(int state) => !(statesData[state] is IdlePlayableStateData && activeStates.Count >= 2);

    void CheckClipsEnds()
    {
        for (int a = 0; a < activeStates.Count; a++)
        {
            int index = activeStates[a];
            if (rootMixer == null || !rootMixer.IsValid)
            {
                EngineLog.Error("[Vorel.BUG] playableGraph on '" + gameObject.name + "' rootMixer missing = " + (rootMixer == null)
                    + "; rootMixer valid = " + (rootMixer?.IsValid ?? false) + "; graph valid = " + (playableGraph?.IsValid ?? false)
                    + "; object active = " + gameObject.activeInHierarchy + "; "
                    + string.Format(CultureInfo.InvariantCulture, "activeStates.Count = {0}; statesData.Count = {1}; index = {2};", activeStates.Count, statesData.Count, index));
                continue;
            }
            var state = index < statesData.Count ? statesData[index] : null;
            if (state == null)
            {
                EngineLog.Error("[Vorel.Error] PlayableStateData == Null; obj name = '" + gameObject.name + "'; playableGraphName = '" + playableGraphName + "';");
                continue;
            }
            var mixer = _stateMixers[index];
            // Input 0 is the only one examined; TransitionFinished rebuilds the mixer after a clip
            // blend so that the surviving clip is there again.
            var input = mixer.GetInput(0);
            if (input == null)
            {
                EngineLog.Warning("[Vorel.Error] state '" + state.Title + "' of '" + gameObject.name + "' in '" + playableGraphName + "' has no clip input.");
                continue;
            }
            float t = input.Clip != null ? input.Time : 0f;
            float length = input.Clip?.length ?? 0f;
            // A looped clip paused for a delayed swap does not enter CheckLoops, so the same swap
            // is not requested twice.
            if (state.Looped && !input.IsPaused)
            {
                CheckLoops(index, input, t, length);
                continue;
            }
            var exit = FindExit(state);
            if (exit == null) return;
            float e = exit.ExitTime;
            var entry = FirstEntry(index);
            float speed = entry?.Speed ?? 1f;
            // The sign of the entry's speed tells which end the clip runs towards, so a speed of 0
            // gives no exit.
            if (speed == 0f) continue;
            // Exit time is a fraction of the length, measured from the end the clip started at.
            // For a 2 s clip with exit time 0.75, forward play leaves from 1.5 s on, and reverse
            // play leaves once the time has fallen to 0.5 s. With no clip both sides are 0, so the
            // state leaves at its first check.
            bool leave = speed < 0f ? length - t >= length * e : t >= length * e;
            if (leave) ChangeState(exit.DestinationState!, false, false);
        }
    }

    /// <summary>
    /// Takes the first exit-time row, unless another leads to the looped state entered last, which
    /// is preferred. An action with exits to Disabled, Enabled and Idle therefore returns to
    /// Enabled if it was started from there.
    /// </summary>
    PlayableTransitionInfo? FindExit(PlayableStateData state)
    {
        PlayableTransitionInfo? chosen = null;
        var back = lastLoopStateIndex >= 0 && lastLoopStateIndex < statesData.Count ? statesData[lastLoopStateIndex] : null;
        for (int i = 0; i < statesTransitions.Count; i++)
        {
            var t = statesTransitions[i];
            if (!ReferenceEquals(t.FromState, state) || !t.HasExitTime || t.DestinationState == null) continue;
            if (chosen == null || ReferenceEquals(t.DestinationState, back) && !ReferenceEquals(chosen.DestinationState, back)) chosen = t;
        }
        return chosen;
    }

    /// <summary>
    /// Null when no clip is connected or the connected clip came without an entry.
    /// </summary>
    AnimationClipData? FirstEntry(int state) =>
        currentClipsData.TryGetValue(state, out var c) && c.ClipsData.Count > 0 ? c.ClipsData[0].AnimClipData : null;

    void CheckLoops(int index, AnimationClipPlayable input, float t, float length)
    {
        // Clip time keeps growing across loops, so 3 loops of a 2 s clip are over at 6 s. The
        // absolute value covers reverse play, where a looped clip counts down from 0.
        if (FirstEntry(index) is not LoopAnimationClipData { Loops: > 0 } loop || MathF.Abs(t) < loop.Loops * length) return;
        if (statesData[index] is not IdlePlayableStateData idle || idle.AnimData.GetAnimationsCount() == 0) return;
        // A transition from a state to itself stands for a change of clip within that state.
        var swap = new PlayableTransition(index, index, 0f, false);
        float delay = idle.AnimData.GetRandomRange();
        // Written as a negation so that a delay that is not a number also swaps at once.
        if (!(delay > 0f))
        {
            transitionsHelper.AddActiveTransition(swap);
            return;
        }
        swap.SetDelay(delay);
        transitionsHelper.AddDelayedBlendTransition(swap);
        // Rewinding also resets the loop count, and the clip waits at its start until the delayed
        // swap comes.
        input.SetTime(0f);
        input.Pause();
    }

    /// <summary>
    /// Prepares the target before any weight moves. The state being left drops out of activeStates
    /// here but keeps its clips until TransitionFinished, so it goes on moving while it fades.
    /// </summary>
    void TransitionStarted(PlayableTransition t)
    {
        if (t.FromPort == t.ToPort)
        {
            BlendNewClip(t.ToPort);
            return;
        }
        if (!activeStates.Contains(t.ToPort)) activeStates.Add(t.ToPort);
        if (!t.KeepFromState) activeStates.Remove(t.FromPort);
        if (statesData[t.ToPort].Looped) lastLoopStateIndex = t.ToPort;
        var mixer = _stateMixers[t.ToPort];
        // A target already at full weight with clips connected goes on undisturbed. This is the
        // case of a looped state kept under an action: returning to it does not restart its clip.
        if (mixer.InputCount > 0 && rootMixer!.GetInputWeight(t.ToPort) >= 1f) return;
        // Clearing first makes ConnectClip choose the default clip and puts it at input 0. Its
        // weight inside the state is full at once; the fade happens on the root mixer.
        ClearClips(t.ToPort);
        int input = ConnectClip(t.ToPort);
        if (input >= 0) mixer.SetInputWeight(input, 1f);
    }

    void BlendNewClip(int state)
    {
        var mixer = _stateMixers[state];
        // A clip blend relies on the old clip being input 0 and the new one input 1, hence exactly
        // one input beforehand.
        if (mixer.InputCount != 1)
        {
            var text = "[Vorel.Animator] Blended state must have one clip before make transition. "
                + string.Format(CultureInfo.InvariantCulture, "object name = {0}; Inputs:{1}, toPort:{2}", gameObject.name, mixer.InputCount, state);
            if (World.Application.isEditor) EngineLog.Error(text); else EngineLog.Warning(text);
            ClearClips(state);
        }
        // With the old clip still connected, ConnectClip picks a random one and adds it at weight
        // 0.
        ConnectClip(state);
    }

    void TransitionStepped(PlayableTransition t)
    {
        // Share of the blend done: 0.1 s into a 0.25 s transition gives 0.4, and a duration of 0
        // gives 1 and avoids the division.
        float w = t.Duration > 0f ? Math.Clamp(t.Progress / t.Duration, 0f, 1f) : 1f;
        if (t.FromPort == t.ToPort)
        {
            var mixer = _stateMixers[t.ToPort];
            if (mixer.InputCount > 1)
            {
                // The old and new clip share the state's weight, so the layer itself is not faded.
                mixer.SetInputWeight(0, 1f - w);
                mixer.SetInputWeight(1, w);
            }
            return;
        }
        rootMixer!.SetInputWeight(t.ToPort, w);
        // A kept source stays at its own weight beneath the target.
        if (!t.KeepFromState) rootMixer.SetInputWeight(t.FromPort, 1f - w);
    }

    void TransitionFinished(PlayableTransition t)
    {
        if (t.FromPort == t.ToPort)
        {
            var mixer = _stateMixers[t.ToPort];
            if (mixer.InputCount <= 1 || !currentClipsData.TryGetValue(t.ToPort, out var clips) || clips.ClipsData.Count < 2) return;
            // Time and entry are read before ClearClips destroys both inputs. The new clip is then
            // connected afresh as input 0 and set to the saved time, so it goes on where it was
            // and the state has one clip again.
            float time = mixer.GetInput(1)!.Time;
            var entry = clips.ClipsData[1].AnimClipData;
            ClearClips(t.ToPort);
            int input = AddEntry(t.ToPort, entry);
            mixer.SetInputWeight(input, 1f);
            mixer.GetInput(input)!.SetTime(time);
            return;
        }
        ClearMaterialBlock();
        // The faded-out clips are removed only now; a kept source goes on playing.
        if (!t.KeepFromState) ClearClips(t.FromPort);
    }

    /// <summary>Connects the state's default clip (a random one when clips are connected already); returns the input.</summary>
    int ConnectClip(int state)
    {
        // Callers steer the choice through this: after ClearClips they get the default clip,
        // without it a random one.
        bool hasClips = currentClipsData.TryGetValue(state, out var existing) && existing.ClipsData.Count > 0;
        AnimationClipData? entry = statesData[state] switch
        {
            IdlePlayableStateData idle => hasClips ? idle.AnimData.GetRandomAnimationData() : idle.AnimData.GetDefaultAnimationData(),
            ActionPlayableStateData action => hasClips ? action.AnimData.GetRandomAnimationData() : action.AnimData.GetDefaultAnimationData(),
            _ => null,
        };
        return AddEntry(state, entry);
    }

    int AddEntry(int state, AnimationClipData? entry)
    {
        var clip = entry?.AnimationClip;
        // A playable is made even without a clip, so the state still has an input 0 and the exit
        // check can pass it through.
        var playable = playableGraph!.CreateClip(clip);
        // A one-shot clip played in reverse has to start at its end; a looped one starts at 0 and
        // counts down.
        if (clip != null && !statesData[state].Looped && entry!.Speed < 0f) playable.SetTime(clip.length);
        int input = _stateMixers[state].AddInput(playable, 0f);
        if (!currentClipsData.TryGetValue(state, out var clips)) currentClipsData[state] = clips = new StateClipsData();
        // Entries are added in step with the mixer's inputs, so list position and input index
        // agree.
        clips.ClipsData.Add(new ClipData(input, entry));
        return input;
    }

    void ClearClips(int state)
    {
        var mixer = _stateMixers[state];
        if (!mixer.IsValid) return;
        // Forgets the reports of these playables, so the set does not hold on to destroyed clips.
        for (int i = 0; i < mixer.InputCount; i++) if (mixer.GetInput(i) is { } p) _speedZeroReported.Remove(p);
        mixer.DestroyInputs();
        // Also makes the next ConnectClip take the default clip.
        currentClipsData.Remove(state);
    }

    /// <summary>
    /// Shows a state at full weight without a transition and restarts it if it was active. Other
    /// states are not touched, so a caller replacing one must deactivate it first. An index of -1
    /// from a failed lookup ends in the error below.
    /// </summary>
    public void SetStateActiveForce(int index)
    {
        var mixer = StateMixer(index);
        if (mixer == null || !mixer.IsValid)
        {
            EngineLog.Error(string.Format(CultureInfo.InvariantCulture, "{0}.{1} trying to activate invalid mixer with index {2}.", gameObject.name, GetType().Name, index));
            return;
        }
        ClearClips(index);
        int input = ConnectClip(index);
        mixer.SetInputWeight(input, 1f);
        rootMixer!.SetInputWeight(index, 1f);
        // Keeps each index in the list once, so that one removal is enough to deactivate it.
        if (!activeStates.Contains(index)) activeStates.Add(index);
        if (statesData[index].Looped) lastLoopStateIndex = index;
        ClearMaterialBlock();
    }

    /// <summary>
    /// Removes a state at once, without a blend; lastLoopStateIndex stays, so it can still serve as
    /// the state to return to.
    /// </summary>
    public void SetStateInactiveForce(int index)
    {
        var mixer = StateMixer(index);
        if (mixer == null || !mixer.IsValid)
        {
            EngineLog.Error(string.Format(CultureInfo.InvariantCulture, "{0}.{1} trying to disactivate invalid mixer with index {2}.", gameObject.name, GetType().Name, index));
            return;
        }
        ClearClips(index);
        activeStates.Remove(index);
        rootMixer!.SetInputWeight(index, 0f);
    }

    /// <summary>
    /// Puts the material values the clips animate back to what they were before; what other systems set on the
    /// same materials (the darkening, the colour wave) stays.
    /// </summary>
    public void ClearMaterialBlock()
    {
        if (mainRenderer == null) return;
        playableGraph?.Channels?.RestoreMaterials();
    }

    protected override void OnDestroy()
    {
        playableGraph?.Destroy();
        base.OnDestroy();
    }
}
