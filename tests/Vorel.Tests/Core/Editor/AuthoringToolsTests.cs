/*
 * Runs two authoring components in a headless world. The clip player tests install a recording
 * audio backend on a frame loop, then step frames and watch whether the player's game object gets
 * destroyed. The force field test needs no loop: it calls the validation hook directly and
 * compares the field's transform with the renderer.
 */
using System.Numerics;
using Project.Core;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Core.Editor;

public class AuthoringToolsTests
{
    [Fact]
    public void ClipPlayer_PlaysItsClip_ThenRemovesItsObjectWhenTheClipHasPlayedAtItsPitch()
    {
        var world = new World();
        var loop = new FrameLoop(world);
        AudioSources.Install(loop, new RecordingAudioBackend());
        var go = new GameObject(world, "Clip");
        var player = go.AddComponent<EditorClipPlayer>();
        var clip = new AudioClip(Array.Empty<byte>(), "wav") { length = 1f };
        player.Play(clip, 0.5f, 2f);
        var source = player.Source!;
        Assert.Equal((clip, 0.5f, 2f, true), (source.clip, source.volume, source.pitch, source.isPlaying));

        // At pitch 2 the one-second clip plays for half a second of the world's clock.
        for (int i = 0; i < 4; i++) loop.RunFrame(0.1f);
        // Four frames make 0.4 s, still short of the 0.5 s play time. The next three reach 0.7 s,
        // past the end with frames to spare.
        Assert.False(go.IsDestroyed);
        for (int i = 0; i < 3; i++) loop.RunFrame(0.1f);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void ClipPlayer_WhoseSourceIsRemovedOrStopped_RemovesItsObjectInTheNextFrame()
    {
        var world = new World();
        var loop = new FrameLoop(world);
        AudioSources.Install(loop, new RecordingAudioBackend());
        var clip = new AudioClip(Array.Empty<byte>(), "wav") { length = 10f };
        var removed = new GameObject(world, "Removed").AddComponent<EditorClipPlayer>();
        var stopped = new GameObject(world, "Stopped").AddComponent<EditorClipPlayer>();
        var playing = new GameObject(world, "Playing").AddComponent<EditorClipPlayer>();
        foreach (var p in new[] { removed, stopped, playing }) p.Play(clip, 1f, 1f);
        // Covers two early endings: a source destroyed under its player and a source stopped by
        // hand. The 10 s clip cannot run out in one 0.1 s frame, so the third player shows that an
        // undisturbed one survives.
        world.DestroyImmediate(removed.Source);
        stopped.Source!.Stop();
        loop.RunFrame(0.1f);
        Assert.Equal((true, true, false), (removed.gameObject.IsDestroyed, stopped.gameObject.IsDestroyed, playing.gameObject.IsDestroyed));
    }

    [Fact]
    public void ForceFieldSetupper_TakesTheRenderersRotation_AndItsBoundsAsPositionAndScale()
    {
        var world = new World();
        var target = new GameObject(world, "Target");
        var mesh = new Mesh { vertices = new[] { new Vector3(-1, 0, 0), new Vector3(1, 2, 4) } };
        mesh.RecalculateBounds();
        target.AddComponent<MeshFilter>().mesh = mesh;
        var renderer = target.AddComponent<MeshRenderer>();
        target.transform.position = new Vector3(10, 0, 0);
        var rotation = EngineMath.Euler(new Vector3(0, 30, 0));
        var field = new GameObject(world, "Field").AddComponent<ForceFieldSetupper>();
        field._renderer = renderer;
        target.transform.rotation = rotation;
        // Called only after the target has been moved and turned, since the field has to pick up
        // the final pose and bounds.
        field.OnValidate();
        var bounds = renderer.bounds;
        Assert.Equal(bounds.center, field.transform.position);
        Assert.Equal(bounds.size, field.transform.localScale);
        // A dot product near 1 means the two unit quaternions describe the same rotation; the
        // margin absorbs float rounding.
        Assert.True(Quaternion.Dot(rotation, field.transform.rotation) > 0.9999f);
    }
}
