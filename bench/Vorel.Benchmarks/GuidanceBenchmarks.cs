using Autofac;
using BenchmarkDotNet.Attributes;
using Project.HintSystem;
using Project.LazyHintSystem;
using Project.NarrationSystem;
using Vorel.Engine;

namespace Vorel.Benchmarks;

/// <summary>
/// The hints' cost in a real raylib window on the sample meadow: a frame with an outlined group (the two cubes,
/// their outline animating) and a soft hint glowing on three objects, beside the same scene without either
/// (goal: under 3 ms more, 9 % of a 33.3 ms frame, and nothing allocated per frame). The narration is paused so
/// that no step marker changes the hints while the frames are measured.
/// </summary>
[MemoryDiagnoser]
public class GuidanceBenchmarks
{
    SampleSceneWindow _scene = null!;

    public enum Hints { None, Outline, SoftHint, Both }

    [Params(Hints.None, Hints.Outline, Hints.SoftHint, Hints.Both)]
    public Hints Guidance;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new SampleSceneWindow();
        var context = _scene.Root.Context!;
        context.Resolve<INarrationScenePresetController>().TimelineDirector?.Pause();
        if (Guidance == Hints.None) return;
        var highlight = context.Resolve<ObjectHighlightController>();
        var hint = context.Resolve<LazyHintController>();
        if (!hint.CanBeUsed) throw new InvalidOperationException("the soft hint is not usable in the sample scene");
        if (Guidance != Hints.SoftHint) highlight.AddHighlightTo(_scene.Named("Red Cube"));
        var objects = new[] { "Orange Sphere", "Green Cone", "Yellow Cylinder" }
            .Select(n => _scene.Named(n))
            .Select(o => (ILazyHintObjectData)new LazyHintObjectData(o.Renderer, o.Mesh, o.Area, o.ViewWorldPosition))
            .ToArray();
        hint.HideHint();
        if (Guidance != Hints.Outline) hint.ShowHint(objects);
        // The delay and the fade-in, then every hint glows at its full rate.
        for (int i = 0; i < 200; i++) _scene.Frame();
        if (Guidance != Hints.Outline && hint.ActiveHints.Count != 3 || hint.ActiveHints.Any(h => h.HintContainer.State != LazyHintState.Enabled))
            throw new InvalidOperationException("the soft hint did not come up on three objects");
        if (Guidance != Hints.SoftHint && (highlight.EasyOutlineSystem is not { enabled: true } outline || outline.GetRenderers().Count != 2))
            throw new InvalidOperationException("the cube group is not outlined");
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void Frame() => _scene.Frame();
}
