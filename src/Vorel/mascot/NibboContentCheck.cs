/*
 * Inspects a loaded scene and lists its setup errors instead of stopping at the first. Check
 * gathers the objects of the scene, picks a checker by component type and lets each checker append
 * to one shared list. Several rules match what the components demand when they run:
 * BaseNibboTimeline throws on a track without a binding name, and TailBonesUpdater switches itself
 * off when its chain is too short. A new rule needs a case in the switch and a checker that adds
 * to the list.
 */
using Vorel.Engine;

namespace NibboLife;

/// <summary>
/// What the mascot mode needs of its scene and cannot repair while running: a spawn point for every state, a
/// binding name for every track of an animation template, and bubble exits that end ("Tap" and
/// "Deactivation" on both animators, not looping).
/// </summary>
public static class NibboContentCheck
{
    /// <summary>
    /// The file name is only copied into the faults; nothing is read from it. An empty result means
    /// that none of these rules was broken.
    /// </summary>
    public static IEnumerable<BundleFault> Check(Scene scene, string file)
    {
        var faults = new List<BundleFault>();
        var objects = new List<GameObject>();
        foreach (var root in scene.Roots) Collect(root.transform, objects);
        foreach (var go in objects)
            foreach (var c in go.Components)
                switch (c)
                {
                    // Component types without a case are passed over.
                    case NibboSpawnPointsContainer points: SpawnPoints(points, file, faults); break;
                    case BaseNibboTimeline timeline: Tracks(timeline, file, faults); break;
                    case BubbleContainer bubble: Bubble(bubble, file, faults); break;
                    case NibboDemoInstaller installer: Wearables(installer, file, faults); break;
                    case TailBonesUpdater tail: Tail(tail, file, faults); break;
                    case NibboLightingBaker lighting: Lighting(lighting, file, faults); break;
                }
        return faults;
    }

    /// <summary>
    /// Adds the object itself before its descendants, so faults come out in the order of the
    /// hierarchy.
    /// </summary>
    static void Collect(Transform t, List<GameObject> into)
    {
        into.Add(t.gameObject);
        foreach (var child in t.Children) Collect(child, into);
    }

    static string PathOf(Component c)
    {
        var names = new List<string>();
        // Climbs to the root and inserts each name in front: a tail updater on "Tail" under "Body"
        // gives "Body/Tail.TailBonesUpdater".
        for (var t = c.transform; t != null; t = t.parent) names.Insert(0, t.name);
        return string.Join("/", names) + "." + c.GetType().Name;
    }

    static void SpawnPoints(NibboSpawnPointsContainer c, string file, List<BundleFault> faults)
    {
        // Goes through the enum's values, so a state added later needs its own spawn point to
        // pass.
        foreach (var state in Enum.GetValues<NibboStateType>())
        {
            // Empty entries are not counted. Exactly one match passes; none or several give one
            // fault for the state.
            int n = c.points.Count(p => p != null && p.state == state);
            if (n == 0) faults.Add(new BundleFault(file, PathOf(c), "there is no spawn point for " + state));
            if (n > 1) faults.Add(new BundleFault(file, PathOf(c), "there are " + n + " spawn points for " + state));
        }
    }

    static void Tracks(BaseNibboTimeline timeline, string file, List<BundleFault> faults)
    {
        // The same lookup as the timeline's own TimelineDirector property, but a missing director
        // is reported here rather than thrown.
        var director = timeline.director ?? timeline.GetComponent<TimelineDirector>();
        if (director == null)
        {
            faults.Add(new BundleFault(file, PathOf(timeline), "the timeline has no sequence director"));
            return;
        }
        foreach (var track in director.tracks)
        {
            // Pairs are matched by track name. No pair, or a first pair with an empty name, counts
            // as unnamed; two pairs with a filled first name count as named twice.
            var names = timeline.bindings.Where(b => b.Obj == track.name).ToList();
            if (names.Count == 0 || string.IsNullOrEmpty(names[0].Name))
                faults.Add(new BundleFault(file, PathOf(timeline), "track '" + track.name + "' has no binding name"));
            else if (names.Count > 1)
                faults.Add(new BundleFault(file, PathOf(timeline), "track '" + track.name + "' is named twice"));
        }
    }

