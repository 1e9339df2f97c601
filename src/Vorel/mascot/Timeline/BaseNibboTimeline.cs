using Project.Core;
using Vorel.Engine;

namespace NibboLife;

/// <summary>Names a track of the template's sequence by the binding it takes in the mascot scene.</summary>
public sealed class SourceNamePair
{
    /// <summary>The track's name in the sequence.</summary>
    public string Obj = string.Empty;
    /// <summary>The binding name looked up in the scene.</summary>
    public string Name = string.Empty;
}

/// <summary>A template's sequence, bound by track name to the scene's animators and objects, played for its duration.</summary>
public sealed class BaseNibboTimeline : Component, INibboTimeline
{
    public TimelineDirector? director;
    public List<SourceNamePair> bindings = new();

    TimelineDirectorBindingsContainer? _bindingsContainer;

    public TimelineDirector TimelineDirector => director ?? GetComponent<TimelineDirector>()
        ?? throw new InvalidOperationException("[Vorel.Nibbo] '" + name + "' has no sequence director.");

    public double Duration => TimelineDirector.duration;

    public void SetBindingsContainer(TimelineDirectorBindingsContainer? container) => _bindingsContainer = container;

    public void Initialize()
    {
        var d = TimelineDirector;
        d.playOnAwake = false;
        var index = new Dictionary<SequenceTrack, string>();
        foreach (var pair in bindings)
        {
            var track = d.tracks.Find(t => string.Equals(t.name, pair.Obj, StringComparison.Ordinal))
                ?? throw new InvalidOperationException("[Vorel.Nibbo] '" + name + "' names track '" + pair.Obj + "', which its sequence lacks.");
            if (!index.TryAdd(track, pair.Name))
                throw new InvalidOperationException("[Vorel.Nibbo] '" + name + "' names track '" + pair.Obj + "' twice.");
        }
        foreach (var track in d.tracks)
        {
            if (d.HasBinding(track)) continue;
            if (!index.TryGetValue(track, out var bindingName))
                throw new InvalidOperationException("[Vorel.Nibbo] Track '" + track.name + "' of '" + name + "' has no binding name.");
            d.SetBinding(track, _bindingsContainer?.Get(bindingName, track.kind));
        }
    }

    public async Task PlayAwaitable(CancellationToken token)
    {
        TimelineDirector.Play();
        var wait = TaskUtils.Delay(Duration, token);
        // At least one frame: a sequence of no length still ends after its command has started waiting.
        if (wait.IsCompleted) await FrameScheduler.Current.NextFrame();
        else await wait;
    }

    public void Pause() => TimelineDirector.Pause();
    public void Resume() => TimelineDirector.Resume();
}
