/*
 * Drives tap selection through whole frames and checks which object is chosen, when the answer
 * arrives and which events follow. Every test builds its own SelectionRig, adds objects, brings
 * the controller up and steps the frame loop. Pixels are planted by object at an index of the 10 x
 * 10 search square, and the controller reads them back as if they had been drawn. A tap needs two
 * frames: the first records the draw commands, and the tick of the next reads the pixels and
 * raises the events. Stepping a single frame therefore stops between render and answer, where some
 * tests inspect or change the state.
 */
using System.Numerics;
using Project.Core;
using Vorel.Engine;
using Vorel.Tests.Core;
using Xunit;
using S = Project.MaterialPaintingSystem.MaterialStateType;

namespace Vorel.Tests.Selection;

// Groups and object records keep static registries shared with the scene-model tests.
public class PixelSelectionControllerTests
{
    // In a 10 x 10 search square the spiral starts at 44, 45, 55, 54; index 0 is a far corner.
    const int Centre = 44, Near = 45, Far = 0;

    /// <summary>
    /// A row holds a case name, from which Pick_ChoosesAndDispatches builds the scene, and the
    /// rig's event log joined by spaces. In "success gray group 2" the success event named the
    /// object gray and the group event then brought two members. Names are matched as plain text,
    /// so a row and its switch label must change together.
    /// </summary>
    public static IEnumerable<object[]> PickCases() => new[]
    {
        new object[] { "sky", "" },
        new object[] { "gray beats nearer coloured", "success gray single gray" },
        new object[] { "gray off the white-list is skipped", "success coloured single coloured" },
        new object[] { "high listener on nearer coloured beats gray beyond hard radius", "success coloured single coloured" },
        new object[] { "high listener loses to gray within hard radius", "success gray single gray" },
        new object[] { "selectable only", "success selectable" },
        new object[] { "scratchable", "success scratch scratch" },
        new object[] { "grays within hard radius: smallest depth", "success deep single deep" },
        new object[] { "grays beyond hard radius: first found", "success first single first" },
        new object[] { "in a group", "success gray group 2" },
    };

