using System.Globalization;
using Project.EffectsSystem;
using Vorel.Engine;

namespace Vorel.Tests.Effects.Animations;

/// <summary>A listener a test switches by hand.</summary>
public sealed class SwitchListener : BaseListener
{
    public override bool ChangeStateOnRestart => true;
}

/// <summary>Clips, states and a stepped clock for the animation tests.</summary>
static class AnimationFixture
{
    /// <summary>A clip that moves its root's Y from 0 to its length over its length.</summary>
    public static AnimationClip Clip(string name, float length, bool loop)
    {
        var clip = new AnimationClip { name = name, wrapMode = loop ? WrapMode.Loop : WrapMode.Once };
        clip.SetCurve(string.Empty, "position.y", AnimationCurve.Linear(0f, 0f, length, length));
        clip.length = length;
        return clip;
    }

    public static IdlePlayableStateData Idle(string title, bool looped, params LoopAnimationClipData[] entries)
    {
        var s = new IdlePlayableStateData(title, looped);
        s.AnimData.Animations.AddRange(entries);
        return s;
    }

    public static LoopAnimationClipData Loop(AnimationClip? clip, int loops = 0, float chance = 0f, float speed = 1f)
    {
        var e = new LoopAnimationClipData().With<LoopAnimationClipData>(clip, chance, speed);
        e.Loops = loops;
        return e;
    }

    public static ActionAnimationClipData Action(AnimationClip? clip, bool block = false, float chance = 0f)
    {
        var e = new ActionAnimationClipData().With<ActionAnimationClipData>(clip, chance);
        e.BlockWhilePlay = block;
        return e;
    }

    /// <summary>One line of the machine: every layer's weight, the active states and the first clip time of each.</summary>
    public static string Row(PlayableAnimatorEffect fx)
    {
        var parts = new List<string>();
        var root = fx.Graph!.Root!;
        for (int i = 0; i < fx.StatesData.Count; i++)
        {
            var mixer = fx.StateMixer(i)!;
            var clip = mixer.InputCount > 0 ? mixer.GetInput(0) : null;
            var w = root.GetInputWeight(i);
            if (w == 0f && mixer.InputCount == 0) continue;
            var active = fx.ActiveStates.Contains(i) ? "*" : "";
            parts.Add(string.Format(CultureInfo.InvariantCulture, "{0}{1}:{2:0.##}@{3:0.####}", fx.StatesData[i].Title, active, w, clip?.Time ?? -1f)
                + (mixer.InputCount > 1 ? string.Format(CultureInfo.InvariantCulture, "[{0:0.##}/{1:0.##}]", mixer.GetInputWeight(0), mixer.GetInputWeight(1)) : ""));
        }
        return string.Join(" ", parts);
    }
}
