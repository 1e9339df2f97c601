using Project.NarrationSystem;
using Vorel.Engine;

namespace Project.Timeline.BreathingTimeline;

/// <summary>One breath on a breathing track: in or out.</summary>
public sealed class BreathingAsset : ClipAsset
{
    public BreathingType _breatheType;

    public string DisplayName => _breatheType switch
    {
        BreathingType.BreatheIn => "I",
        BreathingType.BreatheOut => "O",
        _ => "X",
    };

    public override PlayableBehaviour CreateBehaviour(PlayableDirector director)
    {
        // The clip that holds this asset names it and gives the breath its length.
        double duration = 0;
        if (director.playableAsset != null)
            foreach (var track in director.playableAsset.Tracks)
                foreach (var clip in track.Clips)
                    if (ReferenceEquals(clip.asset, this))
                    {
                        clip.displayName = DisplayName;
                        duration = clip.duration;
                    }
        return new BreathingClipBehaviour { _breatheType = _breatheType, Duration = (float)duration };
    }
}

/// <summary>A breath while its timeline plays.</summary>
public sealed class BreathingClipBehaviour : PlayableBehaviour
{
    public BreathingType _breatheType;
    public float Duration { get; init; }
}