    [Theory]
    [MemberData(nameof(PickCases))]
    public void Pick_ChoosesAndDispatches(string @case, string expected)
    {
        var rig = new SelectionRig();
        // The sky row matches no label, so nothing is planted, the pixels read back as id 0 and
        // the log stays empty.
        switch (@case)
        {
            case "gray beats nearer coloured":
                // The coloured object has the first pixel of the spiral and the gray one a corner,
                // at equal depth, so only its state can make the gray one win.
                rig.Plant(Centre, rig.Add("coloured", S.Default), 0.05f);
                rig.Plant(Far, rig.Add("gray", S.Gray), 0.05f);
                break;
            case "gray off the white-list is skipped":
                // At depth 0.005 this gray would count as within the hard radius, so its absence
                // from the white-list is what lets the coloured object win.
                rig.Plant(Centre, rig.Add("grayoff", S.Gray, whiteListed: false), 0.005f);
                rig.Plant(Near, rig.Add("coloured", S.Default), 0.05f);
                break;
            case "high listener on nearer coloured beats gray beyond hard radius":
            case "high listener loses to gray within hard radius":
                // Two rows share this body and differ only in the gray object's depth. The second
                // name contains "within" and gets 0.005, the first gets 0.05, so the same
                // high-priority listener loses in one and wins in the other.
                var coloured = rig.Add("coloured", S.Default);
                coloured.gameObject.AddComponent<HighTapListener>();
                rig.Plant(Centre, coloured, 0.05f);
                rig.Plant(Far, rig.Add("gray", S.Gray), @case.Contains("within") ? 0.005f : 0.05f);
                break;
            case "selectable only":
                // Success is the only event expected for this skip type; no single, group or
                // scratch event follows it.
                rig.Plant(Centre, rig.Add("selectable", S.Default, SkipObjectType.SelectableWithoutPaintable), 0.05f);
                break;
            case "scratchable":
                var scratch = rig.Add("scratch", S.Gray);
                // The handler set on the record turns the dispatch from single to scratch. In the
                // expected text the first "scratch" is the object's name and the second is the
                // event.
                scratch.PaintObjectHandler = scratch.gameObject.AddComponent<PaintObjectHandler>();
                rig.Plant(Centre, scratch, 0.05f);
                break;
            case "grays within hard radius: smallest depth":
                // The shallow object comes first in the spiral, but its depth is 0.009 against
                // 0.004, so the search has to compare depths and not stop at the first gray.
                rig.Plant(Centre, rig.Add("shallow", S.Gray), 0.009f);
                rig.Plant(Far, rig.Add("deep", S.Gray), 0.004f);
                break;
            case "grays beyond hard radius: first found":
                // The second object has the smaller depth, 0.02 against 0.09, yet the first in
                // spiral order is expected, because beyond the hard radius depth no longer decides
                // between grays.
                rig.Plant(Centre, rig.Add("first", S.Gray), 0.09f);
                rig.Plant(Far, rig.Add("second", S.Gray), 0.02f);
                break;
            case "in a group":
                var a = rig.Add("gray", S.Gray);
                var b = rig.Add("mate", S.Gray, x: 0.5f);
                var group = new GroupInfo(7u);
                group.Add(new[] { a, b });
                rig.Groups.GroupsController = new GroupsController(new[] { group });
                rig.Groups.GroupsController.Initialize();
                // Only one member is planted, but the event carries the whole group, hence the
                // count of 2.
                rig.Plant(Centre, a, 0.05f);
                break;
        }
        rig.Up();
        rig.Tap();
        // The first frame draws and the second reads back and dispatches; after one frame the log
        // would still be empty.
        rig.Frames(2);
        Assert.Equal(expected, string.Join(" ", rig.Events));
    }

    [Fact]
    public void Tap_AnsweredOnTheTickAfterItsRender_HitOnTheCameraRay()
    {
        var rig = new SelectionRig();
        var gray = rig.Add("gray", S.Gray);
        rig.Plant(Centre, gray, 0.01f);
        rig.Up();
        rig.Tap();
        rig.Frames();
        Assert.True(rig.Controller.RenderingStarted);
        Assert.Contains(rig.Controller.SelectionBuffer!.Commands, c => c is DrawRendererCommand d && d.Renderer == gray.Renderer);
        Assert.Empty(rig.Events);
        rig.Frames();
        // The byte encoding rounds the depth: 0.01 is stored as 650 of 65025 and decodes to about
        // 0.009996. That makes 9.996 units, which still equals 10 at the two decimals compared
        // below.
        var hit = Assert.Single(rig.Hits);
        // Depth 0.01 of a 1000 far plane: 10 units along the ray through the chosen pixel's centre.
        Assert.Equal(10f, hit.HitPosition.Length(), 2);
        Assert.True(hit.HitPosition.Z > 9.9f);
        // The camera is at the origin, so the negated direction of the hit position points back
        // along the ray to the camera.
        Assert.Equal(-Vector3.Normalize(hit.HitPosition), hit.HitNormal);
        Assert.Same(gray, hit.ObjectData);
        // The camera's render entry is gone once the tap is answered; the next test finds it
        // present while the answer is still due.
        Assert.Empty(CommandBufferRenderFeatureEntries(rig));
    }

