/*
 * Walks the transform tree under each root of a scene and turns bad sound settings into
 * BundleFault entries. Check creates the list, Walk recurses and finds the containers, and Effect
 * tests one effect and appends to the list. Faults are collected and not thrown, so one effect can
 * report several and the walk still goes on.
 */
using System.Globalization;
using Vorel.Engine;

namespace Project.SfxSystem;

/// <summary>
/// The sound effects a scene's triggers name, checked as the chain factory would refuse them at run time: no
/// clips, a negative interval, a play time shorter than the fades, a pitch at or below zero.
/// </summary>
public static class SfxContentCheck
{
    public static IEnumerable<BundleFault> Check(Scene scene, string file)
    {
        var faults = new List<BundleFault>();
        foreach (var root in scene.Roots) Walk(root.transform, file, faults);
        return faults;
    }

    static void Walk(Transform t, string file, List<BundleFault> faults)
    {
        foreach (var c in t.gameObject.Components)
            switch (c)
            {
                // Classes derived from SingleSfxContainer, such as TapSfxTrigger and
                // StartSceneSfxTrigger, match this case too.
                case SingleSfxContainer single: Effect(single.GetObjectSfx(), c, file, faults); break;
                case ListenerSfxTrigger listener: Effect(listener.GetObjectSfx(), c, file, faults); break;
                case MultiSfxContainer multi:
                    foreach (var entry in multi.Items) Effect(entry.GetObjectSfx(), c, file, faults);
                    break;
            }
        foreach (var child in t.Children) Walk(child, file, faults);
    }

    static void Effect(Sfx? sfx, Component owner, string file, List<BundleFault> faults)
    {
        if (sfx == null) return;
        var where = owner.gameObject.name + "." + owner.GetType().Name;
        void Fault(string message) => faults.Add(new BundleFault(file, where, "sound '" + sfx.name + "': " + message));
        var fsm = sfx.StandardWaveFsmParameter;
        var clips = sfx.ClipsParameter;
        if (clips == null || clips.Clips.Count == 0) Fault("has no clips");
        if (fsm == null) return;
        if (!fsm.IsPositiveParameters(true)) Fault("has a negative interval");
        // Takes the worst case: the shortest possible play time less both longest fades. A play
        // interval from 0.5 with fades of up to 0.4 and 0.2 leaves -0.1, which is a fault.
        float baseTime = fsm.UseClipTime ? clips?.FindMinSoundTime() ?? 0f : fsm.PlayInterval.Min;
        float minPlayTime = baseTime - fsm.FadeInInterval.Max - fsm.FadeOutInterval.Max;
        // An effect without clips was reported above; its base time of 0 would otherwise add a
        // second fault for the same cause.
        if (clips is { Clips.Count: > 0 } && minPlayTime < 0f)
            Fault(string.Format(CultureInfo.InvariantCulture, "plays {0} s, shorter than its fades", baseTime));
        float minPitch = 1f + (sfx.PitchDeltaParameter?.Min ?? 0f);
        // The negated comparison also catches NaN. A lowest delta of -1 gives pitch 0 and is
        // reported; no delta gives 1 and passes.
        if (!(minPitch > 0f)) Fault(string.Format(CultureInfo.InvariantCulture, "its lowest pitch is {0}, at or below zero", minPitch));
    }
}
