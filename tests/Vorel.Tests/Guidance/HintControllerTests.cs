/*
 * Checks the hint that outlines the next gray object, at two levels. HintControllerTests wires a
 * HintController by hand to the guidance fixture, a white list and a real mouse controller, and
 * looks at the highlight's queues and renderers. HintProgramTests starts the whole program,
 * presses the key and follows the camera and the outline until the object is coloured. Both
 * classes belong to the scene statics collection, so xUnit does not run them in parallel with each
 * other.
 */
using Project.CameraSystem;
using Project.Core;
using Project.HintSystem;
using Project.InputSystem;
using Project.InteractiveObjectsSystem;
using Project.MaterialPaintingSystem;
using Vorel.Engine;
using Vorel.Tests.Harness;
using Vorel.Tests.SceneModel;
using Xunit;

namespace Vorel.Tests.Guidance;

[Collection(SceneStaticsCollection.Name)]
public class HintControllerTests
{
    static HighlightingOptions Options() => new()
    {
        OutlineColor = Color.White,
        OutlineAnimationCurve = AnimationCurve.Linear(0, 0, 1, 1),
        FillColor = Color.White,
        OutlineThickness = 2,
    };

    /// <summary>
    /// Builds the hint in dependency order: properties first, then an input that is active and
    /// ready, then the fixture, the white list and last the hint itself. Disposal takes the hint
    /// down before the fixture it refers to.
    /// </summary>
    sealed class Setup : IDisposable
    {
        public readonly GuidanceFixture F = new(Options());
        public readonly InteractiveObjectsController WhiteList = new();
        public readonly HintController Hint = new();
        public readonly MouseController Input = new(new InputControllerSettings());
        public readonly ObjectData A, B;

        public Setup()
        {
            A = F.Add("A", 0);
            B = F.Add("B", 3);
            Hint.MaterialPaintingController = F.Painting.Controller;
            Hint.InteractiveObjectsController = WhiteList;
            Hint.ScenePresetController = F.Painting.Preset;
            Hint.ObjectHighlightController = F.Highlight;
            Hint.CameraManager = F.Cameras;
            Hint.UserProgressController = F.Painting.Progress;
            Hint.MainInputController = Input;
            ((IInputControllerSwitcher)Input).SetActive(true);
            ((IInputControllerSwitcher)Input).SetReady(true);
            // Brings A and B to gray before the hint is initialised, so both are candidates from
            // the start.
            F.ComeUp();
            WhiteList.Initialize();
            // A comes first in the list, which is why the tests expect A, and not B, to be chosen.
            WhiteList.SetInteractiveObjects(new[] { A, B });
            Hint.Initialize();
        }

        public void Dispose()
        {
            Hint.Dispose();
            F.Dispose();
        }
    }

    [Fact]
    public void TheHintOutlinesTheFirstGrayObjectOfTheWhiteList_AndWithNoGrayObjectOnlyQueuesTheOutlinesForRemoval()
    {
        using var s = new Setup();
        s.Hint.EnableNextHintThisOrNextFrame();
        s.F.Frame();
        Assert.True(s.F.Outlined(s.A));
        Assert.False(s.F.Outlined(s.B));

        s.WhiteList.SetInteractiveObjects(Array.Empty<ObjectData>());
        s.Hint.EnableNextHintThisOrNextFrame();
        // No frame has run since the request, so A is still waiting in the removal queue; a frame
        // here could already have emptied it.
        Assert.Contains(s.A.Renderer!, s.F.Highlight.QueueForDisable);
        Assert.Empty(s.F.Highlight.QueueForEnable);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void WhileTheInputIsLocked_TheHintWaitsForTheEndOfTheFrame_AndIsDroppedIfTheLockHolds(bool stillLocked, bool shown)
    {
        using var s = new Setup();
        ((IInputControllerSwitcher)s.Input).SetActive(false);
        // With the input inactive the request must not reach the highlight yet; it is held until
        // LateTick.
        s.Hint.EnableNextHintThisOrNextFrame();
        Assert.Empty(s.F.Highlight.QueueForEnable);
        if (!stillLocked) ((IInputControllerSwitcher)s.Input).SetActive(true);
        // The held request is decided here: with the input active again A is queued, with the
        // input still inactive nothing is.
        s.Hint.LateTick();
        Assert.Equal(shown, s.F.Highlight.QueueForEnable.Contains(s.A.Renderer!));
        ((IInputControllerSwitcher)s.Input).SetActive(true);
        // A second pass with the input active tells a dropped request from a waiting one: if it
        // were still held, A would be queued now and the locked case would fail.
        s.Hint.LateTick();
        Assert.Equal(shown, s.F.Highlight.QueueForEnable.Contains(s.A.Renderer!));
    }

    [Fact]
    public void AClearedSceneProgressEmptiesTheWhiteListAndDropsTheOutlines()
    {
        using var s = new Setup();
        s.Hint.EnableNextHintThisOrNextFrame();
        s.F.Frame();
        // No frame follows, so the event itself has to empty the white list and remove the
        // renderers, without waiting for a highlight cycle.
        s.F.Painting.Progress.RaiseCleared();
        Assert.Empty(s.Hint.WhiteList);
        Assert.False(s.F.Outline.HasRenderers());
    }
}

/// <summary>The hint in the real program: the developer key H in a scene without narration.</summary>
[Collection(SceneStaticsCollection.Name)]
public class HintProgramTests
{
    [Fact]
    public void KeyH_GlidesTheCameraToTheFirstGrayObject_AndOutlinesIt_UntilItIsColoured()
    {
        using var program = ProgramHarness.StartScene("Duskvale_Grove", null, "--dev");
        var painting = program.Root.Context!.Resolve<IMaterialPaintingController>();
        var highlight = program.Root.Context.Resolve<ObjectHighlightController>();
        var rig = program.Root.Context.Resolve<ICameraManager>().CameraMovementController!;
        program.Frames(3);
        // Target, camera position and distance are read before the key press, so they describe the
        // scene the hint starts from.
        var target = painting.GetFirstObjectInState(MaterialStateType.Gray)!;
        var camera = rig.CurrentCamera!.transform;
        var start = camera.position;
        float before = Distance(rig, target);

        program.Input.Press("H");
        program.Frames(2);
        var outline = highlight.EasyOutlineSystem!;
        Assert.True(outline.enabled);
        Assert.Contains(target.Renderer!, outline.GetRenderers());
        program.Frames(90);
        // Checked apart from the distance because Distance compares axis values of the rig, which
        // do not by themselves prove that the camera moved in the world.
        Assert.True(System.Numerics.Vector3.Distance(start, camera.position) > 0.1f, "the camera did not move");
        // The glide need not be finished, only more than half done: from a distance of 10 it must
        // be below 5. A camera that already started on its goal would fail, as zero is not less
        // than zero.
        Assert.True(Distance(rig, target) < before * 0.5f, $"camera at {Distance(rig, target)} from its goal, was {before}");

        program.Tap(target.gameObject.name);
        // Waits instead of checking at once, since colouring takes time and outlines are removed
        // at the end of a highlight cycle.
        program.WaitUntil(() => !outline.HasRenderers(), "the outline to end after the object was coloured");
        Assert.False(outline.enabled);
    }

    /// <summary>How far the rig's horizontal and vertical axes are from the values that show the object.</summary>
    static float Distance(CameraMovementController rig, ObjectData target) =>
        MathF.Abs(rig.HorizontalController.currentData.value - rig.GetHorizontalCameraPosition(target))
        + MathF.Abs(rig.VerticalController.currentData.value - rig.GetVerticalCameraPosition(target));
}
