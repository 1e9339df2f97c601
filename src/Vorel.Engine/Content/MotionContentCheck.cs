/*
 * Findings go into a fault list that the caller passes in; nothing is returned or kept between
 * calls. CheckFiles needs only an opened bundle and picks a check by file extension. CheckScene
 * needs a scene whose objects, components and hierarchy already exist, because it walks down from
 * the roots and resolves curve paths against real transforms. A template or model that fails to
 * read in the ways caught here becomes a fault, so the files after it are still checked.
 */
namespace Vorel.Engine;

/// <summary>
/// Checks of the content that moves: clip files (their own faults), particle templates (values out of range),
/// models (a skin or animation the readers refuse), and, in each scene, the clips of every clip player
/// (curves whose path finds no object below the player, events on an object without a receiver).
/// </summary>
public static class MotionContentCheck
{
    public static void CheckFiles(ContentBundle bundle, List<BundleFault> faults)
    {
        foreach (var file in bundle.Files)
        {
            // The clip that is read is dropped; the call is made for the faults the reader adds to
            // the list.
            if (file.EndsWith(AnimationClipReader.Extension, StringComparison.OrdinalIgnoreCase))
                AnimationClipReader.Read(bundle.GetText(file)!, file, faults, file);
            else if (file.EndsWith(ParticleTemplate.Extension, StringComparison.OrdinalIgnoreCase))
                CheckTemplate(bundle, file, faults);
            else if (file.EndsWith(".glb", StringComparison.OrdinalIgnoreCase))
                CheckModel(bundle.GetBytes(file)!, file, faults);
        }
    }

    static void CheckTemplate(ContentBundle bundle, string file, List<BundleFault> faults)
    {
        ParticleTemplate t;
        try { t = ContentJson.ReadParticleTemplate(bundle.GetText(file)!, bundle); }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or InvalidCastException or FormatException or ArgumentException)
        {
            // Without a template there are no values to test, so this one fault ends the check of
            // the file.
            faults.Add(new BundleFault(file, string.Empty, "bad particle template: " + e.Message));
            return;
        }
        // Adds a fault and carries on, so one pass reports every value out of range.
        void Need(bool ok, string path, string message) { if (!ok) faults.Add(new BundleFault(file, path, message)); }
        Need(t.layer is >= 0 and <= 31, "layer", "must be a layer of 0 to 31");
        Need(t.main.maxParticles >= 0 && t.main.maxParticles <= ParticleSystem.ParticleLimit, "main.maxParticles", $"must be 0 to {ParticleSystem.ParticleLimit}");
        // Infinity is above 0, so the comparison alone would let it through.
        Need(float.IsFinite(t.main.duration) && t.main.duration > 0, "main.duration", "must be a finite number of seconds above 0");
        // The minimum only has to be finite: zero or a negative number passes here.
        Need(float.IsFinite(t.main.startLifetime.min) && float.IsFinite(t.main.startLifetime.max) && t.main.startLifetime.constantMax > 0, "main.startLifetime", "must be finite with a maximum above 0");
        Need(float.IsFinite(t.emission.rateOverTime) && t.emission.rateOverTime >= 0, "emission.rateOverTime", "must be a finite rate of at least 0");
        for (int i = 0; i < t.emission.bursts.Count; i++)
            Need(t.emission.bursts[i].count >= 0 && float.IsFinite(t.emission.bursts[i].time), $"emission.bursts[{i}]", "a burst needs a finite time and a count of at least 0");
    }

    /// <summary>A model's skin and animations; a file that is no model at all is reported where a scene names it.</summary>
    static void CheckModel(byte[] glb, string file, List<BundleFault> faults)
    {
        SharpGLTF.Schema2.ModelRoot model;
        try { model = SharpGLTF.Schema2.ModelRoot.ParseGLB(new ArraySegment<byte>(glb), new SharpGLTF.Schema2.ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Skip }); }
        catch (Exception e) when (e is not OutOfMemoryException) { return; }
        // A model with neither skin nor animation stops here, before its meshes are read.
        if (model.LogicalSkins.Count == 0 && model.LogicalAnimations.Count == 0) return;
        try
        {
            // Both readers run only to see whether they throw. The first exception skips the rest,
            // so a model gets at most one fault.
            if (model.LogicalSkins.Count > 0) GltfSkinReader.Apply(model, GltfMeshReader.Read(glb, file));
            GltfAnimationReader.Read(model);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            faults.Add(new BundleFault(file, string.Empty, "unreadable model: " + e.Message));
        }
    }

    public static void CheckScene(Scene scene, string file, List<BundleFault> faults)
    {
        foreach (var root in scene.Roots) Walk(root, file, faults);
    }

    static void Walk(GameObject go, string file, List<BundleFault> faults)
    {
        foreach (var c in go.Components)
            if (c is ClipPlayer player) CheckPlayer(player, file, faults);
        foreach (var child in go.transform.Children) Walk(child.gameObject, file, faults);
    }

    static void CheckPlayer(ClipPlayer player, string file, List<BundleFault> faults)
    {
        // A copy, so that adding the single clip leaves the player's own list unchanged; a clip in
        // both places is checked once.
        var clips = new List<AnimationClip>(player.clips);
        if (player.clip != null && !clips.Contains(player.clip)) clips.Add(player.clip);
        // Only components on the player's own object count, not those of its parents or children.
        bool hasReceiver = player.gameObject.Components.Any(c => c is IAnimationEventReceiver);
        var at = "object '" + player.gameObject.name + "'";
        foreach (var clip in clips)
        {
            if (clip == null) continue;
            // An empty path is skipped, as it names no object below the player. Each failing curve
            // adds its own fault, so three curves on one missing path give three.
            foreach (var curve in clip.curves)
                if (curve.path.Length > 0 && player.transform.Find(curve.path) == null)
                    faults.Add(new BundleFault(file, at, $"clip '{clip.name}' animates '{curve.path}', which is not below the object"));
            if (clip.events.Count > 0 && !hasReceiver)
                faults.Add(new BundleFault(file, at, $"clip '{clip.name}' has {clip.events.Count} event(s) and the object has no receiver for them"));
        }
    }
}
