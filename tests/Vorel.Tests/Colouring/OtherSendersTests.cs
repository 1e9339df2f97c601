/*
 * Covers the senders of painting requests other than taps and narration: a restart of the scene, a
 * finished scratch picture and the developer key. Small fakes raise the restart and scratch
 * events, while the adapter and the painting controller are the fixture's real ones. The fakes are
 * assigned before ComeUp, and the colours are read after the ticks a request needs. One further
 * test covers an object that gets no painting machine at all.
 */
using System.Numerics;
using Project.Core;
using Project.DuskvaleLifetimeSystem;
using Project.MaterialPaintingSystem;
using Project.PaintObjectsSystem;
using Vorel.Tests.SceneModel;
using Xunit;
using S = Project.MaterialPaintingSystem.MaterialStateType;

namespace Vorel.Tests.Colouring;

public class OtherSendersTests
{
    /// <summary>
    /// Only the restart event can be raised here. The states are fixed, so a restart reaches the
    /// adapter as an event and not as a change of LifetimeState.
    /// </summary>
    sealed class FakeLifetime : IDuskvaleLifetimeGetController
    {
#pragma warning disable CS0067
        public DuskvaleSceneState LifetimeState => DuskvaleSceneState.Default;
        public PauseType PauseState => default;
        public event Action<DuskvaleSceneState> StateChangedEvent = delegate { };
        public event Action PauseEvent = delegate { };
        public event Action ContinueEvent = delegate { };
        public event Action RestartEvent = delegate { };
        public event Action QuitEvent = delegate { };
        public event Action SceneSuccessCompletedEvent = delegate { };
#pragma warning restore CS0067
        public void Restart() => RestartEvent();
    }

    sealed class FakeScratch : IPaintObjectsController
    {
        public event Action<ObjectData>? SuccessfulPaintingCompletionEvent;
        public event Action? ScratchingOpeningEvent { add { } remove { } }
        public event Action? ScratchingHidingEvent { add { } remove { } }
        /// <summary>
        /// Tells listeners that the scratch picture of this object is done; does nothing while
        /// nobody is subscribed.
        /// </summary>
        public void Finish(ObjectData o) => SuccessfulPaintingCompletionEvent?.Invoke(o);
    }

    [Fact]
    public void Restart_GraysEverything_FinishedScratchPictureColoursItsObject_GoingDownUnsubscribes()
    {
        using var f = new PaintingFixture();
        var lifetime = new FakeLifetime();
        var scratch = new FakeScratch();
        f.Adapter.DuskvaleLifetimeController = lifetime;
        f.Adapter.PaintObjectsController = scratch;
        var a = f.Add("A", Vector3.Zero);
        var b = f.Add("B", new Vector3(2, 0, 0));
        // A is saved as completed and comes up coloured while B starts gray, so the restart later
        // has to reset both a replayed colour and a fresh one.
        f.Progress.CurrentSceneProgressData!.MaterialPaintingProgress.Add(a.Id);
        f.ComeUp();
        f.Tick(count: 2);
        // B is coloured without a wave: it is in Default after two ticks, when a wave would still
        // be in SetDissolveMaterials.
        scratch.Finish(b);
        f.Tick(count: 2);
        Assert.Equal((S.Default, S.Default), (f.State(a), f.State(b)));
        lifetime.Restart();
        f.Tick(count: 2);
        Assert.Equal((S.Gray, S.Gray), (f.State(a), f.State(b)));
        int raised = 0;
        // Subscribed only now, so the count covers just what is raised after the adapter goes
        // down.
        f.Adapter.RequestEvent += _ => raised++;
        // Switching progress off takes the adapter down too. Both fakes then raise their events
        // again, and a count of 0 shows that the adapter no longer listens to either.
        f.Progress.Switch(false);
        lifetime.Restart();
        scratch.Finish(a);
        Assert.Equal(0, raised);
    }

    [Fact]
    public void SelectableOnlyObject_HasNoMachine_AndReadsDefault()
    {
        using var f = new PaintingFixture();
        var a = f.Add("A", Vector3.Zero);
        // Has to be set before ComeUp, because that is when the controller decides which objects
        // get a machine.
        a.SetSkipType(SkipObjectType.SelectableWithoutPaintable);
        f.ComeUp();
        f.Tick(count: 2);
        Assert.Null(f.Controller.GetFsmController(a));
        // Default here is the answer for an object without a machine; it was not reached by
        // painting.
        Assert.Equal(S.Default, f.State(a));
    }
}

/// <summary>
/// Checks that the developer key sends a wave request for a gray object in a developer build and
/// has no effect in any other build.
/// </summary>
public class DeveloperColouringKeyTests
{
    [Theory]
    [InlineData(true, MaterialStateType.Edge)]
    [InlineData(false, MaterialStateType.Gray)]
    public void KeyC_WavesTheFirstGrayObject_OnlyInDeveloperBuilds(bool developer, MaterialStateType expected)
    {
        using var f = new PaintingFixture();
        f.World.Application.IsDeveloperBuild = developer;
        var a = f.Add("A", Vector3.Zero);
        f.ComeUp();
        f.Tick(count: 2);
        // The key handler is not part of the fixture, so it is wired by hand and ticked separately
        // from the scene.
        var key = new DeveloperColouringKey { World = f.World, MaterialPaintingController = f.Controller, MaterialPaintingRequestAdapter = f.Adapter };
        var frame = new Vorel.Engine.InputState.Frame();
        frame.KeysHeld.Add(DeveloperColouringKey.Key);
        // The frame with the key held must be fed before the handler's tick, which reads the
        // world's input.
        f.World.Input.Feed(frame);
        key.Tick();
        // In a developer build three ticks lead from Gray through ApplyRequest and
        // SetDissolveMaterials to Edge. In the other case no request was made and the object is
        // still gray.
        f.Tick(count: 3);
        Assert.Equal(expected, f.State(a));
    }
}
