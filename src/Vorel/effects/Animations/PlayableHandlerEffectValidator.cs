/*
 * Checks the clips, listeners and play rules of a playable handler effect's states, keeping
 * nothing between calls. ValidateAllStates walks the whole setup and hands each problem as text to
 * a callback, while ValidateStateByName answers yes or no for one title. Both leave the clip test
 * to ValidateStateClips, which picks the clip list by state type and throws on a type it does not
 * know.
 */
using System.Globalization;
using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>The authoring checks of a playable handler effect's states.</summary>
public sealed class PlayableHandlerEffectValidator
{
    const string Prefix = "[Vorel.Animation] ";

    /// <summary>Every action state has a listener, valid clips and (switching) a state it may play from; switching needs clips on Enabled or Disabled.</summary>
    public void ValidateAllStates(IReadOnlyList<ActionPlayableStateData> actionStates, IdleAnimatorStatesType animatorType,
        IdlePlayableStateData? enabledState, IdlePlayableStateData? disabledState, Component component, Action<string>? report = null)
    {
        // Without a callback the problems go to the engine's error log; nothing is returned, so a
        // caller that needs the outcome passes its own.
        report ??= EngineLog.Error;
        var head = Prefix + component.gameObject.name + "." + component.GetType().Name;
        foreach (var a in actionStates)
        {
            if (a.ActionListener == null) report(head + " action state '" + a.Title + "' has no listener.");
            if (!ValidateStateClips(a)) report(head + " action state '" + a.Title + "' clips setup incorrect.");
            if (animatorType == IdleAnimatorStatesType.Switching && !a.PlayActionFromDisabled && !a.PlayActionFromEnabled)
                report(head + " action state '" + a.Title + "' must have selected checkbox 'PlayActionFrom'.");
        }
        switch (animatorType)
        {
            case IdleAnimatorStatesType.Switching:
                // One usable side is enough: a filled Enabled passes with Disabled null, but a
                // list of one clip and one empty entry does not count as filled.
                if (!(disabledState != null && ValidateStateClips(disabledState)) && !(enabledState != null && ValidateStateClips(enabledState)))
                    report(head + " - At least one of 'Enabled' or 'Disabled' states must have animation clips in switching animator type. State should'nt contain empty animation clips");
                break;
            case IdleAnimatorStatesType.OnlyIdle:
                break;
            default:
                throw new NotImplementedException(component.GetType().Name + " switch statement has unhandled enum item");
        }
    }

    /// <summary>A list that is not empty and in which every entry has a clip.</summary>
    public bool ValidateStateClips(PlayableStateData state)
    {
        return state switch
        {
            IdlePlayableStateData idle => Valid(idle.AnimData.Animations),
            ActionPlayableStateData action => Valid(action.AnimData.Animations),
            _ => throw new NotImplementedException(Prefix + GetType().Name + " trying to validate " + state.GetType().Name + " type that not include in validation logic."),
        };
    }

    static bool Valid<T>(List<T> list) where T : AnimationClipData
    {
        if (list.Count == 0) return false;
        // A null entry and an entry without a clip fail alike, so one hole among three entries
        // rejects the list.
        foreach (var e in list) if (e?.AnimationClip == null) return false;
        return true;
    }

    /// <summary>
    /// Titles are searched in order, action states first, and the first match decides; a later
    /// state with the same title is not looked at.
    /// </summary>
    public bool ValidateStateByName(string name, IReadOnlyList<ActionPlayableStateData> actionStates, IdleAnimatorStatesType animatorType,
        IdlePlayableStateData? idle, IdlePlayableStateData? enabled, IdlePlayableStateData? enable, IdlePlayableStateData? disabled, IdlePlayableStateData? disable)
    {
        foreach (var a in actionStates)
            if (a.Title == name) return ValidateStateClips(a) && a.ActionListener != null;
        // In OnlyIdle mode an idle list of zero or one entry passes with no clip test; from two
        // entries up, each needs a clip.
        if (animatorType == IdleAnimatorStatesType.Switching)
        {
            foreach (var s in new[] { enabled, enable, disabled, disable })
                if (s != null && s.Title == name) return ValidateStateClips(s);
        }
        else if (animatorType == IdleAnimatorStatesType.OnlyIdle && idle != null && idle.Title == name)
            return idle.AnimData.Animations.Count < 2 || ValidateStateClips(idle);
        // Also reached when the title belongs to a state the animator type leaves out, such as the
        // enabled state's title under OnlyIdle.
        EngineLog.Error(string.Format(CultureInfo.InvariantCulture,
            Prefix + "States validation failed. Can't find state with name {0}, animatorType={1}", name, animatorType));
        return false;
    }
}
