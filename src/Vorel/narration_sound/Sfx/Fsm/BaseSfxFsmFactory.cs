/*
 * Turns a play request into a LinearFsmController whose states wait, create the audio source, pick
 * the clip and times, then play and fade it. CreateFsm first validates the effect, logging an
 * error and returning null when it cannot be played, and then links the states through Next
 * according to the loop type. The states of one chain share a single StandardWavePresetData, which
 * is also kept here per chain so that DestroyFsm can find the audio object. A chain that is no
 * longer wanted therefore has to go through DestroyFsm, or its entry and audio object stay behind.
 */
using System.Globalization;
using Project.LinearFsm;
using Vorel.Engine;

namespace Project.SfxSystem;

/// <summary>
/// Builds the state chain of one play request, keeps each chain's audio data, and destroys the chain's audio
/// object when the controller drops it.
/// </summary>
public abstract class BaseSfxFsmFactory
{
    public const string NoClipsError = "[Vorel.Sfx] SFX don't have clips!";
    public const string NegativeTimeError = "[Vorel.Sfx] SFX have negative time, SFX doesn't can work!'";
    public const string MinPlayTimeError = "[Vorel.Exception] minPlayTime = {0} < 0, so Wrong! ";
    public const string MinPlayTimeDetails = "minClipTime = {0}, maxFadeInTime = {1}, maxFadeOutTime = {2};";
    public const string PitchError = "[Vorel.Sfx] SFX have pitch at or below zero, SFX doesn't can work! minPitch = {0};";

    /// <summary>
    /// Keyed by the identity of the chain; an entry lives from CreateFsm until DestroyFsm removes
    /// it.
    /// </summary>
    readonly Dictionary<LinearFsmController, IStandardWavePresetData> _cacheStandardWaveDates = new(ReferenceEqualityComparer.Instance);
    readonly SfxControllerSettings _settings;
    protected readonly SfxChainContext _context;

    protected BaseSfxFsmFactory(SfxControllerSettings settings, SfxChainContext context)
    {
        _settings = settings;
        _context = context;
    }

    /// <summary>Chains whose audio data is kept.</summary>
    public int Count => _cacheStandardWaveDates.Count;

    public IStandardWavePresetData? DataOf(LinearFsmController fsm) => _cacheStandardWaveDates.GetValueOrDefault(fsm);

    public LinearFsmController? CreateFsm(Sfx sfx, string defaultMixerGroup, GameObject audioPivot, bool playWithoutDelay) =>
        CreateStandardWaveFsm(sfx, defaultMixerGroup, audioPivot, playWithoutDelay);

