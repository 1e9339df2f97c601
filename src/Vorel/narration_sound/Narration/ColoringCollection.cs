using Project.Core;
using Vorel.Engine;

namespace Project.NarrationSystem;

/// <summary>One colouring step: its object's name is the step code, and it lists the objects coloured in it.</summary>
public sealed class ColoringCollection : Behaviour
{
    [SerializeField] ObjectData[] objectsToColor = Array.Empty<ObjectData>();
    [SerializeField] bool _showHint = false;

    public IReadOnlyList<ObjectData> ObjectsToColor => objectsToColor;

    /// <summary>Sets the objects of a collection made in code.</summary>
    public void Configure(params ObjectData[] objects) => objectsToColor = objects;
    public bool ShowHint => _showHint;
    public void SetShowNextHint(bool value) => _showHint = value;

    /// <summary>Authoring check: empty entries and objects that are not paintable.</summary>
    public bool Validate(string sceneName)
    {
        int missing = 0, skipped = 0;
        foreach (var o in objectsToColor)
            if (!EngineObject.IsAlive(o)) missing++;
            else if (o.SkipType != SkipObjectType.DontSkip) skipped++;
        if (missing == 0 && skipped == 0) return true;
        EngineLog.Error(string.Format("[Vorel.Narrator] Scene '{0}', Narrator step '{1}' have issue: NullRef = {2} items, ObjectData with skip value = {3};",
            sceneName, gameObject.name, missing, skipped));
        return false;
    }
}
