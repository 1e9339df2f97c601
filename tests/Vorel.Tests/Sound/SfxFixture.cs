/*
 * Makes clips, effects and state machine parameters for the sound tests. Object wraps a project
 * effect in a scene effect and an object effect, as the override chain needs. The defaults
 * describe the plainest sound, a single 1 s clip without loop, delay or fades, so a test names
 * just the values it is about.
 */
using Project.SfxSystem;
using Vorel.Engine;

namespace Vorel.Tests.Sound;

static class SfxFixture
{
    /// <summary>
    /// Holds no audio bytes; the length is set by hand, and the timing rules work from that.
    /// </summary>
    public static AudioClip Clip(float seconds, string name = "clip") => new(Array.Empty<byte>(), "wav") { length = seconds, name = name };

    public static ProjectSfx Project(SfxStandardWaveFsmParameter? fsm = null, float[]? clips = null, SfxMinMaxParameter? volume = null,
        SfxMinMaxParameter? pitchDelta = null, SfxProbabilityParameter? probability = null) =>
        ProjectSfx.Create("tap", (clips ?? new[] { 1f }).Select((c, i) => Clip(c, "clip" + i)), fsm, volume, pitchDelta, probability);

    public static ObjectSfx Object(ProjectSfx project, SfxMinMaxParameter? volume = null) =>
        ObjectSfx.Create("object tap", SceneSfx.Create("scene tap", project), volume);

    /// <summary>
    /// Each interval is passed as both minimum and maximum, so a random draw has one possible
    /// result. While useClipTime is true, the clip's length decides the play time and the play
    /// argument has no effect.
    /// </summary>
    public static SfxStandardWaveFsmParameter Fsm(SfxLoopBehaviourType loop = SfxLoopBehaviourType.DontLoop, bool useClipTime = true,
        float delay = 0f, float fadeIn = 0f, float fadeOut = 0f, float play = 0.5f, float pause = 0.5f) =>
        new(loop, useClipTime, new(delay, delay), new(fadeIn, fadeIn), new(play, play), new(fadeOut, fadeOut), new(pause, pause));
}
