/*
 * Plays a scene, taps an object, disposes the program and then looks for event handlers that are
 * still attached. The controllers and the root are collected while the program runs; after the
 * disposal their events are read by reflection, along with the frame loop's hooks and two handler
 * counts held by the world. Each leftover is written to one list as publisher, event and handling
 * method, so a single failure names them together. The log channel is compared by count instead.
 */
using System.Reflection;
using Vorel.Engine;
using Vorel.Tests.Core;
using Xunit;

namespace Vorel.Tests.Harness;

/// <summary>Whatever the program subscribes to on the app-wide publishers, it undoes when it goes down.</summary>
public sealed class SubscriptionTests
{
    [Fact]
    public void AfterAPlayedSceneTheDisposedProgram_LeavesNoHandlerOnTheAppWidePublishers()
    {
        // The count before the start is the baseline, so handlers that others already have on the
        // channel do not fail the test.
        var logBefore = EngineLog.Channel.HandlerCount;
        var app = ProgramHarness.StartScene("Duskvale_Meadow");
        app.WaitForMessage("loadGameSceneComplete");
        app.Tap("Orange Sphere");
        app.Frames(10);
        var root = app.Root;
        // The list is copied before Dispose, so the check does not depend on what the context
        // still holds afterwards.
        var controllers = root.Context!.Instances.ToList();
        app.Dispose();

        var left = new List<string>();
        void Check(object target, params string[] events)
        {
            foreach (var name in events)
                foreach (var handler in Handlers(target.GetType(), target, name))
                    left.Add($"{target.GetType().Name}.{name}: {handler.Method.DeclaringType?.FullName}.{handler.Method.Name}");
        }
        foreach (var controller in controllers)
            Check(controller, controller.GetType().GetEvents(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance).Select(e => e.Name).ToArray());
        Check(root.World, nameof(World.SceneLoaded), nameof(World.SceneUnloaded), nameof(World.ActiveSceneChanged));
        Check(root.Application, nameof(Application.FocusChanged), nameof(Application.PauseChanged), nameof(Application.Quitting));
        Check(root.World.RenderPipeline, nameof(RenderPipeline.BeginCameraRendering));
        // The loop keeps one list of hooks per phase in a private field, and the array index is
        // the phase number; renaming the field or changing its type breaks this line.
        var hooks = (List<Action>[])typeof(FrameLoop).GetField("_hooks", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(root.Loop)!;
        for (int phase = 0; phase < hooks.Length; phase++)
            foreach (var hook in hooks[phase])
                left.Add($"FrameLoop {(FramePhase)phase}: {hook.Method.DeclaringType?.FullName}.{hook.Method.Name}");
        // The publishers every world holds for its static entry points.
        if (root.World.State<Project.Core.PaintObjectHandler.ScratchingGesture>().HandlerCount > 0) left.Add("PaintObjectHandler.ScratchingGestureActivatedEvent");
        if (root.World.State<Project.UiSystem.FadeManager.Flash>().HandlerCount > 0) left.Add("FadeManager events");
        Assert.True(left.Count == 0, "Handlers left:\n" + string.Join("\n", left));
        Assert.Equal(logBefore, EngineLog.Channel.HandlerCount);
    }

    /// <summary>
    /// Returns the handlers of an event by reading the private delegate field that C# creates,
    /// under the event's own name, for an event without written accessors. An event with no
    /// handler, or with no such field, gives an empty array.
    /// </summary>
    static Delegate[] Handlers(Type type, object? target, string name)
    {
        // Reflection on a derived type does not return private fields of its base types, so each
        // base type is searched in turn.
        for (var t = type; t != null; t = t.BaseType)
        {
            var field = t.GetField(name, BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static);
            if (field != null && typeof(Delegate).IsAssignableFrom(field.FieldType)) return (field.GetValue(target) as Delegate)?.GetInvocationList() ?? [];
        }
        return [];
    }
}
