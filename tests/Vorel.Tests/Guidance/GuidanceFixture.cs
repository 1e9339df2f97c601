/*
 * Puts the painting fixture, a fake camera manager and the highlight controller into one world, so
 * tests can check outlines frame by frame. A test first adds its objects and groups, then calls
 * ComeUp, which brings the parts up and waits for the preset's objects to turn gray. After that
 * Frame moves time on, and Outline and Outlined read the result. Dispose takes the parts down
 * again.
 */
using System.Numerics;
using Project.CameraSystem;
using Project.Core;
using Project.HintSystem;
using Project.MaterialPaintingSystem;
using Vorel.Engine;
using Vorel.Tests.Colouring;

namespace Vorel.Tests.Guidance;

sealed class FakeCameras : UpNode, ICameraManager
{
    public CameraMovementController? CameraMovementController { get; set; }
    public Camera? CurrentCamera { get; set; }
}

/// <summary>
/// A painting fixture on a stepped frame clock with the highlight controller over it: each frame advances the
/// world's clock, ticks the painting controller and then the highlight.
/// </summary>
sealed class GuidanceFixture : IDisposable
{
    public readonly PaintingFixture Painting = new();
    public readonly FakeCameras Cameras = new();
    public readonly ObjectHighlightController Highlight = new();
    public readonly FrameLoop Loop;
    readonly List<GroupsController> _groups = new();

    /// <summary>
    /// Shaders, screen size and camera are ready here because the highlight is only initialised
    /// later, in ComeUp, and its outline component works from them.
    /// </summary>
    public GuidanceFixture(HighlightingOptions options)
    {
        var world = Painting.World;
        world.Shaders.Register(EasyOutlineSystem.DepthShaderName);
        world.Shaders.Register(EasyOutlineSystem.PrepareShaderName);
        world.Shaders.Register(EasyOutlineSystem.FinalizeShaderName);
        world.Application.screenWidth = 640;
        world.Application.screenHeight = 360;
        Cameras.CurrentCamera = new GameObject(world, "Main Camera").AddComponent<Camera>();
        Loop = new FrameLoop(world);
        var storage = new HighlightingStorage();
        storage.SetOptions(options);
        Highlight.World = world;
        Highlight.CameraManager = Cameras;
        Highlight.MaterialPaintingController = Painting.Controller;
        Highlight.HighlightingStorage = storage;
    }

    public ObjectData Add(string name, float x) => Painting.Add(name, new Vector3(x, 0, 0));

    public void Group(params ObjectData[] members)
    {
        // Ids count up from 1000, so the second group gets 1001 and no two groups of a fixture
        // share one.
        var info = new GroupInfo((uint)(1000 + _groups.Count));
        info.Add(members);
        var groups = new GroupsController(new[] { info });
        groups.Initialize();
        _groups.Add(groups);
    }

    public void ComeUp()
    {
        Painting.ComeUp();
        Cameras.Initialize();
        Highlight.Initialize();
        // Hints and group outlines pick gray objects, so tests must start with the objects in that
        // state.
        foreach (var o in Painting.Preset.Objects) Painting.TickUntil(o, MaterialStateType.Gray, max: 30);
    }

    public float Now => Painting.World.Time.time;

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            // A fixed step of a thirtieth of a second: 30 frames make one second of the world's
            // clock.
            Loop.RunFrame(1f / 30f);
            // Painting goes first, so the highlight works with the state the objects reached in
            // this same frame.
            Painting.Tick();
            Highlight.Tick();
        }
    }

    /// <summary>Frames until the clock has passed the time.</summary>
    public void FramesUntil(float time)
    {
        while (Now <= time) Frame();
    }

    /// <summary>
    /// Valid only between ComeUp and the moment the highlight goes down; after that the
    /// controller's property is null.
    /// </summary>
    public EasyOutlineSystem Outline => Highlight.EasyOutlineSystem!;

    public bool Outlined(ObjectData o) => Outline.GetRenderers().Contains(o.Renderer!);

    public void Dispose()
    {
        foreach (var g in _groups) g.DeInitialize();
        Highlight.Dispose();
        Painting.Dispose();
    }
}
