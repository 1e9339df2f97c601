/*
 * Sends a sound-making bird on trips through a world whose clock moves only when a test runs a
 * frame, so travel time, volume and removal are checked without waiting. Bird builds the object
 * with the parts a case asks for, Play starts the trip, and RunUntilGone steps the shared loop
 * until the object is destroyed or a limit passes. xUnit makes a new instance for each case, so
 * the world and the loop start empty.
 */
using System.Numerics;
using Project.EffectsSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Effects;

/// <summary>The moving sound object's trip, its volume curve and its end, on a stepped clock.</summary>
public sealed class AnimatedAuidoObjectTests
{
    const float Frame = 0.02f;
    readonly World _world = new();
    readonly FrameLoop _loop;

    public AnimatedAuidoObjectTests() => _loop = new FrameLoop(_world);

    AnimatedAuidoObject Bird(bool animation, bool audio, Vector3 at)
    {
        var go = new GameObject(_world, "Bird");
        go.transform.position = at;
        if (animation) go.AddComponent<ClipPlayer>().clip = new AnimationClip { name = "Flap", wrapMode = WrapMode.Loop, length = 0.4f };
        if (audio)
        {
            var source = go.AddComponent<AudioSource>();
            source.clip = new AudioClip(Array.Empty<byte>(), "wav") { length = 1f };
            source.loop = true;
            source.volume = 0.8f;
        }
        return go.AddComponent<AnimatedAuidoObject>();
    }

    /// <summary>Frames until the object is gone, with the volumes heard on the way.</summary>
    float RunUntilGone(AnimatedAuidoObject bird, List<float>? volumes = null, float limit = 10f)
    {
        // Looked up before the loop, while the object still exists. The checks inside the loop
        // cover a bird without sound and the frame in which its source is destroyed.
        var source = bird.GetComponent<AudioSource>();
        float t = 0;
        while (!bird.gameObject.IsDestroyed && t < limit)
        {
            _loop.RunFrame(Frame);
            t += Frame;
            if (source != null && !source.IsDestroyed && source.isPlaying) volumes?.Add(source.volume);
        }
        return t;
    }

    [Fact]
    public void Trip_OfTenUnitsAtThreeToFour_TakesTwoAndAHalfToThreeAndAThird_WithTheCallFadingOut()
    {
        // The speed is only known to lie in a range, so five trips are run instead of trusting
        // one.
        for (int i = 0; i < 5; i++)
        {
            var bird = Bird(animation: true, audio: true, at: Vector3.Zero);
            var volumes = new List<float>();
            bird.Play(Vector3.Zero, new Vector3(10, 0, 0));
            Assert.InRange(bird.Speed, 3f, 4f);
            // Ten units at 4 take 2.5 s and at 3 take 3.33 s; the small margin absorbs float
            // rounding.
            Assert.InRange(bird.Duration, 2.5f - 1e-4f, 10f / 3f + 1e-4f);
            // Holds the transform, not a position, so the end point can still be read after the
            // bird is destroyed.
            var position = bird.transform;
            float took = RunUntilGone(bird, volumes);
            Assert.InRange(took, bird.Duration - Frame, bird.Duration + 3 * Frame);
            Assert.Equal(0.8f, volumes[0], 2);
            Assert.True(volumes[^1] < 0.1f);
            for (int k = 1; k < volumes.Count; k++) Assert.True(volumes[k] <= volumes[k - 1] + 1e-5f);
            SceneFixtureClose(new Vector3(10, 0, 0), position.position);
        }
    }

    static void SceneFixtureClose(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{expected} vs {actual}");

    [Fact]
    public void AudioOnly_StaysPut_AndGoesWhenTheSoundsTweenEnds_NeitherPart_StaysForEver()
    {
        var bird = Bird(animation: false, audio: true, at: new Vector3(1, 1, 1));
        bird.Play(new Vector3(1, 1, 1), new Vector3(1, 1, 11));
        float duration = bird.Duration;
        float took = RunUntilGone(bird);
        Assert.InRange(took, duration - Frame, duration + 3 * Frame);

        var bare = Bird(animation: false, audio: false, at: Vector3.Zero);
        bare.Play(Vector3.Zero, new Vector3(10, 0, 0));
        Assert.False(bare.IsTravelling);
        // With neither part nothing ends the object, so the limit is what stops this loop.
        RunUntilGone(bare, limit: 1f);
        Assert.False(bare.gameObject.IsDestroyed);
    }

    [Theory]
    [InlineData(0f, 3f, 4f)]
    [InlineData(10f, 0f, 0f)]
    public void DegenerateTrip_EndsAtOnce(float distance, float min, float max)
    {
        var bird = Bird(animation: true, audio: true, at: Vector3.Zero);
        bird.minSpeed = min;
        bird.maxSpeed = max;
        bird.Play(Vector3.Zero, new Vector3(distance, 0, 0));
        // One case has no distance and the other no speed, so neither has a usable travel time. A
        // single frame must remove the bird and leave no tween running.
        _loop.RunFrame(Frame);
        Assert.True(bird.gameObject.IsDestroyed);
        Assert.Equal(0, _world.Tweens.Count);
    }
}
