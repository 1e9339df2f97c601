/*
 * Runs every layer's state machine first, then builds a single pose from the results. Update steps
 * the layers in order; a step advances the state times and either carries on the running
 * transition or looks for a new one, which Begin opens and Finish closes. Evaluate then starts
 * from the rest pose, mixes each layer over what lies below it, applies the result and delivers
 * the events the step crossed. Parameters belong to the whole player, so a trigger spent by one
 * layer is already down for the layers after it. Play and Rebind bypass transitions and change the
 * layer directly.
 */
namespace Vorel.Engine;

/// <summary>
/// Runs a controller on one animator: parameters, one current state per layer with its time, transitions with
/// exit time, offset and duration, the states' scripts, and one blended pose per step over the object's rest pose.
/// </summary>
internal sealed class AnimatorControllerPlayer
{
    /// <summary>
    /// Mutable state of one layer. Current and Next index Layer.states, with -1 for none. Next and
    /// Transition are set together in Begin and cleared together in Finish, Play and Rebind, so a
    /// non-null Transition means Next is valid. Times are seconds into the clip, not normalized.
    /// </summary>
    sealed class LayerRun
    {
        public AnimatorControllerLayer Layer = null!;
        public float Weight;
        public int Current = -1;
        public float Time;
        public int Next = -1;
        public float NextTime;
        public AnimatorStateTransition? Transition;
        public float TransitionElapsed;
        public float TransitionDuration;
        public AnimationClip? CurrentClip, NextClip;
        /// <summary>
        /// State time up to which events were handled. Evaluate delivers what lies between it and
        /// the present time, then moves it forward.
        /// </summary>
        public float CurrentEvaluated, NextEvaluated;
        /// <summary>
        /// Indexed by state, then by script. The instances are made by this player, so scripts can
        /// keep data for one animator.
        /// </summary>
        public StateMachineBehaviour[][] Scripts = Array.Empty<StateMachineBehaviour[]>();
    }

    readonly Animator _animator;
    readonly RuntimeAnimatorController _runtime;
    readonly AnimatorController _controller;
    readonly LayerRun[] _layers;
    /// <summary>
    /// Runs parallel to the controller's parameters. Int values are kept here as floats, while
    /// bools and triggers share the array below.
    /// </summary>
    readonly float[] _floats;
    readonly bool[] _bools;
    readonly PoseChannels _channels;
    /// <summary>
    /// One float per channel. The arrays may be longer than the channel count, so only the first
    /// Count entries mean anything.
    /// </summary>
    float[] _pose = Array.Empty<float>(), _sum = Array.Empty<float>(), _weights = Array.Empty<float>();
    // Room for a few receivers from the start: the first event delivered allocates nothing.
    readonly List<IAnimationEventReceiver> _receivers = new(4);

    public AnimatorControllerPlayer(Animator animator, RuntimeAnimatorController runtime)
    {
        _animator = animator;
        _runtime = runtime;
        // A runtime without a controller underneath gets an empty one: no layers, no parameters,
        // and the rest pose on each update.
        _controller = runtime.Controller ?? new AnimatorController();
        _channels = new PoseChannels(animator.transform);
        _floats = new float[_controller.parameters.Count];
        _bools = new bool[_controller.parameters.Count];
        _layers = new LayerRun[_controller.layers.Count];
        for (int l = 0; l < _layers.Length; l++)
        {
            var layer = _controller.layers[l];
            var scripts = new StateMachineBehaviour[layer.states.Count][];
            for (int s = 0; s < scripts.Length; s++)
            {
                var f = layer.states[s].scriptFactories;
                scripts[s] = new StateMachineBehaviour[f.Count];
                for (int i = 0; i < f.Count; i++) scripts[s][i] = f[i]();
            }
            // The first layer starts at full weight whatever weight it was authored with, and
            // SetLayerWeight refuses to change it.
            _layers[l] = new LayerRun { Layer = layer, Weight = l == 0 ? 1f : layer.defaultWeight, Scripts = scripts };
        }
        // Comes last because it enters the start states, which needs the layers and their scripts
        // in place.
        Rebind();
    }

    public RuntimeAnimatorController Runtime => _runtime;

