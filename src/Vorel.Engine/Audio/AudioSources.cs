using System.Runtime.CompilerServices;

namespace Vorel.Engine;

/// <summary>The enabled audio sources of one world; their playheads advance once a frame on the frame clock.</summary>
public sealed class AudioSources
{
    static readonly ConditionalWeakTable<World, AudioSources> PerWorld = new();
    readonly List<AudioSource> _sources = new();

    public static AudioSources Of(World world) => PerWorld.GetValue(world, static _ => new AudioSources());

    public IReadOnlyList<AudioSource> All => _sources;

    internal void Add(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Remove(AudioSource source) => _sources.Remove(source);

    /// <summary>Hands the sources to the backend for this frame, then advances every playing one.</summary>
    public void Tick(float deltaTime, IAudioBackend backend)
    {
        backend.Update(_sources, deltaTime);
        for (int i = 0; i < _sources.Count; i++) _sources[i].Advance(deltaTime);
    }

    /// <summary>
    /// Hooks the sources into a frame loop before the timelines, on the loop's clock: a sound a timeline starts
    /// in a frame begins at the timeline's time and moves on from the next frame.
    /// </summary>
    /// <returns>The hook, to remove it from the loop.</returns>
    public static Action Install(FrameLoop loop, IAudioBackend backend)
    {
        var sources = Of(loop.World);
        Action hook = () => sources.Tick(loop.Time.deltaTime, backend);
        loop.Add(FramePhase.Update, hook);
        return hook;
    }
}
