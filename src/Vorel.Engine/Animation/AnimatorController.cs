using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Vorel.Engine;

/// <summary>What an <see cref="Animator"/> plays: an authored controller, or an override of one.</summary>
public abstract class RuntimeAnimatorController : Asset
{
    /// <summary>The authored controller underneath.</summary>
    public abstract AnimatorController? Controller { get; }

    /// <summary>The clip that plays for a state whose motion is <paramref name="placeholder"/>.</summary>
    public abstract AnimationClip? Resolve(AnimationClip? placeholder);
}

public enum AnimatorControllerParameterType { Float = 1, Int = 3, Bool = 4, Trigger = 9 }

public enum AnimatorConditionMode { If = 1, IfNot = 2, Greater = 3, Less = 4, Equals = 6, NotEqual = 7 }

public enum AnimatorLayerBlendingMode { Override = 0, Additive = 1 }

/// <summary>A parameter of a controller with its default value.</summary>
public sealed class AnimatorControllerParameter
{
    public string name = string.Empty;
    public AnimatorControllerParameterType type = AnimatorControllerParameterType.Float;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
}

public sealed class AnimatorCondition
{
    public string parameter = string.Empty;
    public AnimatorConditionMode mode = AnimatorConditionMode.If;
    public float threshold;
}

/// <summary>
/// A transition of a layer: from a state ("Any" for every state but its destination) to a state, when every
/// condition holds and, with an exit time, once the state's normalized time reached it. Its name is what
/// <see cref="AnimatorTransitionInfo.IsName"/> answers to.
/// </summary>
public sealed class AnimatorStateTransition
{
    public const string AnyState = "Any";

    public string name = string.Empty;
    public string from = string.Empty;
    public string to = string.Empty;
    public bool hasExitTime;
    public float exitTime = 0.75f;
    /// <summary>Seconds when <see cref="hasFixedDuration"/>, else a share of the source state's length.</summary>
    public float duration = 0.25f;
    public bool hasFixedDuration = true;
    /// <summary>Normalized time at which the destination starts.</summary>
    public float offset;
    public List<AnimatorCondition> conditions = new();
}

/// <summary>A state: its motion (a placeholder an override may replace), speed and the scripts told of entering and leaving it.</summary>
public sealed class AnimatorControllerState
{
    public string name = string.Empty;
    public AnimationClip? motion;
    public float speed = 1f;
    /// <summary>A float parameter the speed is multiplied by; empty for none.</summary>
    public string speedParameter = string.Empty;
    /// <summary>
    /// The motion keeps the state's time (its normalized time, exit times, lengths) but poses nothing and sends no
    /// events: an additive layer above plays the motion instead, relative to the object's own pose.
    /// </summary>
    public bool clockOnly;
    /// <summary>The state's scripts as data: {"type": a registered script type, its fields...}.</summary>
    public List<JObject> behaviours = new();

    [NonSerialized] internal List<Func<StateMachineBehaviour>> scriptFactories = new();
}

public sealed class AnimatorControllerLayer
{
    public string name = string.Empty;
    public float defaultWeight = 1f;
    public AnimatorLayerBlendingMode blendingMode;
    /// <summary>Empty for the first state.</summary>
    public string defaultState = string.Empty;
    public List<AnimatorControllerState> states = new();
    public List<AnimatorStateTransition> transitions = new();

    public AnimatorControllerState? FindState(string stateName)
    {
        for (int i = 0; i < states.Count; i++)
            if (string.Equals(states[i].name, stateName, StringComparison.Ordinal)) return states[i];
        return null;
    }
}

