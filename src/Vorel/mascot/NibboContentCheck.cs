using Vorel.Engine;

namespace NibboLife;

/// <summary>
/// What the mascot mode needs of its scene and cannot repair while running: a spawn point for every state, a
/// binding name for every track of an animation template, and bubble exits that end ("Tap" and
/// "Deactivation" on both animators, not looping).
/// </summary>
public static class NibboContentCheck
{
    public static IEnumerable<BundleFault> Check(Scene scene, string file)
    {
        var faults = new List<BundleFault>();
        var objects = new List<GameObject>();
        foreach (var root in scene.Roots) Collect(root.transform, objects);
        foreach (var go in objects)
            foreach (var c in go.Components)
                switch (c)
                {
                    case NibboSpawnPointsContainer points: SpawnPoints(points, file, faults); break;
                    case BaseNibboTimeline timeline: Tracks(timeline, file, faults); break;
                    case BubbleContainer bubble: Bubble(bubble, file, faults); break;
                }
        return faults;
    }

    static void Collect(Transform t, List<GameObject> into)
    {
        into.Add(t.gameObject);
        foreach (var child in t.Children) Collect(child, into);
    }

    static string PathOf(Component c)
    {
        var names = new List<string>();
        for (var t = c.transform; t != null; t = t.parent) names.Insert(0, t.name);
        return string.Join("/", names) + "." + c.GetType().Name;
    }

    static void SpawnPoints(NibboSpawnPointsContainer c, string file, List<BundleFault> faults)
    {
        foreach (var state in Enum.GetValues<NibboStateType>())
        {
            int n = c.points.Count(p => p != null && p.state == state);
            if (n == 0) faults.Add(new BundleFault(file, PathOf(c), "there is no spawn point for " + state));
            if (n > 1) faults.Add(new BundleFault(file, PathOf(c), "there are " + n + " spawn points for " + state));
        }
    }

    static void Tracks(BaseNibboTimeline timeline, string file, List<BundleFault> faults)
    {
        var director = timeline.director ?? timeline.GetComponent<TimelineDirector>();
        if (director == null)
        {
            faults.Add(new BundleFault(file, PathOf(timeline), "the timeline has no sequence director"));
            return;
        }
        foreach (var track in director.tracks)
        {
            var names = timeline.bindings.Where(b => b.Obj == track.name).ToList();
            if (names.Count == 0 || string.IsNullOrEmpty(names[0].Name))
                faults.Add(new BundleFault(file, PathOf(timeline), "track '" + track.name + "' has no binding name"));
            else if (names.Count > 1)
                faults.Add(new BundleFault(file, PathOf(timeline), "track '" + track.name + "' is named twice"));
        }
    }

    static void Bubble(BubbleContainer bubble, string file, List<BundleFault> faults)
    {
        foreach (var (animator, role) in new[] { (bubble.bubbleAnimator, "bubble"), (bubble.contentAnimator, "content") })
        {
            if (animator == null)
            {
                faults.Add(new BundleFault(file, PathOf(bubble), "the " + role + " animator is not set"));
                continue;
            }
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
