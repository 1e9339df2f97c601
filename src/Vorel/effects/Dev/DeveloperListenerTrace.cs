/*
 * Logs listener events and synthetic taps, and queues such taps on a key press. Initialize hooks
 * the two controllers, so the injected properties have to be set before it runs. Each
 * ListenersInitializedEvent then leads to TraceListeners, which hooks the listeners not yet in
 * _traced; the handlers it adds end in Write, which formats the line. Tick shares none of that
 * state and only polls the key.
 */
using System.Globalization;
using Project.Core;
using Project.MaterialPaintingSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.EffectsSystem;

/// <summary>
/// Developer builds: one log line per listener event and per synthetic tap (frame, object, event, state), and the
/// key "T" that queues synthetic taps on the first three gray objects, as auto-colouring does.
/// </summary>
public sealed class DeveloperListenerTrace : IInitializable, ITickable
{
    public const string Key = "T";
    public const int TapsPerKey = 3;

    readonly List<BaseListener> _traced = new();

    [Inject] public World? World { get; set; }
    [Inject] public IListenersController? ListenersController { get; set; }
    [Inject] public IFakeTapController? FakeTapController { get; set; }
    [Inject] public IMaterialPaintingController? MaterialPaintingController { get; set; }

    public void Initialize()
    {
        if (ListenersController != null) ListenersController.ListenersInitializedEvent += TraceListeners;
        if (FakeTapController != null) FakeTapController.FakeTapEvent += hit => Write(hit.ObjectData?.gameObject.name ?? hit.objectDataId, "FakeTapEvent", "tap");
    }

    void TraceListeners()
    {
        // Drops dead listeners so the list does not hold on to them; live ones stay, so the check
        // below can recognise them.
        _traced.RemoveAll(l => !EngineObject.IsAlive(l));
        foreach (var listener in ListenersController!.Listeners)
        {
            // A listener seen in an earlier pass already has its handlers, and adding them again
            // would log each of its events twice.
            if (_traced.Contains(listener)) continue;
            _traced.Add(listener);
            var name = listener.gameObject.name + "/" + listener.GetType().Name;
            listener.StateChangedEvent += s => Write(name, "StateChangedEvent", s ? "true" : "false");
            listener.ForceStateChangedEvent += s => Write(name, "ForceStateChangedEvent", s ? "true" : "false");
            listener.RestartEvent += () => Write(name, "RestartEvent", listener.State ? "true" : "false");
            if (listener is TapListener tap) tap.TapEvent += _ => Write(name, "TapEvent", tap.State ? "true" : "false");
        }
    }

    void Write(string name, string what, string state) =>
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "[Vorel.ListenerTrace] frame {0} '{1}' {2} state={3}",
            World?.Time.frameCount ?? 0, name, what, state));

    public void Tick()
    {
        var world = World;
        if (world == null || !world.Application.IsDeveloperBuild || !world.Input.GetKeyDown(Key)) return;
        if (FakeTapController == null || MaterialPaintingController == null) return;
        var queued = 0;
        foreach (var info in MaterialPaintingController.PaintingObjectInfos)
        {
            // Counts queued taps, not objects visited: for gray, other, gray, gray, gray, the
            // first, third and fourth are tapped and the loop stops at the fifth.
            if (queued == TapsPerKey) break;
            if (MaterialPaintingController.GetCurrentFsmStateName(info.ObjectData) != MaterialStateType.Gray) continue;
            FakeTapController.FakeTapObject(info.ObjectData);
            queued++;
        }
    }
}
