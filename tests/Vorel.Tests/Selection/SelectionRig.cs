/*
 * Builds a scene in which tap selection runs on planted pixels, with small fakes for paint state,
 * white-list and groups. A test adds objects, plants them at pixel indexes, calls Up and Tap, and
 * steps the loop with Frames. The loop calls the controller's Tick and LateTick, and the
 * controller asks PlantedReadback for bytes, which in turn takes the ids from the controller's own
 * IdMap. The events that follow are kept as text in Events and, for successful taps, as hits in
 * Hits.
 */
using System.Numerics;
using Project.Core;
using Project.EffectsSystem;
using Project.GroupsSystem;
using Project.InteractiveObjectsSystem;
using Project.MaterialPaintingSystem;
using Project.InputSystem;
using Vorel.Engine;
using Vorel.Tests.SceneModel;

namespace Vorel.Tests.Selection;

/// <summary>A read-back stand-in: the pixels are planted by object, and get the ids the controller gave them.</summary>
public sealed class PlantedReadback : IRenderTextureReadback
{
    /// <summary>
    /// Records are stored instead of ids because ids exist only once the controller has built its
    /// map; a pixel can therefore be planted before Up.
    /// </summary>
    public readonly List<(int Index, ObjectData Record, float Depth)> Pixels = new();
    public PixelSelectionController? Controller;
    public bool Fail;
    public int Reads;

    public bool ReadPixels(RenderTexture source, Texture2D readable, byte[] rgba)
    {
        // Counted ahead of the failure check, so failed reads are included.
        Reads++;
        if (Fail) return false;
        // Zeroing first makes unplanted pixels read as id 0, meaning no object, and removes what
        // an earlier read left in the buffer.
        Array.Clear(rgba);
        foreach (var (index, record, depth) in Pixels)
        {
            uint id = 0;
            // The map leads from id to record, so the id is found by searching the values. A
            // record without an id leaves 0, and its pixel is skipped as if it had not been drawn.
            foreach (var pair in Controller!.Materials!.IdMap)
                if (pair.Value == record) id = pair.Key;
            if (id == 0) continue;
            int o = index * 4;
            rgba[o] = (byte)id;
            rgba[o + 1] = (byte)(id >> 8);
            // Depth is written as two digits in base 255, the form DecodeDepth reads. A depth of
            // 0.05 becomes 3251, stored as 12 and 191, and 1 becomes 65025, stored as 255 and 0.
            // Anything clearly above 1 would overflow the blue byte.
            int fixedDepth = (int)MathF.Round(depth * 255f * 255f);
            rgba[o + 2] = (byte)(fixedDepth / 255);
            rgba[o + 3] = (byte)(fixedDepth % 255);
        }
        return true;
    }
}

public sealed class FakePainting : IMaterialPaintingController
{
    public readonly Dictionary<ObjectData, MaterialStateType> States = new();
    public event Action? ChangedEvent { add { } remove { } }
    public bool IsFullEnabled => true;
    /// <summary>
    /// An object missing from States counts as Default. The state events discard their subscribers,
    /// so a change to States is announced to nobody and shows only at the next query.
    /// </summary>
    public MaterialStateType GetCurrentFsmStateName(ObjectData objectData) =>
        States.TryGetValue(objectData, out var s) ? s : MaterialStateType.Default;
    public event Action<ObjectData>? ObjectEnteredGrayStateEvent { add { } remove { } }
    public event Action<ObjectData>? ObjectExitedGrayStateEvent { add { } remove { } }
    public event Action<ObjectData>? ObjectEnteredEdgeStateEvent { add { } remove { } }
    public event Action<ObjectData>? ObjectEnteredEmissionStateEvent { add { } remove { } }
    public event Action<ObjectData>? ObjectEnteredDefaultStateEvent { add { } remove { } }
    public event Action<ObjectData>? ObjectExitedDefaultStateEvent { add { } remove { } }
    public IReadOnlyList<MaterialPaintingObjectInfo> PaintingObjectInfos => Array.Empty<MaterialPaintingObjectInfo>();
    public int GetObjectsCountInState(IEnumerable<ObjectData> objects, MaterialStateType type) => GetObjectsInState(objects, type).Count;
    public List<ObjectData> GetObjectsInState(IEnumerable<ObjectData> objects, MaterialStateType type) => objects.Where(o => GetCurrentFsmStateName(o) == type).ToList();
    public ObjectData? GetFirstObjectInState(IEnumerable<ObjectData> objects, MaterialStateType type) => GetObjectsInState(objects, type).FirstOrDefault();
    /// <summary>
    /// Searches only objects entered in States; one that is Default merely by being absent is not
    /// found.
    /// </summary>
    public ObjectData? GetFirstObjectInState(MaterialStateType type) => GetFirstObjectInState(States.Keys, type);
    public Project.Fsm.FsmController<MaterialStateType>? GetFsmController(ObjectData objectData) => null;
}