    /// <summary>
    /// Puts parameters and states back to their defaults but leaves layer weights as they are.
    /// Scripts hear OnStateEnter only where the start state differs from the one that was current,
    /// and no OnStateExit is sent.
    /// </summary>
    public void Rebind()
    {
        for (int i = 0; i < _controller.parameters.Count; i++)
        {
            var p = _controller.parameters[i];
            _floats[i] = p.type == AnimatorControllerParameterType.Int ? p.defaultInt : p.defaultFloat;
            _bools[i] = p.defaultBool;
        }
        for (int l = 0; l < _layers.Length; l++)
        {
            var run = _layers[l];
            var layer = run.Layer;
            // A named default that does not exist gives -1, as does a layer without states. Such a
            // layer is skipped by Step and Evaluate until Play gives it a state.
            int start = layer.defaultState.Length > 0 ? IndexOf(layer, layer.defaultState) : (layer.states.Count > 0 ? 0 : -1);
            run.Transition = null;
            run.Next = -1;
            run.NextClip = null;
            run.Time = 0f;
            int old = run.Current;
            run.Current = start;
            run.CurrentClip = start >= 0 ? _runtime.Resolve(layer.states[start].motion) : null;
            run.CurrentEvaluated = 0f;
            if (old != start && start >= 0) Enter(l, start, 0f);
        }
    }

