/*
 * Runs the authoring validator over the PlayableAnimatorHandlerEffect components under a scene's
 * roots, inactive ones included, and gathers its messages as faults that name the file and the
 * component's path.
 */
using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>The bundle check's look at a scene's playable effects: the authoring validator's messages, as faults.</summary>
public static class AnimationContentCheck
{
    public static IEnumerable<BundleFault> Check(Scene scene, string file)
    {
        var faults = new List<BundleFault>();
        foreach (var root in scene.Roots)
            foreach (var fx in root.GetComponentsInChildren<PlayableAnimatorHandlerEffect>(includeInactive: true))
            {
                var at = PathOf(fx);
                try
                {
                    fx.Validator.ValidateAllStates(fx.ActionStatesData, fx.AnimatorType, fx.EnabledStateData, fx.DisabledStateData, fx,
                        message => faults.Add(new BundleFault(file, at, message)));
                }
                catch (NotImplementedException e)
                {
                    // Turned into a fault of this one effect, so the loop goes on to the next;
                    // other exception types end the whole check.
                    faults.Add(new BundleFault(file, at, e.Message));
                }
            }
        return faults;
    }

    static string PathOf(Component c)
    {
        var names = new List<string>();
        // Climbs to the root, putting each name in front: a Lamp under Room gives "Room/Lamp." and
        // the type name.
        for (var t = c.transform; t != null; t = t.parent) names.Insert(0, t.name);
        return string.Join("/", names) + "." + c.GetType().Name;
    }
}
