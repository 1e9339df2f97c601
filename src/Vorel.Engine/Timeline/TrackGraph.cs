/*
 * Plays one track for one director. The constructor resolves the binding and creates the
 * behaviours and mixer; after Start, Apply is given a timeline time and passes it to the method
 * for the track's kind, and marker tracks have nothing to apply here. Pause halts what is playing
 * so that a later Apply can resume it, and Stop pauses before it ends the graph. The arrays share
 * the index of the track's clips and are sized once, so clips must not be added while a graph is
 * in use.
 */
namespace Vorel.Engine;

/// <summary>One track's part of a playing director: its binding, its clips' behaviours and mixer, what is playing.</summary>
internal sealed class TrackGraph
{
    /// <summary>Seconds an audio source may drift from the timeline before it is moved.</summary>
    const double AudioResyncSeconds = 0.1;

    readonly TrackAsset _track;
    readonly EngineObject? _binding;
    /// <summary>
    /// Empty unless the track is a plugin track, which turns the loops in Start, Pause and Stop
    /// into no-ops for the other kinds.
    /// </summary>
    readonly PlayableBehaviour[] _behaviours;
    readonly float[] _weights;
    /// <summary>
    /// True from OnBehaviourPlay until the matching OnBehaviourPause, so neither is sent twice in a
    /// row.
    /// </summary>
    readonly bool[] _playing;
    readonly TrackMixerBehaviour? _mixer;
    /// <summary>
    /// The clip this graph last put on the source, or null. Pause and Stop touch the source only
    /// while it is set, so a source this track has not used is left alone.
    /// </summary>
    TimelineClip? _audioClip;

    public TrackGraph(TrackAsset track, PlayableDirector director)
    {
        _track = track;
        _binding = director.GetGenericBinding(track);
        // An audio track bound to an object plays through that object's source.
        if (track.Kind == TrackKind.Audio && _binding is GameObject go) _binding = go.GetComponent<AudioSource>();
        var clips = track.Clips;
        _weights = new float[clips.Count];
        _playing = new bool[clips.Count];
        _behaviours = new PlayableBehaviour[track.Kind == TrackKind.Plugin ? clips.Count : 0];
        // A clip without an asset gets the shared empty behaviour, so each index stays filled and
        // needs no null check.
        for (int i = 0; i < _behaviours.Length; i++)
            _behaviours[i] = clips[i].asset?.CreateBehaviour(director) ?? EmptyBehaviour.Instance;
        _mixer = track.Kind == TrackKind.Plugin ? track.MixerFactory?.Invoke(director) : null;
    }

    public void Start(PlayableDirector director)
    {
        for (int i = 0; i < _behaviours.Length; i++) _behaviours[i].OnGraphStart(director);
        _mixer?.OnGraphStart(director);
    }

    /// <summary>
    /// Clearing the flags makes the next playing Apply send OnBehaviourPlay again. The audio clip
    /// is kept so that the sound can go on from its place.
    /// </summary>
    public void Pause(PlayableDirector director)
    {
        for (int i = 0; i < _behaviours.Length; i++)
            if (_playing[i]) { _playing[i] = false; _behaviours[i].OnBehaviourPause(director); }
        if (_binding is AudioSource source && _audioClip != null) source.Pause();
    }

    public void Stop(PlayableDirector director)
    {
        // Pausing first gives playing behaviours their OnBehaviourPause before OnGraphStop.
        Pause(director);
        for (int i = 0; i < _behaviours.Length; i++) _behaviours[i].OnGraphStop(director);
        _mixer?.OnGraphStop(director);
        if (_binding is AudioSource source && _audioClip != null) source.Stop();
        _audioClip = null;
    }

    public void Apply(PlayableDirector director, double time, bool playing)
    {
        switch (_track.Kind)
        {
            case TrackKind.Audio: ApplyAudio(time, playing); break;
            case TrackKind.Activation: ApplyActivation(time); break;
            case TrackKind.Transform: ApplyTransform(time); break;
            case TrackKind.Plugin: ApplyPlugins(director, time, playing); break;
        }
    }