    static int IndexOf(AnimatorControllerLayer layer, string name)
    {
        for (int i = 0; i < layer.states.Count; i++)
            if (string.Equals(layer.states[i].name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>
    /// Linear search by exact name, where the first of two equal names wins. With -1, setters do
    /// nothing and getters answer 0 or false.
    /// </summary>
    int Parameter(string name)
    {
        var ps = _controller.parameters;
        for (int i = 0; i < ps.Count; i++)
            if (string.Equals(ps[i].name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>
    /// Integers arrive here too, converted to float, so not every whole number beyond 16,777,216
    /// keeps its exact value.
    /// </summary>
    public void SetFloat(string name, float value) { int i = Parameter(name); if (i >= 0) _floats[i] = value; }
    public float GetFloat(string name) { int i = Parameter(name); return i >= 0 ? _floats[i] : 0f; }
    public void SetBool(string name, bool value) { int i = Parameter(name); if (i >= 0) _bools[i] = value; }
    public bool GetBool(string name) { int i = Parameter(name); return i >= 0 && _bools[i]; }
    public void SetTrigger(string name) => SetBool(name, true);
    public void ResetTrigger(string name) => SetBool(name, false);
    public bool HasParameter(string name) => Parameter(name) >= 0;

    public bool HasState(int layer, string stateName) => layer >= 0 && layer < _layers.Length && IndexOf(_layers[layer].Layer, stateName) >= 0;

    /// <summary>
    /// A speed parameter nobody declared reads as 0 and holds the state still. A negative product
    /// plays the state backwards.
    /// </summary>
    float StateSpeed(AnimatorControllerState state)
    {
        float s = state.speed;
        if (state.speedParameter.Length > 0) s *= GetFloat(state.speedParameter);
        return s;
    }

    static float Length(AnimationClip? clip) => clip?.length ?? 0f;

    /// <summary>
    /// Not wrapped or clamped: 5 seconds into a 2 second clip gives 2.5. A missing or zero-length
    /// clip counts as 1, so exit times up to 1 are reached at once.
    /// </summary>
    static float Normalized(float time, AnimationClip? clip)
    {
        float len = Length(clip);
        return len > 0f ? time / len : 1f;
    }

    public AnimatorStateInfo CurrentInfo(int layer)
    {
        if (layer < 0 || layer >= _layers.Length || _layers[layer].Current < 0) return default;
        var run = _layers[layer];
        return Info(run.Layer.states[run.Current], run.Time, run.CurrentClip);
    }

    public AnimatorStateInfo NextInfo(int layer)
    {
        if (layer < 0 || layer >= _layers.Length || _layers[layer].Next < 0) return default;
        var run = _layers[layer];
        return Info(run.Layer.states[run.Next], run.NextTime, run.NextClip);
    }

    static AnimatorStateInfo Info(AnimatorControllerState state, float time, AnimationClip? clip) =>
        new(state.name, Normalized(time, clip), Length(clip)) { loop = clip?.wrapMode == WrapMode.Loop };

    public bool IsInTransition(int layer) => layer >= 0 && layer < _layers.Length && _layers[layer].Transition != null;

    public AnimatorTransitionInfo TransitionInfo(int layer) =>
        IsInTransition(layer) ? new AnimatorTransitionInfo(_layers[layer].Transition!.name) { duration = _layers[layer].TransitionDuration } : default;

    public float GetLayerWeight(int layer) => _layers[layer].Weight;
    /// <summary>
    /// Stored unclamped. Evaluate caps it at 1 for override layers, while additive layers use it as
    /// given.
    /// </summary>
    public void SetLayerWeight(int layer, float weight) { if (layer > 0 && layer < _layers.Length) _layers[layer].Weight = weight; }

    /// <summary>Starts the state at once at <paramref name="normalizedTime"/> (no transition; a running one is dropped).</summary>
    public bool Play(string stateName, int layer, float normalizedTime)
    {
        if (layer < 0 || layer >= _layers.Length) return false;
        var run = _layers[layer];
        int index = IndexOf(run.Layer, stateName);
        if (index < 0) return false;
        var clip = _runtime.Resolve(run.Layer.states[index].motion);
        // With a 2 second clip, 0.5 starts at 1 second. Infinities and NaN, including the default
        // argument of Animator.Play, start at 0.
        float time = float.IsFinite(normalizedTime) ? normalizedTime * Length(clip) : 0f;
        // Kept before the fields are overwritten, since Exit has to report the times at which the
        // old states were left.
        int old = run.Current;
        float oldTime = run.Time;
        int next = run.Next;
        float nextTime = run.NextTime;
        run.Transition = null;
        run.Next = -1;
        run.NextClip = null;
        run.Current = index;
        run.CurrentClip = clip;
        run.Time = time;
        // Marks events before the start time as handled, so jumping into the middle of a clip does
        // not send them.
        run.CurrentEvaluated = time;
        // The state left is told after the new one became current.
        if (next >= 0) Exit(layer, next, nextTime);
        // Also runs when the state is restarted by its own name: its scripts then hear an exit
        // followed by an enter.
        if (old >= 0) Exit(layer, old, oldTime);
        Enter(layer, index, time);
        return true;
    }

    /// <summary>
    /// The time is passed in by the caller because the layer may hold it as Time or NextTime. The
    /// clip is resolved only when there are scripts to tell.
    /// </summary>
    void Enter(int layer, int state, float time)
    {
        var scripts = _layers[layer].Scripts[state];
        if (scripts.Length == 0) return;
        var info = Info(_layers[layer].Layer.states[state], time, _runtime.Resolve(_layers[layer].Layer.states[state].motion));
        for (int i = 0; i < scripts.Length; i++) scripts[i].OnStateEnter(_animator, info, layer);
    }

    void Exit(int layer, int state, float time)
    {
        var scripts = _layers[layer].Scripts[state];
        if (scripts.Length == 0) return;
        var info = Info(_layers[layer].Layer.states[state], time, _runtime.Resolve(_layers[layer].Layer.states[state].motion));
        for (int i = 0; i < scripts.Length; i++) scripts[i].OnStateExit(_animator, info, layer);
    }

    /// <summary>One step of <paramref name="deltaTime"/> seconds (the animator's speed applied by the caller), then the pose.</summary>
    public void Update(float deltaTime)
    {
        // Every layer is stepped before anything is posed, so a transition begun in this step
        // already counts in its pose.
        for (int l = 0; l < _layers.Length; l++) Step(l, deltaTime);
        Evaluate();
    }

    void Step(int l, float dt)
    {
        var run = _layers[l];
        if (run.Current < 0) return;
        var states = run.Layer.states;
        // Taken before the time moves, because a looping state's exit test needs both ends of the
        // step.
        float prevNorm = Normalized(run.Time, run.CurrentClip);
        run.Time += dt * StateSpeed(states[run.Current]);
        // Both states keep moving while they blend, each at its own speed, but the blend itself
        // advances by unscaled dt. No other transition is considered until this one ends, and the
        // search resumes with the next step.
        if (run.Transition != null)
        {
            run.NextTime += dt * StateSpeed(states[run.Next]);
            run.TransitionElapsed += dt;
            if (run.TransitionElapsed >= run.TransitionDuration) Finish(l);
            return;
        }
        TryStartTransition(l, prevNorm);
    }

    void TryStartTransition(int l, float prevNorm)
    {
        var run = _layers[l];
        var current = run.Layer.states[run.Current];
        float norm = Normalized(run.Time, run.CurrentClip);
        bool loops = run.CurrentClip?.wrapMode == WrapMode.Loop;
        var transitions = run.Layer.transitions;
        // List order is priority: the first transition that passes every test is taken and the
        // rest are not looked at.
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            bool any = t.from == AnimatorStateTransition.AnyState;
            if (!any && !string.Equals(t.from, current.name, StringComparison.Ordinal)) continue;
            // Without this, an "Any" transition whose condition stays true would restart its own
            // destination again and again.
            if (any && string.Equals(t.to, current.name, StringComparison.Ordinal)) continue;
            if (t.hasExitTime && !ExitReached(t.exitTime, prevNorm, norm, loops)) continue;
            // With neither an exit time nor a condition there is nothing to set the transition
            // off, so it never starts.
            if (!t.hasExitTime && t.conditions.Count == 0) continue;
            if (!ConditionsHold(t)) continue;
            int to = IndexOf(run.Layer, t.to);
            if (to < 0) continue;
            // Spent only once the destination is known to exist, and before Begin, so a trigger
            // that a script sets again in OnStateEnter is kept for a later step.
            ConsumeTriggers(t);
            Begin(l, t, to);
            return;
        }
    }

    static bool ExitReached(float exitTime, float prev, float now, bool loops)
    {
        // Here the test stays true once the point is passed, so conditions may come true later.
        // The second half serves backward play: at normalized time -0.8 an exit time of 0.75 is
        // reached.
        if (!loops || exitTime >= 1f) return now >= exitTime || (now < 0f && -now >= exitTime);
        // A looping state leaves each round at the exit point it crosses.
        float a = MathF.Min(prev, now), b = MathF.Max(prev, now);
        // Finds the first round whose exit point is not before the start of the step. With exit
        // time 0.75, a step from 1.7 to 1.8 gives k = 1 and point 1.75, which is crossed; from 1.8
        // to 1.9 gives k = 2 and 2.75, which is not. Conditions must therefore hold in the very
        // step that crosses the point.
        float k = MathF.Ceiling(a - exitTime);
        return k + exitTime <= b && (k + exitTime > a || a == 0f && exitTime == 0f);
    }

    /// <summary>
    /// All conditions must hold. An empty list passes, which lets a transition run on its exit time
    /// alone, and an undeclared parameter fails the whole transition.
    /// </summary>
    bool ConditionsHold(AnimatorStateTransition t)
    {
        for (int c = 0; c < t.conditions.Count; c++)
        {
            var cond = t.conditions[c];
            int p = Parameter(cond.parameter);
            if (p < 0) return false;
            var type = _controller.parameters[p].type;
            bool ok = cond.mode switch
            {
                AnimatorConditionMode.If => _bools[p],
                AnimatorConditionMode.IfNot => !_bools[p],
                AnimatorConditionMode.Greater => _floats[p] > cond.threshold,
                AnimatorConditionMode.Less => _floats[p] < cond.threshold,
                AnimatorConditionMode.Equals => type == AnimatorControllerParameterType.Bool ? _bools[p] == (cond.threshold != 0f) : _floats[p] == cond.threshold,
                AnimatorConditionMode.NotEqual => _floats[p] != cond.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// Lowers each trigger named in the conditions, whatever the condition's mode; bools and
    /// numbers keep their values.
    /// </summary>
    void ConsumeTriggers(AnimatorStateTransition t)
    {
        for (int c = 0; c < t.conditions.Count; c++)
        {
            int p = Parameter(t.conditions[c].parameter);
            if (p >= 0 && _controller.parameters[p].type == AnimatorControllerParameterType.Trigger) _bools[p] = false;
        }
    }

    void Begin(int l, AnimatorStateTransition t, int to)
    {
        var run = _layers[l];
        var clip = _runtime.Resolve(run.Layer.states[to].motion);
        run.Transition = t;
        run.Next = to;
        run.NextClip = clip;
        // The offset is a share of the destination clip: 0.25 of a 2 second clip starts at 0.5
        // seconds, and events before that point count as handled.
        run.NextTime = t.offset * Length(clip);
        run.NextEvaluated = run.NextTime;
        run.TransitionElapsed = 0f;
        // As a share, 0.25 of a 2 second source clip lasts 0.5 seconds. A source without a clip
        // has length 0, so the transition ends at once.
        run.TransitionDuration = t.hasFixedDuration ? t.duration : t.duration * Length(run.CurrentClip);
        // The state entered is told while the state it leaves is still current.
        Enter(l, to, run.NextTime);
        // A script told of the entry may have called Play, which clears Transition and Next; the
        // comparison keeps Finish from then making -1 the current state.
        if (run.TransitionDuration <= 0f && run.Transition == t) Finish(l);
    }

    /// <summary>
    /// Moves the destination's clip, time and event mark over as they stand, so it plays on without
    /// a jump or repeated events. Exit comes last, when the scripts already see the new state as
    /// current.
    /// </summary>
    void Finish(int l)
    {
        var run = _layers[l];
        int old = run.Current;
        float oldTime = run.Time;
        run.Current = run.Next;
        run.CurrentClip = run.NextClip;
        run.Time = run.NextTime;
        run.CurrentEvaluated = run.NextEvaluated;
        run.Next = -1;
        run.NextClip = null;
        run.Transition = null;
        Exit(l, old, oldTime);
    }

    /// <summary>Binds every state's clip now and sizes the pose for them all, so no later state's first play allocates.</summary>
    public void BindAll()
    {
        for (int l = 0; l < _layers.Length; l++)
        {
            var states = _layers[l].Layer.states;
            for (int i = 0; i < states.Count; i++)
                if (_runtime.Resolve(states[i].motion) is { } clip) _channels.Bind(clip);
        }
        int n = _channels.Count;
        // Grows to twice the need so that a few more channels do not force another allocation.
        // Nothing is copied over, since Evaluate refills the arrays on each run.
        if (_pose.Length < n) { _pose = new float[n * 2]; _sum = new float[n * 2]; _weights = new float[n * 2]; }
    }

    /// <summary>The clips now playing for their placeholders, after an override changed.</summary>
    public void RefreshClips()
    {
        // The seconds played are kept, not the normalized time: 1 second into a 2 second clip is
        // 0.5, but 0.25 once a 4 second clip replaces it.
        for (int l = 0; l < _layers.Length; l++)
        {
            var run = _layers[l];
            if (run.Current >= 0) run.CurrentClip = _runtime.Resolve(run.Layer.states[run.Current].motion);
            if (run.Next >= 0) run.NextClip = _runtime.Resolve(run.Layer.states[run.Next].motion);
        }
    }

    void Evaluate()
    {
        for (int l = 0; l < _layers.Length; l++)
        {
            var run = _layers[l];
            // Binding comes before the count is read because a newly bound clip can add channels,
            // and the buffers must cover them.
            if (run.CurrentClip != null) _channels.Bind(run.CurrentClip);
            if (run.NextClip != null) _channels.Bind(run.NextClip);
        }
        int n = _channels.Count;
        if (_pose.Length < n) { _pose = new float[n * 2]; _sum = new float[n * 2]; _weights = new float[n * 2]; }
        _channels.CopyRest(_pose);
        for (int l = 0; l < _layers.Length; l++)
        {
            var run = _layers[l];
            if (run.Current < 0 || run.Weight <= 0f) continue;
            // Share of the destination in the blend: 0.1 seconds into a 0.4 second transition
            // gives 0.25, leaving 0.75 to the source.
            float p = run.Transition == null ? 0f : run.TransitionDuration <= 0f ? 1f : Math.Clamp(run.TransitionElapsed / run.TransitionDuration, 0f, 1f);
            if (run.Layer.blendingMode == AnimatorLayerBlendingMode.Additive)
            {
                // Goes straight onto the pose of the layers below, without the normalizing done
                // for override layers, so layer order matters.
                if (run.CurrentClip != null) _channels.Bind(run.CurrentClip).AccumulateAdditive(run.Time, run.Weight * (1f - p), _pose);
                if (run.NextClip != null) _channels.Bind(run.NextClip).AccumulateAdditive(run.NextTime, run.Weight * p, _pose);
                continue;
            }
            Array.Clear(_sum, 0, n);
            Array.Clear(_weights, 0, n);
            var states = run.Layer.states;
            if (run.CurrentClip != null && p < 1f && !states[run.Current].clockOnly) _channels.Bind(run.CurrentClip).Accumulate(run.Time, 1f - p, _sum, _weights);
            if (run.NextClip != null && p > 0f && !states[run.Next].clockOnly) _channels.Bind(run.NextClip).Accumulate(run.NextTime, p, _sum, _weights);
            float lw = MathF.Min(run.Weight, 1f);
            for (int i = 0; i < n; i++)
            {
                float w = _weights[i];
                // Neither clip drives this channel, so the value from the layers below stays.
                if (w <= 0f) continue;
                // A channel driven by only one of the two clips has a weight below 1, and the pose
                // below fills the rest. With weight 0.75, value 4 and 1 below, the sum is 3 and
                // mixed is 3.25; a layer weight of 0.5 then gives 2.125.
                float mixed = w >= 1f ? _sum[i] / w : _sum[i] + (1f - w) * _pose[i];
                _pose[i] += (mixed - _pose[i]) * lw;
            }
        }
        // Applied before events go out, so receivers run after this step's pose.
        _channels.Apply(_pose);
        // A layer without weight and a state that only keeps time send no events.
        for (int l = 0; l < _layers.Length; l++)
        {
            var run = _layers[l];
            bool heard = run.Weight > 0f;
            if (run.CurrentClip != null && heard && !run.Layer.states[run.Current].clockOnly) AnimationEventDelivery.Deliver(_animator.gameObject, run.CurrentClip, run.CurrentEvaluated, run.Time, _receivers);
            // Moves on even when the layer was not heard, so events passed in silence are dropped
            // and do not arrive in a burst when its weight rises.
            run.CurrentEvaluated = run.Time;
            if (run.NextClip != null && heard && !run.Layer.states[run.Next].clockOnly) AnimationEventDelivery.Deliver(_animator.gameObject, run.NextClip, run.NextEvaluated, run.NextTime, _receivers);
            run.NextEvaluated = run.NextTime;
        }
    }
}

/// <summary>Hands a clip's events whose times a step crossed to the receivers on an object.</summary>
public static class AnimationEventDelivery
{
    /// <summary>Events in (from, to] (either direction), round by round for a looping clip; an event at 0 comes with the first step from 0.</summary>
    public static void Deliver(GameObject target, AnimationClip clip, float from, float to, List<IAnimationEventReceiver> scratch)
    {
        // A step that does not move must send nothing: at time 0 the test below would otherwise
        // send an event at 0 on every such call.
        if (clip.events.Count == 0 || from == to) return;
        float len = clip.length;
        bool loop = clip.wrapMode == WrapMode.Loop && len > 0f;
        float lo = MathF.Min(from, to), hi = MathF.Max(from, to);
        // Covers each round the step touches. For a 2 second loop stepped from 1.9 to 4.1, rounds
        // 0 to 2 place an event at 0.5 on 0.5, 2.5 and 4.5, and only 2.5 is sent. A clip that does
        // not loop has just round 0.
        int first = loop ? (int)MathF.Floor(lo / len) : 0, last = loop ? (int)MathF.Floor(hi / len) : 0;
        for (int r = first; r <= last; r++)
            for (int i = 0; i < clip.events.Count; i++)
            {
                var e = clip.events[i];
                float t = (loop ? r * len : 0f) + e.time;
                // Leaving out the low end keeps an event on the border of two forward steps from
                // being sent twice. That would lose an event at 0, hence the second test.
                if ((t > lo && t <= hi) || (lo == 0f && t == 0f)) Send(target, e, scratch);
            }
    }

    static void Send(GameObject target, AnimationEvent e, List<IAnimationEventReceiver> scratch)
    {
        // Receivers are gathered before any is called, so one that adds or removes components does
        // not disturb the walk over the component list.
        scratch.Clear();
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IAnimationEventReceiver r && !components[i].IsDestroyed) scratch.Add(r);
        for (int i = 0; i < scratch.Count; i++)
        {
            // A receiver that throws is logged and the next ones still get the event; only running
            // out of memory is passed on.
            try { scratch[i].OnAnimationEvent(e); }
            catch (Exception ex) when (ex is not OutOfMemoryException) { EngineLog.Exception(ex); }
        }
    }
}