/// <summary>An animator controller read from a ".controller.json" bundle file: parameters and layers of states and transitions.</summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    public const string Extension = ".controller.json";

    public List<AnimatorControllerParameter> parameters = new();
    public List<AnimatorControllerLayer> layers = new();

    public override AnimatorController Controller => this;
    public override AnimationClip? Resolve(AnimationClip? placeholder) => placeholder;

    /// <summary>Every state's motion, each once, in layer and state order: the clips an override may replace.</summary>
    public IReadOnlyList<AnimationClip> AnimationClips
    {
        get
        {
            var list = new List<AnimationClip>();
            foreach (var l in layers)
                foreach (var s in l.states)
                    if (s.motion != null && !list.Contains(s.motion)) list.Add(s.motion);
            return list;
        }
    }

    /// <summary>
    /// Reads a controller; each state script must name a type of <paramref name="scripts"/> and is made anew for
    /// every animator. Faults (an unknown script, a transition to no state, a parameter no one declared) are listed.
    /// </summary>
    public static AnimatorController Read(string json, string file, JsonSerializer serializer, StateScriptRegistry scripts, List<BundleFault> faults) =>
        Read(JToken.Parse(json), file, serializer, scripts, faults);

    /// <summary>Reads a controller from its parsed file; the tree is only read.</summary>
    public static AnimatorController Read(JToken json, string file, JsonSerializer serializer, StateScriptRegistry scripts, List<BundleFault> faults)
    {
        var controller = (AnimatorController)ContentJson.ReadObject(json, typeof(AnimatorController), serializer)!;
        for (int l = 0; l < controller.layers.Count; l++)
        {
            var layer = controller.layers[l];
            for (int s = 0; s < layer.states.Count; s++)
            {
                var state = layer.states[s];
                state.scriptFactories = new List<Func<StateMachineBehaviour>>();
                for (int b = 0; b < state.behaviours.Count; b++)
                {
                    var data = state.behaviours[b];
                    var typeName = data["type"]?.Value<string>() ?? string.Empty;
                    if (!scripts.TryGet(typeName, out var type))
                    {
                        faults.Add(new BundleFault(file, $"layers[{l}].states[{s}].behaviours[{b}]", $"unknown state script '{typeName}'"));
                        continue;
                    }
                    var copy = (JObject)data.DeepClone();
                    copy.Remove("type");
                    state.scriptFactories.Add(() =>
                    {
                        var script = (StateMachineBehaviour)Activator.CreateInstance(type)!;
                        using var reader = copy.CreateReader();
                        serializer.Populate(reader, script);
                        return script;
                    });
                }
            }
            for (int t = 0; t < layer.transitions.Count; t++)
            {
                var tr = layer.transitions[t];
                if (tr.from != AnimatorStateTransition.AnyState && layer.FindState(tr.from) == null)
                    faults.Add(new BundleFault(file, $"layers[{l}].transitions[{t}].from", $"no state '{tr.from}'"));
                if (layer.FindState(tr.to) == null)
                    faults.Add(new BundleFault(file, $"layers[{l}].transitions[{t}].to", $"no state '{tr.to}'"));
                foreach (var c in tr.conditions)
                    if (!controller.parameters.Exists(p => p.name == c.parameter))
                        faults.Add(new BundleFault(file, $"layers[{l}].transitions[{t}].conditions", $"no parameter '{c.parameter}'"));
            }
        }
        return controller;
    }
}

/// <summary>
/// A controller with some of its clips replaced, by placeholder: the pairs are the base controller's clips in
/// its order, each with its override or none.
/// </summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController
{
    readonly RuntimeAnimatorController _base;
    readonly List<KeyValuePair<AnimationClip, AnimationClip?>> _overrides = new();

    public AnimatorOverrideController(RuntimeAnimatorController baseController)
    {
        _base = baseController;
        name = baseController.name;
        if (baseController.Controller is { } c)
            foreach (var clip in c.AnimationClips) _overrides.Add(new KeyValuePair<AnimationClip, AnimationClip?>(clip, null));
    }

    public RuntimeAnimatorController runtimeAnimatorController => _base;
    public override AnimatorController? Controller => _base.Controller;
    public int overridesCount => _overrides.Count;

    public void GetOverrides(List<KeyValuePair<AnimationClip, AnimationClip?>> into)
    {
        into.Clear();
        into.AddRange(_overrides);
    }

    /// <summary>Takes the pairs back; a pair whose placeholder this controller lacks is left out.</summary>
    public void ApplyOverrides(IList<KeyValuePair<AnimationClip, AnimationClip?>> pairs)
    {
        for (int i = 0; i < pairs.Count; i++)
            for (int j = 0; j < _overrides.Count; j++)
                if (ReferenceEquals(_overrides[j].Key, pairs[i].Key)) _overrides[j] = pairs[i];
    }

    public override AnimationClip? Resolve(AnimationClip? placeholder)
    {
        if (placeholder == null) return null;
        for (int i = 0; i < _overrides.Count; i++)
            if (ReferenceEquals(_overrides[i].Key, placeholder)) return _overrides[i].Value ?? _base.Resolve(placeholder);
        return _base.Resolve(placeholder);
    }
}

/// <summary>A script an animator state carries: told when the state is entered and when it is left.</summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}

/// <summary>The state-script types a controller may name: a fixed set the program registers, never looked up by reflection on content.</summary>
public sealed class StateScriptRegistry
{
    readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);

    public void Register<T>(string? name = null) where T : StateMachineBehaviour, new() => _types[name ?? typeof(T).Name] = typeof(T);
    public bool TryGet(string name, out Type type) => _types.TryGetValue(name, out type!);
}

/// <summary>The layer's running transition, by its authored name.</summary>
public readonly record struct AnimatorTransitionInfo(string? Name)
{
    /// <summary>The transition's length in seconds of animator time.</summary>
    public float duration { get; init; }

    public bool IsName(string transitionName) => Name != null && string.Equals(Name, transitionName, StringComparison.Ordinal);
}
