using System.Numerics;
using Vorel.Engine;

namespace Project.Core;

/// <summary>Volume fades on audio sources, advanced once per frame, and colour–vector conversions.</summary>
public static class EngineExtensions
{
    /// <summary>
    /// Moves the volume linearly from <paramref name="fromVolume"/> to <paramref name="toVolume"/>, one value per
    /// frame, and ends on the target. Cancellation stops it where it is.
    /// </summary>
    public static async Task FadeAwaitable(this AudioSource source, float fromVolume, float toVolume, float duration, CancellationToken token)
    {
        float t = 0f;
        if (t < duration && !token.IsCancellationRequested)
        {
            var frames = FrameScheduler.Current;
            while (t < duration && !token.IsCancellationRequested)
            {
                source.volume = fromVolume + (toVolume - fromVolume) * EngineMath.Clamp01(t / duration);
                await frames.NextFrame();
                t += frames.Clock.deltaTime;
            }
        }
        if (!token.IsCancellationRequested) source.volume = toVolume;
    }

    /// <summary>Fades <paramref name="fromSource"/> out from its volume to 0 while <paramref name="toSource"/> comes up to 1.</summary>
    public static async Task CrossFadeAwaitable(this AudioSource fromSource, AudioSource toSource, float duration, CancellationToken token)
    {
        float startVolume = fromSource.volume;
        float t = 0f;
        if (t < duration && !token.IsCancellationRequested)
        {
            var frames = FrameScheduler.Current;
            while (t < duration && !token.IsCancellationRequested)
            {
                float a = EngineMath.Clamp01(t / duration);
                fromSource.volume = startVolume * (1f - a);
                toSource.volume = a;
                await frames.NextFrame();
                t += frames.Clock.deltaTime;
            }
        }
        if (token.IsCancellationRequested) return;
        fromSource.volume = 0f;
        toSource.volume = 1f;
    }

    /// <summary>
    /// Fades in from 0 to the source's volume, holds, and fades out to 0 within one play of the clip. The clip
    /// plays for its length divided by the pitch, so every duration is divided by the pitch too.
    /// </summary>
    public static async Task FadeInOutAwaitable(this AudioSource source, float fadeInDuration, float fadeOutDuration, CancellationToken token)
    {
        var clip = source.clip ?? throw new NullReferenceException("Audio clip for FadeInOut is null!");
        // A pitch of 0 would stretch every time without end; such a source is taken at its own speed.
        float speed = MathF.Abs(source.pitch);
        if (speed == 0f) speed = 1f;
        float fadeIn = fadeInDuration / speed;
        float fadeOut = fadeOutDuration / speed;
        float length = clip.length / speed;
        if (fadeIn + fadeOut > length) throw new ArgumentException("Fade durations exceed bounds!");

        await source.FadeAwaitable(0f, source.volume, fadeIn, token);
        await TaskUtils.Delay(length - fadeOut - fadeIn, token);
        if (token.IsCancellationRequested) return;
        await source.FadeAwaitable(source.volume, 0f, fadeOut, token);
    }

    /// <summary><see cref="FadeInOutAwaitable"/> without anyone awaiting it; a failure goes to the error log.</summary>
    public static void FadeInOutAsync(this AudioSource source, float fadeInDuration, float fadeOutDuration, CancellationToken token) =>
        source.FadeInOutAwaitable(fadeInDuration, fadeOutDuration, token).Forget(token);

    /// <summary>(r, g, b); alpha is dropped.</summary>
    public static Vector3 ToVector3(this Color color) => new(color.r, color.g, color.b);

    /// <summary>(x, y, z) with alpha 1.</summary>
    public static Color ToColor(this Vector3 vector) => new(vector.X, vector.Y, vector.Z, 1f);
}
