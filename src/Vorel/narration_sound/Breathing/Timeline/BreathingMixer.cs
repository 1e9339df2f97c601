using Project.NarrationSystem;
using Vorel.Engine;

namespace Project.Timeline.BreathingTimeline;

/// <summary>The breath notices of one world: every breathing track playing in it feeds the same listeners.</summary>
public sealed class BreathEvents
{
    /// <summary>A breath began: its type and its clip's length in seconds.</summary>
    public event Action<BreathingType, float>? OneBreathStartedEvent;
    public event Action<BreathingType>? OneBreathStoppedEvent;

    internal void Started(BreathingType type, float duration) => OneBreathStartedEvent?.Invoke(type, duration);
    internal void Stopped(BreathingType type) => OneBreathStoppedEvent?.Invoke(type);
}

/// <summary>
/// The breathing track's mixer: a breath starts when its clip's weight leaves 0 and stops when it returns to 0,
/// each clip on its own, so overlapping breaths each start and stop.
/// </summary>
public sealed class BreathingMixer : TrackMixerBehaviour
{
    readonly Dictionary<PlayableBehaviour, bool> _enabled = new();
    BreathEvents? _events;

    /// <summary>The breath notices of the given world.</summary>
    public static BreathEvents Events(World world) => world.State<BreathEvents>();

    public override void OnGraphStart(PlayableDirector director)
    {
        _events = Events(director.World);
        _enabled.Clear();
    }

    public override void Mix(PlayableDirector director, IReadOnlyList<PlayableBehaviour> inputs, IReadOnlyList<float> weights, object? binding)
    {
        _events ??= Events(director.World);
        // Sized for every clip at the first mix, so a breath's start adds to the table without growing it.
        _enabled.EnsureCapacity(inputs.Count);
        for (int i = 0; i < inputs.Count; i++)
        {
            var input = inputs[i];
            bool on = weights[i] != 0f;
            // Before the first evaluation every clip has weight 0.
            _enabled.TryGetValue(input, out bool was);
            if (input is BreathingClipBehaviour breath)
            {
                if (on && !was) _events.Started(breath._breatheType, breath.Duration);
                else if (!on && was) _events.Stopped(breath._breatheType);
            }
            if (on != was) _enabled[input] = on;
        }
    }
}