public sealed class FakeWhiteList : IInteractiveObjectsController<ObjectData>
{
    readonly List<ObjectData> _list = new();
    public event Action? ChangedEvent { add { } remove { } }
    public bool IsFullEnabled => true;
    public event Action<IReadOnlyList<ObjectData>>? InteractiveObjectsChangedEvent;
    public IReadOnlyList<ObjectData> InteractiveObjects => _list;
    public void ClearObjects() { _list.Clear(); InteractiveObjectsChangedEvent?.Invoke(_list); }
    public void SetInteractiveObjects(IEnumerable<ObjectData> objects)
    {
        // The list is emptied before objects is read, so a lazy query over InteractiveObjects
        // would lose the old entries; callers must pass a copy.
        _list.Clear();
        _list.AddRange(objects);
        InteractiveObjectsChangedEvent?.Invoke(_list);
    }
}

public sealed class FakeGroups : IGroupsManager
{
    public event Action? ChangedEvent { add { } remove { } }
    public bool IsFullEnabled => true;
    /// <summary>
    /// Null until a test assigns it, which leaves the scene without groups.
    /// </summary>
    public GroupsController? GroupsController { get; set; }
}

public sealed class HighTapListener : Behaviour, ITapListener
{
    public TapListenerPriorityType Priority => TapListenerPriorityType.High;
}

/// <summary>
/// A 400 x 400 screen (a 100 x 100 quarter-resolution grid, so a 10 x 10 search square), a camera at the
/// origin looking down +Z, gray and coloured quads in front of it, and tap selection over planted pixels.
/// </summary>
public sealed class SelectionRig
{
    /// <summary>
    /// The random part keeps object names of different rigs apart, since object records live in
    /// static registries.
    /// </summary>
    readonly string _prefix = "Sel" + Guid.NewGuid().ToString("N")[..8];
    public string Prefix => _prefix;

    public SelectionRig()
    {
        var app = new Application { screenWidth = 400, screenHeight = 400 };
        World = new World(app);
        Loop = new FrameLoop(World);
        Camera = new GameObject(World, _prefix + "Cam").AddComponent<Camera>();
        Input = new MouseController(new InputControllerSettings()) { Input = World.Input, Time = World.Time, Application = app };
        Input.SetCamera(Camera);
        // The fakes come from property initialisers, which run before the constructor body, so
        // they exist by the time the controller takes them.
        Controller = new PixelSelectionController
        {
            World = World, MainInputController = Input, Readback = Readback, MaterialPaintingController = Painting,
            InteractiveObjectsController = WhiteList, GroupsManager = Groups, Storage = new PixelSelectionStorage(),
        };
        // Controller and read-back refer to each other, so this half of the link can be set only
        // after both exist.
        Readback.Controller = Controller;
        // Handlers append as the controller raises its events, so the joined log checks their
        // order as well as their content.
        Controller.SuccessTapEvent += h => { Events.Add("success " + Name(h.ObjectData)); Hits.Add(h); };
        Controller.ScratchingObjectSelectedEvent += _ => Events.Add("scratch");
        Controller.GroupSelectedEvent += (m, _) => Events.Add("group " + m.Count);
        Controller.SingleObjectSelectedEvent += h => Events.Add("single " + Name(h.ObjectData));
        // The rig advances the controller only through these two hooks; without them a tap would
        // never be answered.
        Loop.Add(FramePhase.Tick, Controller.Tick);
        Loop.Add(FramePhase.LateTick, Controller.LateTick);
    }

    public World World { get; }
    public FrameLoop Loop { get; }
    public Camera Camera { get; }
    public MouseController Input { get; }
    public PixelSelectionController Controller { get; }
    public PlantedReadback Readback { get; } = new();
    public FakePainting Painting { get; } = new();
    public FakeWhiteList WhiteList { get; } = new();
    public FakeGroups Groups { get; } = new();
    public List<string> Events { get; } = new();
    public List<EffectHit> Hits { get; } = new();

    string Name(ObjectData? record) => record == null ? "none" : record.gameObject.name[_prefix.Length..];

    public void Up() => Controller.Initialize();

    /// <summary>A quad 10 units in front of the camera; gray objects are put on the white-list unless told not to.</summary>
    public ObjectData Add(string name, MaterialStateType state, SkipObjectType skip = SkipObjectType.DontSkip, bool whiteListed = true, float x = 0f)
    {
        // Quads may overlap at the same place, because the planted pixels and not their geometry
        // decide what is read back.
        var go = SceneFixture.Paintable(World, _prefix + name, new Vector3(x, 0, 10), skip: skip);
        var record = go.GetComponent<ObjectData>()!;
        Painting.States[record] = state;
        // ToList copies the entries before SetInteractiveObjects clears the very list that Append
        // reads from; without it the earlier grays would be lost.
        if (whiteListed && state == MaterialStateType.Gray) WhiteList.SetInteractiveObjects(WhiteList.InteractiveObjects.Append(record).ToList());
        return record;
    }

    public void Plant(int index, ObjectData record, float depth) => Readback.Pixels.Add((index, record, depth));

    public void Tap(float x = 0.5f, float y = 0.5f)
    {
        // Viewport coordinates run from 0 to 1, and the default centre keeps the search square
        // clear of the screen edges.
        var info = new InputActionInfo { currentViewportPosition = new Vector3(x, y, 0) };
        Input.CallInputClickEvent(info);
    }

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Loop.RunFrame(1f / 30f);
    }
}
