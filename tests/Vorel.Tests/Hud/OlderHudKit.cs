/*
 * Builds a complete older layout for tests, with one panel for each slot, on a 640 by 360 HUD
 * world. The constructor leaves the layout inactive with its slot fields filled; a test adds any
 * further components, calls Enable, and then advances time with Run. Panels are kept under the
 * name of the layout field they fill, which is what the named properties look up. The static
 * reflection helpers also serve tests that build their own panels.
 */
using System.Reflection;
using Project.UiSystem;
using Vorel.Engine;

namespace Vorel.Tests.Hud;

/// <summary>An older layout with a panel per slot on a stepped world; fields are set the way scene data sets them.</summary>
sealed class OlderHudWorld
{
    public const float Dt = 1f / 30f;

    public OlderHudWorld()
    {
        // Must come first: World reads through Hud, and both the hub and the layout need that
        // world.
        Hud = new HudWorld(640, 360);
        Hub = OldUiController.Of(World);
        var go = new GameObject(World, "Layout", Hud.Canvas.transform);
        go.SetActive(false);
        Layout = go.AddComponent<UiLayout>();
        foreach (var slot in new[] { "_duskValePanel", "_narratorSpeakingPanel", "_narratorMissionPanel", "_scratchingProgressPanel",
                     "_scratchingCompletedPanel", "_finalePanel", "_scratchingPanel", "_menuPanel", "_breathingPanel", "_dimHighlight" })
        {
            var panel = new GameObject(World, slot, go.transform);
            panel.AddComponent<CanvasGroup>();
            Panels[slot] = panel.AddComponent<UIViewComponent>();
            Set(Layout, slot, Panels[slot]);
        }
    }

    public HudWorld Hud { get; }
    public World World => Hud.World;
    public OldUiController Hub { get; }
    public UiLayout Layout { get; }
    public Dictionary<string, UIViewComponent> Panels { get; } = new();
    public UIViewComponent Main => Panels["_duskValePanel"];
    public UIViewComponent Mission => Panels["_narratorMissionPanel"];
    public UIViewComponent Finale => Panels["_finalePanel"];
    public UIViewComponent Menu => Panels["_menuPanel"];
    public UIViewComponent Breathing => Panels["_breathingPanel"];
    public UIViewComponent Tutorial => Panels["_dimHighlight"];

    public void Enable() => Layout.gameObject.SetActive(true);

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++) Hud.Loop.RunFrame(Dt);
    }

    /// <summary>
    /// Looks only at the target's runtime type, so a private field declared in a base class is not
    /// found. A renamed field stops the test with an exception naming the type and field, instead
    /// of leaving the reference unset.
    /// </summary>
    public static void Set(object target, string field, object? value)
    {
        var f = target.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
                ?? throw new MissingFieldException(target.GetType().Name, field);
        f.SetValue(target, value);
    }

    public static T Get<T>(object target, string field) =>
        (T)target.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.GetValue(target)!;

    public static float Alpha(Component c) => c.GetComponent<CanvasGroup>()!.alpha;
}