    [Fact]
    public void TapRaisedByTheInputsUpdate_IsDrawnInItsFrame_AndAnsweredOnTheNextTick()
    {
        var rig = new SelectionRig();
        var gray = rig.Add("gray", S.Gray);
        rig.Plant(Centre, gray, 0.01f);
        rig.Up();
        // The callback runs in each frame, so the flag holds it to one tap; without it the second
        // frame would raise another.
        bool tapped = false;
        // The input raises taps in the update phase, after the context's tick.
        rig.Loop.Add(FramePhase.Update, () => { if (!tapped) { tapped = true; rig.Tap(); } });
        // This frame's tick has passed before the tap arrives, so the draw must be set up later in
        // the same frame.
        rig.Frames();
        Assert.True(rig.Controller.RenderingStarted);
        Assert.Single(CommandBufferRenderFeatureEntries(rig));
        Assert.Empty(rig.Hits);
        rig.Frames();
        Assert.Same(gray, Assert.Single(rig.Hits).ObjectData);
    }

    /// <summary>
    /// Entries are looked up by camera, so those belonging to other rigs do not enter the count.
    /// </summary>
    static List<Project.Core.RenderPassData> CommandBufferRenderFeatureEntries(SelectionRig rig) => CommandBufferRenderFeature.EntriesFor(rig.Camera);

    [Fact]
    public void TwoTapsInOneFrame_AnsweredOnConsecutiveTicksInOrder()
    {
        var rig = new SelectionRig();
        rig.Plant(Centre, rig.Add("gray", S.Gray), 0.01f);
        rig.Up();
        rig.Tap();
        rig.Tap();
        // Frame one draws the first request, frame two answers it and draws the second, and frame
        // three answers that. Two taps so take three frames, not four.
        rig.Frames(2);
        Assert.Single(rig.Hits);
        rig.Frames();
        Assert.Equal(2, rig.Hits.Count);
        Assert.Equal(0, rig.Controller.PendingRequests);
    }

    [Fact]
    public void MissingReadback_LogsAndRecoversAtTheNextTap()
    {
        using var log = new LogCapture();
        var rig = new SelectionRig();
        rig.Plant(Centre, rig.Add("gray", S.Gray), 0.01f);
        rig.Up();
        rig.Readback.Fail = true;
        rig.Tap();
        rig.Frames(2);
        Assert.Empty(rig.Hits);
        Assert.Contains("[Vorel.Selection] _pixelSearchTexture is not set in PixelSelectionController", log.Errors);
        Assert.True(rig.Controller.IsInitialized);

        // Exactly one hit is expected after this second tap, so the failed request must have been
        // dropped and not retried.
        rig.Readback.Fail = false;
        rig.Tap();
        rig.Frames(2);
        Assert.Single(rig.Hits);
    }

    [Fact]
    public void ObjectActivatedAfterComingUp_CanBePicked()
    {
        var rig = new SelectionRig();
        var late = rig.Add("late", S.Gray);
        // The object is inactive while Initialize runs, so it must be able to get its id later.
        // Without an id its planted pixel would be skipped on read-back and no event would come.
        late.gameObject.SetActive(false);
        rig.Up();
        late.gameObject.SetActive(true);
        rig.Plant(Centre, late, 0.01f);
        rig.Tap();
        rig.Frames(2);
        Assert.Equal("success late single late", string.Join(" ", rig.Events));
    }

    [Fact]
    public void RecordWhoseIdIsTakenElsewhere_CanStillBePicked()
    {
        using var log = new LogCapture();
        var rig = new SelectionRig();
        var other = new World();
        // This record, in a second world, is created first under the same full name, prefix
        // included, so it reaches the shared static registries before the rig's own twin.
        Vorel.Tests.SceneModel.SceneFixture.Paintable(other, rig.Prefix + "twin", Vector3.Zero);
        var twin = rig.Add("twin", S.Gray);
        rig.Plant(Centre, twin, 0.01f);
        rig.Up();
        rig.Tap();
        rig.Frames(2);
        Assert.Equal("success twin single twin", string.Join(" ", rig.Events));
    }

