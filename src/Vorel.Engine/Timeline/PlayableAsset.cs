namespace Vorel.Engine;

/// <summary>An asset that the sequencer can play.</summary>
public abstract class PlayableAsset : Asset
{
}

/// <summary>
/// The asset of one clip on a plugin track: content data (its serialised fields) that makes the clip's
/// behaviour when a director starts the timeline.
/// </summary>
public abstract class ClipAsset
{
    /// <summary>Makes the clip's behaviour for one director; references resolve through its bindings.</summary>
    public abstract PlayableBehaviour CreateBehaviour(PlayableDirector director);
}

/// <summary>A clip's behaviour, or a track's mixer, while a director plays its timeline.</summary>
public abstract class PlayableBehaviour
{
    /// <summary>When the director starts playing the timeline.</summary>
    public virtual void OnGraphStart(PlayableDirector director) { }

    /// <summary>When the director stops.</summary>
    public virtual void OnGraphStop(PlayableDirector director) { }

    /// <summary>When the playhead enters the clip while the director plays, or the director resumes inside it.</summary>
    public virtual void OnBehaviourPlay(PlayableDirector director) { }

    /// <summary>When the playhead leaves the clip, or the director pauses or stops inside it.</summary>
    public virtual void OnBehaviourPause(PlayableDirector director) { }

    /// <summary>Each evaluation while the clip covers the playhead; time is local to the clip.</summary>
    public virtual void ProcessFrame(PlayableDirector director, double localTime, float weight, object? binding) { }
}

/// <summary>A track's mixer: sees every clip's weight each evaluation, covering or not.</summary>
public abstract class TrackMixerBehaviour : PlayableBehaviour
{
    /// <summary>Weights of the track's clips in clip order (0 for a clip off the playhead).</summary>
    public virtual void Mix(PlayableDirector director, IReadOnlyList<PlayableBehaviour> inputs, IReadOnlyList<float> weights, object? binding) { }
}