    void ApplyAudio(double time, bool playing)
    {
        if (_binding is not AudioSource source) return;
        TimelineClip? covering = null;
        var clips = _track.Clips;
        // The end is excluded here, unlike in Covers: with clips 0 to 2 and 2 to 4, time 2 picks
        // the second. If clips overlap, the first in the list wins.
        for (int i = 0; i < clips.Count; i++)
            if (clips[i].audioClip != null && time >= clips[i].start && time < clips[i].end) { covering = clips[i]; break; }
        if (covering == null)
        {
            if (_audioClip != null) { source.Stop(); _audioClip = null; }
            return;
        }
        // Position within the sound: at time 6, a clip that starts at 4 with clipIn 1.5 gives 3.5.
        double local = time - covering.start + covering.clipIn;
        // Also true when other code has put a different sound on the source. When not playing, the
        // sound is loaded and positioned but not started; a later Apply starts it.
        if (!ReferenceEquals(covering, _audioClip) || !ReferenceEquals(source.clip, covering.audioClip))
        {
            _audioClip = covering;
            source.Stop();
            source.clip = covering.audioClip;
            source.time = (float)local;
            if (playing) source.Play();
            return;
        }
        // A source at 2.05 for a local time of 2 is left to run; one at 2.2 is moved back.
        if (Math.Abs(source.time - local) > AudioResyncSeconds) source.time = (float)local;
        if (playing && !source.isPlaying)
        {
            if (source.isPaused) source.UnPause();
            else source.Play();
        }
        else if (!playing && source.isPlaying) source.Pause();
    }

    void ApplyActivation(double time)
    {
        var go = _binding as GameObject ?? (_binding as Component)?.gameObject;
        if (go == null) return;
        bool active = false;
        var clips = _track.Clips;
        for (int i = 0; i < clips.Count; i++)
            if (clips[i].Covers(time)) { active = true; break; }
        // Outside its clips the object is switched off, also when the track has no clips. Testing
        // first avoids a SetActive call on frames without a change.
        if (go.activeSelf != active) go.SetActive(active);
    }

    void ApplyTransform(double time)
    {
        var t = _binding as Transform ?? (_binding as Component)?.transform ?? (_binding as GameObject)?.transform;
        if (t == null) return;
        var clips = _track.Clips;
        // The first covering clip decides, even if it has no keys. When none covers the time, the
        // transform keeps its last pose.
        for (int i = 0; i < clips.Count; i++)
        {
            if (!clips[i].Covers(time)) continue;
            var keys = clips[i].keys;
            if (keys.Length == 0) return;
            double local = time - clips[i].start;
            // Finds the last key at or before the local time. With keys at 0, 1 and 3 and a local
            // time of 2, k is 1 and f is 0.5. Before the first key, the clamp holds f at 0.
            int k = 0;
            while (k + 1 < keys.Length && keys[k + 1].time <= local) k++;
            var a = keys[k];
            var b = k + 1 < keys.Length ? keys[k + 1] : a;
            // After the last key b equals a, so f is 0 and nothing is divided by zero.
            float f = b.time > a.time ? (float)Math.Clamp((local - a.time) / (b.time - a.time), 0, 1) : 0f;
            t.localPosition = System.Numerics.Vector3.Lerp(a.position, b.position, f);
            // Angles blend per component without wrapping, so 350 to 10 turns back through 180.
            t.localEulerAngles = System.Numerics.Vector3.Lerp(a.eulerAngles, b.eulerAngles, f);
            return;
        }
    }

    void ApplyPlugins(PlayableDirector director, double time, bool playing)
    {
        var clips = _track.Clips;
        for (int i = 0; i < clips.Count; i++)
        {
            float w = clips[i].WeightAt(time);
            _weights[i] = w;
            bool covers = clips[i].Covers(time);
            if (covers && playing && !_playing[i]) { _playing[i] = true; _behaviours[i].OnBehaviourPlay(director); }
            else if ((!covers || !playing) && _playing[i]) { _playing[i] = false; _behaviours[i].OnBehaviourPause(director); }
            // Runs while paused too, so moving the playhead still updates the clip. Play or pause
            // was sent just above, so a behaviour hears OnBehaviourPlay before its first playing
            // frame.
            if (covers) _behaviours[i].ProcessFrame(director, time - clips[i].start, w, _binding);
        }
        // Mixes once, after the loop, so that it sees this frame's weights for the whole track;
        // clips that do not cover the time have weight 0.
        _mixer?.Mix(director, _behaviours, _weights, _binding);
    }

    sealed class EmptyBehaviour : PlayableBehaviour
    {
        public static readonly EmptyBehaviour Instance = new();
    }
}