    /// <summary>Every wearable named once, and every rigid piece on a bone the creature has.</summary>
    static void Wearables(NibboDemoInstaller installer, string file, List<BundleFault> faults)
    {
        // Without a container there is nothing to compare, and no fault is added.
        if (installer.wearablesContainer is not { } container) return;
        var bones = new HashSet<string>(StringComparer.Ordinal);
        // If the view, mannequin or renderer is missing, the set stays empty and each rigid
        // wearable below is reported.
        if (installer.nibboView?.mannequin?.renderer is { } skinned)
            foreach (var b in skinned.bones) if (b != null) bones.Add(b.name);
        var names = new HashSet<string>(StringComparer.Ordinal);
        // Both lists share one set of names, so a level-up hat may not reuse the name of an
        // ordinary wearable.
        foreach (var w in container.wearables.Concat(container.levelUpWearables))
        {
            if (w == null)
            {
                faults.Add(new BundleFault(file, PathOf(installer), "a wearable is not set or names no wearable"));
                continue;
            }
            // Add returns false for a name already seen, so the fault falls on the later wearable,
            // not on the first.
            if (!names.Add(w.wearableName)) faults.Add(new BundleFault(file, PathOf(w), "the wearable name '" + w.wearableName + "' is used twice"));
            if (w is SimpleParentConstraintWearable rigid && !bones.Contains(rigid.boneName))
                faults.Add(new BundleFault(file, PathOf(w), "the creature has no bone '" + rigid.boneName + "'"));
            // Matches only a renderer that is set but has no mesh.
            if (w is SimpleSkinnedWearable { renderer.sharedMesh: null })
                faults.Add(new BundleFault(file, PathOf(w), "the skinned wearable has no mesh"));
        }
        if (container.levelUpWearables.Count == 0) faults.Add(new BundleFault(file, PathOf(installer), "there is no level-up hat"));
    }

    static void Tail(TailBonesUpdater tail, string file, List<BundleFault> faults)
    {
        // The chain includes the root itself, so one child is enough for the two joints
        // TailBonesUpdater asks for.
        if (tail.tailRoot == null) faults.Add(new BundleFault(file, PathOf(tail), "the tail has no root"));
        else if (tail.tailRoot.Children.Count == 0) faults.Add(new BundleFault(file, PathOf(tail), "the tail needs at least two joints"));
    }

    static void Lighting(NibboLightingBaker baker, string file, List<BundleFault> faults)
    {
        var c = baker.counts;
        // The length is tested first, because the branches below index three counts. Counts of 4,
        // 2 and 3 call for 24 probes; a count of 0 fails here, before the product is compared.
        if (c.Length != 3 || c.Any(n => n < 1))
            faults.Add(new BundleFault(file, PathOf(baker), "the probe grid needs three counts of at least 1"));
        else if (baker.colorProbes.Count != c[0] * c[1] * c[2])
            faults.Add(new BundleFault(file, PathOf(baker), "the probe grid of " + c[0] + " × " + c[1] + " × " + c[2] + " needs " + c[0] * c[1] * c[2] + " probes; it has " + baker.colorProbes.Count));
    }

    static void Bubble(BubbleContainer bubble, string file, List<BundleFault> faults)
    {
        foreach (var (animator, role) in new[] { (bubble.bubbleAnimator, "bubble"), (bubble.contentAnimator, "content") })
        {
            // Skips the state checks for this animator only; the other one is still examined.
            if (animator == null)
            {
                faults.Add(new BundleFault(file, PathOf(bubble), "the " + role + " animator is not set"));
                continue;
            }
            // Both exits are looked up on both animators, so a bubble can give up to four faults
            // here.
            foreach (var name in new[] { BubbleContainer.TapAnimation, BubbleContainer.DeactivationAnimation })
            {
                var state = animator.states.FirstOrDefault(s => s.name == name);
                if (state == null) faults.Add(new BundleFault(file, PathOf(bubble), "the " + role + " animator has no state \"" + name + "\""));
                else if (state.loop) faults.Add(new BundleFault(file, PathOf(bubble), "the " + role + " animator's state \"" + name + "\" loops, so the bubble would never leave"));
            }
        }
        if (bubble.hitCollider == null) faults.Add(new BundleFault(file, PathOf(bubble), "the tap collider is not set"));
    }
}