    [Fact]
    public void InactiveAtDispatch_NotReported_DestroyedIdIsForgotten()
    {
        using var log = new LogCapture();
        var rig = new SelectionRig();
        var gray = rig.Add("gray", S.Gray);
        rig.Plant(Centre, gray, 0.01f);
        rig.Up();
        rig.Tap();
        rig.Frames();
        // Switched off between render and answer: the id has been drawn, but the object is
        // inactive when its pixel is decoded.
        gray.gameObject.SetActive(false);
        rig.Frames();
        Assert.Empty(rig.Events);

        gray.gameObject.SetActive(true);
        rig.Tap();
        rig.Frames();
        rig.World.DestroyImmediate(gray.gameObject);
        // The planted pixel still carries the destroyed object's id.
        rig.Readback.Controller = null;
        rig.Readback.Pixels.Clear();
        rig.Frames();
        Assert.Empty(rig.Events);
    }

    [Fact]
    public void GoingDownAndUp_IdsStartAtOne()
    {
        var rig = new SelectionRig();
        var preset = new SwitchablePreset();
        rig.Controller.ScenePresetController = preset;
        var gray = rig.Add("gray", S.Gray);
        rig.Plant(Centre, gray, 0.01f);
        // The preset is on before Initialize runs; the later switches reach the controller through
        // ChangedEvent alone, with no second call to Up.
        preset.Set(true);
        rig.Up();
        rig.Tap();
        rig.Frames(2);
        Assert.Equal(1u, rig.Controller.Materials!.IdMap.Keys.Single());
        preset.Set(false);
        Assert.False(rig.Controller.IsInitialized);
        preset.Set(true);
        rig.Tap();
        rig.Frames(2);
        // Numbering has to restart with the rebuilt map; if it carried on, the single key would no
        // longer be 1.
        Assert.Equal(1u, rig.Controller.Materials!.IdMap.Keys.Single());
        Assert.Equal(2, rig.Hits.Count);
    }

    [Fact]
    public void TransparentMaterial_DrawnWithDitherAndItsOwnStep()
    {
        var rig = new SelectionRig();
        var glass = rig.Add("glass", S.Gray);
        // The render queue of 3000 is what makes a material count as transparent here. No pixel is
        // planted, because only the commands of the first frame are examined.
        glass.Renderer!.materials[0].renderQueue = 3000;
        var glass2 = rig.Add("glass2", S.Gray);
        glass2.Renderer!.materials[0].renderQueue = 3000;
        rig.Up();
        rig.Tap();
        rig.Frames();
        var draws = rig.Controller.SelectionBuffer!.Commands.OfType<DrawRendererCommand>().ToList();
        Assert.Equal(2, draws.Count);
        Assert.All(draws, d => Assert.True(d.Material.IsKeywordEnabled("_DITHER")));
        // Steps are sorted so that the check does not hang on draw order; two transparent
        // materials must get 0 and 1 and not share a value.
        Assert.Equal(new[] { 0f, 1f }, draws.Select(d => d.Material.GetFloat("_DitherStep")).OrderBy(f => f));
        Assert.Equal("Custom/SelectionId", draws[0].Material.shader);
    }

    sealed class SwitchablePreset : Project.ScenePresetSystem.IScenePresetController
    {
        public IReadOnlyList<Project.Core.ObjectData> AllPaintableObjects => Array.Empty<Project.Core.ObjectData>();
        public IReadOnlyList<Vorel.Engine.Transform> SceneObjectsContainers => Array.Empty<Vorel.Engine.Transform>();
        public Project.Core.GameManager? GameManager => null;
        public event Action? ChangedEvent;
        public bool IsFullEnabled { get; private set; }
        public event Action? ScenePresetFinishedEvent { add { } remove { } }
        public event Action? ScenePresetClearedEvent { add { } remove { } }
        /// <summary>
        /// The flag changes before the event is raised, so a listener that reads IsFullEnabled in
        /// its handler sees the new value.
        /// </summary>
        public void Set(bool on) { IsFullEnabled = on; ChangedEvent?.Invoke(); }
    }
}
