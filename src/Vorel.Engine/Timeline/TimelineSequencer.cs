namespace Vorel.Engine;

/// <summary>The enabled directors of one world; evaluated once a frame in the timeline phase.</summary>
public sealed class TimelineSequencer
{
    readonly List<PlayableDirector> _directors = new();

    public static TimelineSequencer Of(World world) => world.State<TimelineSequencer>();

    public IReadOnlyList<PlayableDirector> Directors => _directors;

    internal void Add(PlayableDirector director)
    {
        if (!_directors.Contains(director)) _directors.Add(director);
    }

    internal void Remove(PlayableDirector director) => _directors.Remove(director);

    /// <summary>Advances every playing director by the frame's delta and delivers the markers it passed.</summary>
    public void Evaluate(float deltaTime)
    {
        for (int i = 0; i < _directors.Count; i++)
        {
            var d = _directors[i];
            try { d.Tick(deltaTime); }
            catch (Exception e) { EngineLog.Exception(e); }
            // A receiver may have disabled a director; stay on the one that took this place.
            if (i < _directors.Count && !ReferenceEquals(_directors[i], d)) i--;
        }
    }

    /// <summary>Hooks the sequencer into a frame loop's timeline phase, on the loop's clock; returns the hook, to remove it.</summary>
    public static Action Install(FrameLoop loop)
    {
        var sequencer = Of(loop.World);
        Action hook = () => sequencer.Evaluate(loop.Time.deltaTime);
        loop.Add(FramePhase.Timeline, hook);
        return hook;
    }
}
