/*
 * Checks how a ListenersController passes taps and restarts on to the listeners of a scene
 * hierarchy. The test builds a container holding a parent, a paintable child and two composites,
 * then drives the controller through a stub selection, a stub preset and a progress fake. Tap
 * listeners and composites write to one shared log, so the order of its entries is what the
 * assertions compare. The container is filled and activated before Initialize, and the log is
 * cleared between phases so that each comparison covers one stimulus.
 */
using System.Numerics;
using Project.Core;
using Project.EffectsSystem;
using Project.PixelSelectionSystem;
using Project.ScenePresetSystem;
using Vorel.Engine;
using Vorel.Tests.Input;
using Vorel.Tests.SceneModel;
using Xunit;

namespace Vorel.Tests.Effects;

/// <summary>The listeners controller: initialisation order, routing of real and synthetic taps, restart order.</summary>
public sealed class ListenersControllerTests
{
    readonly World _world = new();
    readonly List<string> _log = new();

    sealed class Selection : IPixelSelectionController
    {
        /// <summary>
        /// Empty accessors satisfy the interface and drop the subscriber, so these events can never
        /// fire; the success tap is the one event here that keeps its handlers.
        /// </summary>
        public event Action? ChangedEvent { add { } remove { } }
        public bool IsFullEnabled => true;
        public event Action<EffectHit>? SuccessTapEvent;
        public event Action<PaintObjectHandler>? ScratchingObjectSelectedEvent { add { } remove { } }
        public event Action<IReadOnlyList<ObjectData>, EffectHit>? GroupSelectedEvent { add { } remove { } }
        public event Action<EffectHit>? SingleObjectSelectedEvent { add { } remove { } }
        public void Tap(EffectHit hit) => SuccessTapEvent?.Invoke(hit);
    }

    sealed class Preset(params Transform[] containers) : IScenePresetController
    {
        public IReadOnlyList<ObjectData> AllPaintableObjects => Array.Empty<ObjectData>();
        public IReadOnlyList<Transform> SceneObjectsContainers => containers;
        public GameManager? GameManager => null;
        public event Action? ChangedEvent;
        public bool IsFullEnabled { get; private set; } = true;
        public event Action? ScenePresetFinishedEvent { add { } remove { } }
        public event Action? ScenePresetClearedEvent { add { } remove { } }
        /// <summary>
        /// The flag drops before the event is raised, so a handler that reads IsFullEnabled during
        /// the call already sees false.
        /// </summary>
        public void Down() { IsFullEnabled = false; ChangedEvent?.Invoke(); }
    }

    sealed class Composite : CompositeListener
    {
        public Action? Restarted;
        /// <summary>
        /// The entry is written before the base restart runs, so it marks when the restart reached
        /// this composite.
        /// </summary>
        public override void Restart() { Restarted?.Invoke(); base.Restart(); }
    }

    /// <summary>
    /// Configures the listener and hooks its tap and restart events to the shared log under the
    /// given label; a listener that is skipped therefore shows up as a missing entry.
    /// </summary>
    T Add<T>(GameObject go, string label, ListenerStateSwitcherType switcher = ListenerStateSwitcherType.Button) where T : TapListener, new()
    {
        var listener = go.AddComponent<T>();
        listener.Configure(switcher);
        listener.TapEvent += _ => _log.Add("tap " + label);
        listener.RestartEvent += () => _log.Add("restart " + label);
        return listener;
    }

    [Fact]
    public void Taps_ReachTheRoutingSetInOrder_OnlyWhileUp_AndCompositesRestartLast()
    {
        var container = new GameObject(_world, "LcScene");
        // Kept inactive while it is filled, so the hierarchy is activated only after both
        // composites have been given their groups.
        container.SetActive(false);
        var parent = new GameObject(_world, "LcParent", container.transform);
        Add<TapAnyObjectListener>(parent, "parent");
        var child = SceneFixture.Paintable(_world, "LcChild", Vector3.Zero, parent.transform);
        // Both composites read this one listener, so the single tap further down must turn both of
        // their states on.
        var own = Add<TapAnyObjectListener>(child, "own", ListenerStateSwitcherType.Toggle);
        Add<TapDefaultMaterialListener>(child, "default");
        var first = new GameObject(_world, "LcComposite1", container.transform).AddComponent<Composite>();
        first.Configure(new CompositeListenerGroup(false, new CompositeListenerData(own)));
        first.Restarted = () => _log.Add("restart composite 1");
        var second = new GameObject(_world, "LcComposite2", container.transform).AddComponent<Composite>();
        second.Configure(new CompositeListenerGroup(false, new CompositeListenerData(own)));
        second.Restarted = () => _log.Add("restart composite 2");
        container.SetActive(true);

        var selection = new Selection();
        var progress = new CameraDirectorControllerTests.Progress();
        var preset = new Preset(container.transform);
        var controller = new ListenersController
        {
            MaterialPaintingController = new Vorel.Tests.Selection.FakePainting(), PixelSelectionController = selection,
            ScenePresetController = preset, UserProgressController = progress,
        };
        // Opened before Initialize so that errors logged during it are captured.
        using var log = new Vorel.Tests.Core.LogCapture();
        controller.Initialize();
        Assert.Empty(log.Errors); // composites came up after the listeners they read
        Assert.All(controller.Listeners, l => Assert.True(l.Initialized));

        var record = child.GetComponent<ObjectData>()!;
        selection.Tap(new EffectHit(Vector3.Zero, Vector3.UnitY, record));
        // The default-material listener sits on the tapped child itself, yet it comes after the
        // parent's: the any-object listeners are served first, from the child upwards.
        Assert.Equal(["tap own", "tap parent", "tap default"], _log); // nearest any-object listener first
        Assert.True(first.State && second.State);

        // The parent's listener has no record of its own, so a clear leaves it alone.
        _log.Clear();
        progress.Clear();
        // Tap listeners restart before the composites that depend on them, and the composites go
        // in reverse of their creation order, 2 before 1.
        Assert.Equal(["restart own", "restart default", "restart composite 2", "restart composite 1"], _log);

        // Down: taps stop reaching the listeners, and a clear walks nothing.
        preset.Down();
        // Cleared after the preset goes down, so only the tap and the progress clear that follow
        // could add entries.
        _log.Clear();
        selection.Tap(new EffectHit(Vector3.Zero, Vector3.UnitY, record));
        progress.Clear();
        Assert.Empty(_log);
        _world.DestroyImmediate(container);
    }
}
