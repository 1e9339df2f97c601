using Vorel.Engine;

namespace Project.Core.Timeline.Audio;

/// <summary>
/// The track's mixer: passes each clip's weight to its source, and while clips naming snapshots are active
/// holds the scene's mixer at the blend of their snapshots by weight, without transition time.
/// </summary>
public sealed class ExtendedAudioMixerBehaviour : TrackMixerBehaviour
{
    public AudioMixerSnapshot?[] snapShots = Array.Empty<AudioMixerSnapshot?>();
    public float[] weights = Array.Empty<float>();

    public override void OnBehaviourPlay(PlayableDirector director) { }

    public override void Mix(PlayableDirector director, IReadOnlyList<PlayableBehaviour> inputs, IReadOnlyList<float> inputWeights, object? binding)
    {
        var mixer = AudioSources.Of(director.World).Mixer;
        if (snapShots.Length != inputs.Count)
        {
            // Sized and filled once, when the mixer first runs.
            snapShots = new AudioMixerSnapshot?[inputs.Count];
            weights = new float[inputs.Count];
            for (int i = 0; i < inputs.Count; i++)
                if (inputs[i] is ExtendedAudioClipBehaviour { AudioMixerSnapshot.Length: > 0 } clip) snapShots[i] = mixer?.FindSnapshot(clip.AudioMixerSnapshot);
        }
        bool anySnapshot = false;
        for (int i = 0; i < inputs.Count; i++)
        {
            float w = inputWeights[i];
            weights[i] = w;
            if (inputs[i] is ExtendedAudioClipBehaviour clip)
            {
                clip.SetWeight(w);
                if (w > 0f && snapShots[i] != null) anySnapshot = true;
            }
        }
        if (anySnapshot && mixer != null) mixer.TransitionToSnapshots(snapShots, weights, 0f);
    }
}
