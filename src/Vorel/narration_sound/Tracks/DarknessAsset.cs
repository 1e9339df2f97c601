using Project.Core;
using Vorel.Engine;

namespace Project.NarrationSystem;

/// <summary>
/// A darkness clip: the scene darkens to its exposure around the colouring collections it names, which stay lit,
/// with a strength that follows the clip's weight.
/// </summary>
public sealed class DarknessAsset : ClipAsset
{
    public string[] Collections = Array.Empty<string>();
    public float Exposure = 0.2f;
    /// <summary>The names found when the clip was built for playing; only grows.</summary>
    public HashSet<string> AttachedCollections { get; } = new(StringComparer.Ordinal);

    public string DisplayName => AttachedCollections.Count > 0 ? "Show: " + string.Join(",", AttachedCollections) : "CompleteDarkness";

    public override PlayableBehaviour CreateBehaviour(PlayableDirector director)
    {
        var behaviour = new DarknessClipBehaviour();
        if (Collections == null || Collections.Length == 0) return behaviour;
        var gathered = new Dictionary<string, ColoringCollection>(StringComparer.Ordinal);
        foreach (var collection in director.GetComponentsInChildren<ColoringCollection>())
        {
            if (!collection.gameObject.activeInHierarchy) continue;
            var name = collection.gameObject.name;
            if (!gathered.TryAdd(name, collection))
                EngineLog.Error("collection " + name + " is already defined. please select another name for this sceneobject.");
        }
        var renderers = new HashSet<Renderer>();
        foreach (var name in Collections)
        {
            if (name == null || !gathered.TryGetValue(name, out var collection)) continue;
            foreach (var record in collection.ObjectsToColor)
                if (record != null)
                    foreach (var r in record.gameObject.GetComponents<Renderer>()) renderers.Add(r);
            AttachedCollections.Add(name);
        }
        behaviour.Renderers = renderers;
        behaviour.Exposure = Exposure;
        return behaviour;
    }
}

/// <summary>A darkness clip resolved for playing: the renderers that stay lit and the exposure.</summary>
public sealed class DarknessClipBehaviour : PlayableBehaviour
{
    HashSet<Renderer> _renderers = new();
    Renderer[] _list = Array.Empty<Renderer>();

    public HashSet<Renderer> Renderers
    {
        get => _renderers;
        set
        {
            _renderers = value;
            _list = value.ToArray();
        }
    }

    /// <summary>The renderers as an array, so that a frame hands them on without allocating.</summary>
    public IReadOnlyList<Renderer> RendererList => _list;
    public float Exposure { get; set; }
}

/// <summary>
/// The darkness track's mixer: each frame the lit renderers of every clip with a weight, each with its share of
/// the weights, and a shade of the weighted exposures.
/// </summary>
public sealed class DarknessMixer : TrackMixerBehaviour
{
    IDarkenCameraObjectsController? _darkenController;

    public override void OnGraphStart(PlayableDirector director)
    {
        _darkenController = ComponentHelpers.FindFirst<GameManager>(director.World)?.DarkenCameraObjectsController;
        // The clips show what they keep lit.
        if (director.playableAsset == null) return;
        foreach (var track in director.playableAsset.Tracks)
            foreach (var clip in track.Clips)
                if (clip.asset is DarknessAsset darkness) clip.displayName = darkness.DisplayName;
    }

    public override void Mix(PlayableDirector director, IReadOnlyList<PlayableBehaviour> inputs, IReadOnlyList<float> weights, object? binding)
    {
        var darken = _darkenController;
        if (darken == null) return;
        float sum = 0f, exposure = 0f;
        for (int i = 0; i < inputs.Count; i++)
        {
            sum += weights[i];
            if (inputs[i] is DarknessClipBehaviour b) exposure += weights[i] * b.Exposure;
        }
        darken.ClearRenderers();
        for (int i = 0; i < inputs.Count; i++)
            if (weights[i] > 0f && inputs[i] is DarknessClipBehaviour b) darken.AddRenderers(b.RendererList, weights[i] / sum);
        darken.ManualMode(Math.Clamp(exposure / MathF.Max(sum, 1f), 0f, 1f));
    }
}