    LinearFsmController? CreateStandardWaveFsm(Sfx sfx, string defaultMixerGroup, GameObject audioPivot, bool playWithoutDelay)
    {
        var clips = sfx.ClipsParameter;
        var fsmParameter = sfx.StandardWaveFsmParameter;
        // An override effect without an original yields null for parameters it does not override,
        // so null is refused just like an empty clip list.
        if (clips == null || clips.Clips.Count == 0 || fsmParameter == null)
        {
            EngineLog.Error(NoClipsError + "\n" + sfx);
            return null;
        }
        if (!fsmParameter.IsPositiveParameters(true))
        {
            EngineLog.Error(NegativeTimeError + "\n" + sfx);
            return null;
        }
        // The worst case is tested: the smallest total less the longest fades. A total of 2 s with
        // fades up to 0.5 s and 0.3 s leaves 1.2 s; a total of 0.6 s gives -0.2 s and is refused.
        // Pitch can be left out, because it divides the clip time and both fades alike and so
        // cannot change the sign.
        float baseTime = fsmParameter.UseClipTime ? clips.FindMinSoundTime() : fsmParameter.PlayInterval.Min;
        float maxFadeIn = fsmParameter.FadeInInterval.Max, maxFadeOut = fsmParameter.FadeOutInterval.Max;
        float minPlayTime = baseTime - maxFadeIn - maxFadeOut;
        if (minPlayTime < 0f)
        {
            EngineLog.Error(SfxText.Format(MinPlayTimeError, minPlayTime)
                + SfxText.Format(MinPlayTimeDetails, baseTime, maxFadeIn, maxFadeOut) + "\n" + sfx);
            return null;
        }
        // A pitch at or below zero would divide the clip time by zero or run the timers backwards.
        float minPitch = 1f + (sfx.PitchDeltaParameter?.Min ?? 0f);
        // The negated comparison refuses NaN as well. A lowest delta of -1 gives 0 and fails; -0.5
        // gives 0.5 and passes.
        if (!(minPitch > 0f))
        {
            EngineLog.Error(SfxText.Format(PitchError, minPitch) + "\n" + sfx);
            return null;
        }

        var data = new StandardWavePresetData(_settings, defaultMixerGroup);
        var volume = sfx.VolumeParameter ?? new SfxMinMaxParameter(1f, 1f);
        var delay = new PauseState(fsmParameter.DelayInterval, _context.Random);
        var sourceSetup = new StandardWaveAudioSourceSetupState(data, sfx, audioPivot, _context);
        var timeSetup = new StandardWaveTimeSetupState(data, sfx, audioPivot, _context);
        var fadeIn = new VolumeFadeInState(data, volume, _context.Random);
        delay.Next = sourceSetup;
        sourceSetup.Next = timeSetup;

        switch (fsmParameter.LoopBehaviourType)
        {
            case SfxLoopBehaviourType.DontLoop:
            {
                var play = new PlayState(data);
                timeSetup.Next = fadeIn;
                fadeIn.Next = play;
                play.Next = new VolumeFadeOutState(data);
                break;
            }
            case SfxLoopBehaviourType.SimpleLoop:
                timeSetup.Next = fadeIn;
                // No fade-out follows, since this state does not complete by itself; the sound
                // runs until DestroyFsm.
                fadeIn.Next = new InfinitelyUnchangedState(data);
                break;
            case SfxLoopBehaviourType.WaveLoop:
                SetWaveLoopTransitions(timeSetup, new PauseState(fsmParameter.PauseInterval, _context.Random), fadeIn,
                    new PlayState(data), new VolumeFadeOutState(data));
                break;
            case SfxLoopBehaviourType.ScratchingTouchMove:
            {
                // The move state starts the source and sets its level itself, so no fade-in or
                // play state comes before the fade-out.
                var move = new ScratchingTouchMove(data, volume, _context.Constants);
                timeSetup.Next = move;
                move.Next = new ScratchingVolumeFadeOutState(data, _context.Constants);
                break;
            }
            case SfxLoopBehaviourType.ScratchingDontLoop:
            {
                // With scratching off, each of these three states completes on its next tick, so
                // the chain runs on to its end without waiting out its times.
                var scratchFadeIn = new ScratchingVolumeFadeInState(data, volume, _context.Random, _context.Constants);
                var play = new ScratchingPlayState(data, _context.Constants);
                timeSetup.Next = scratchFadeIn;
                scratchFadeIn.Next = play;
                play.Next = new ScratchingVolumeFadeOutState(data, _context.Constants);
                break;
            }
            default:
                throw new ArgumentOutOfRangeException("loopBehaviourType", "[Vorel.Exception]");
        }

        // Skipping the delay changes only the first state; a wave loop still passes through its
        // own PauseInterval pause in the first round.
        var fsm = new LinearFsmController(playWithoutDelay ? sourceSetup : delay);
        _cacheStandardWaveDates[fsm] = data;
        return fsm;
    }

    /// <summary>
    /// Links the states of a repeating round while the chain is being built. The ring must not lead
    /// back to the source setup, which throws when entered a second time.
    /// </summary>
    public abstract void SetWaveLoopTransitions(StandardWaveTimeSetupState timeSetupState, PauseState pauseState,
        VolumeFadeInState fadeInState, State playState, State fadeOutState);

    /// <summary>Drops a chain: its audio object is destroyed where it is, its states are not exited.</summary>
    public void DestroyFsm(LinearFsmController fsm)
    {
        // A chain that was already dropped has no entry, so a repeated call does nothing.
        if (!_cacheStandardWaveDates.Remove(fsm, out var data)) return;
        // The source is still null when the chain is dropped during its delay, before the source
        // setup has run.
        if (data.CurrentAudioSource is { } source) Destroy(source.gameObject);
    }

    public void Destroy(GameObject? item)
    {
        if (item == null || item.IsDestroyed) return;
        _context.World.Destroy(item);
    }
}

/// <summary>The factory the controller uses.</summary>
public sealed class SfxFsmFactory : BaseSfxFsmFactory
{
    public SfxFsmFactory(SfxControllerSettings settings, SfxChainContext context) : base(settings, context) { }

    /// <summary>
    /// Closes the ring at the time setup, so each round draws a new clip and new times for the same
    /// source. The clip is assigned before the pause but starts only in the fade-in.
    /// </summary>
    public override void SetWaveLoopTransitions(StandardWaveTimeSetupState timeSetupState, PauseState pauseState,
        VolumeFadeInState fadeInState, State playState, State fadeOutState)
    {
        timeSetupState.Next = pauseState;
        pauseState.Next = fadeInState;
        fadeInState.Next = playState;
        playState.Next = fadeOutState;
        fadeOutState.Next = timeSetupState;
    }
}
