/*
 * Resolves the objects to watch into triggersObjects when Initialize runs. Entries in checkObjects
 * decide the set, and the search below the listener is used only when that list is empty. Objects
 * that appear later are not picked up until Initialize runs again and rebuilds the set.
 */
using Project.Core;
using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>A listener that watches a set of scene objects: the chosen ones, or every paintable one below it.</summary>
public abstract class BaseSimpleListener : BaseListener
{
    [SerializeField] protected List<Transform> checkObjects = new();
    [NonSerialized] protected readonly HashSet<ObjectData> triggersObjects = new();

    public IReadOnlyList<Transform> CheckObjects => checkObjects;
    public IReadOnlyCollection<ObjectData> TriggersObjects => triggersObjects;

    public override void Initialize()
    {
        base.Initialize();
        triggersObjects.Clear();
        CollectTriggers();
        if (triggersObjects.Count == 0)
            EngineLog.Warning("Container haven't MaterialEffect, this listener will never work. (" + gameObject.name + ")");
    }

    void CollectTriggers()
    {
        // The raw entry count decides: a list holding only dead or unpaintable entries gives an
        // empty set and the warning, not the search below.
        if (checkObjects.Count > 0)
        {
            foreach (var entry in checkObjects)
            {
                if (!EngineObject.IsAlive(entry)) continue;
                var record = entry.GetComponent<ObjectData>();
                if (record == null)
                {
                    EngineLog.Warning("[Vorel.Listener] '" + gameObject.name + "' have don't using item in checkObjects: " + entry.gameObject.name +
                                      ". It's not problem, but iem doesn't use and can be removed;");
                    continue;
                }
                if (record.IsPaintableObject()) triggersObjects.Add(record);
            }
        }
        else
        {
            foreach (var record in ObjectDataHelpers.GetPaintableObjects(this, includeInactive: false)) triggersObjects.Add(record);
        }
        // Dead entries are removed after the loop, since changing the list while it is enumerated
        // would throw.
        checkObjects.RemoveAll(t => !EngineObject.IsAlive(t));
    }
}
