/*
 * Plays the mascot's sound events in a stepped world and checks chance, clip choice, fades, loops
 * and failures, and finally the receiver that turns animation events into sounds. Play starts an
 * event inside a frame, and Step moves time on; after either, the world is searched for playing
 * sources, and new ones go into _started. Tests then judge the recorded clip, volume and frame, or
 * the event's CurrentSource.
 */
using System.Numerics;
using NibboLife;
using Project.CoreVorel.Commands;
using Vorel.Engine;
using Vorel.Tests.Core;
using Xunit;

namespace Vorel.Tests.Mascot;

/// <summary>The mascot's sound events on a stepped clock at 30 frames a second, with the sounds they start recorded.</summary>
public sealed class AudioEventTests : IDisposable
{
    const float Dt = 1f / 30f;
    readonly FrameFixture _f = new();
    /// <summary>Each sound that started: its clip, volume at start, and the frame.</summary>
    readonly List<(AudioClip? Clip, float Volume, int Frame)> _started = new();
    /// <summary>
    /// Remembers the sources already recorded, so one that plays for many frames enters _started
    /// only once.
    /// </summary>
    readonly HashSet<AudioSource> _seen = new();
    int _frame;

    /// <summary>
    /// A fixed seed makes the random chances, clip choices and pauses repeatable from run to run.
    /// </summary>
    public AudioEventTests() => EngineRandom.InitState(7);

    public void Dispose() => _f.Dispose();

    static AudioClip Clip(string name, float length) => new(Array.Empty<byte>(), "wav") { name = name, length = length };

    /// <summary>
    /// Without clips it uses a single three-second one. A null passed as a clip stays in the list
    /// as a null entry, which the failure test relies on. The two fades together take one second.
    /// </summary>
    static AudioEventBehaviour Behaviour(BehaviourType type, float probability = 1f, params AudioClip?[] clips) => new()
    {
        behaviuorType = type,
        probability = probability,
        clips = clips.Length == 0 ? new List<AudioClip?> { Clip("a", 3f) } : clips.ToList(),
        fadeInDuration = 0.5f,
        fadeOutDuration = 0.5f,
    };

    void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _f.Step(Dt);
            _frame++;
            foreach (var s in _f.World.FindObjectsOfType<AudioSource>())
                if (s.isPlaying && _seen.Add(s)) _started.Add((s.clip, s.volume, _frame));
        }
    }

    AudioEvent Play(AudioEventBehaviour b, CancellationToken token = default)
    {
        var e = new AudioEvent(new AudioEventSettings { behaviour = b }, _f.World);
        // The event is started from inside a frame, and the search below comes before any further
        // step, so the recorded volume is the one at the start. _frame does not move here.
        _f.StartInFrame(Dt, () => { e.Play(token); return 0; });
        Step(0);
        foreach (var s in _f.World.FindObjectsOfType<AudioSource>())
            if (s.isPlaying && _seen.Add(s)) _started.Add((s.clip, s.volume, _frame));
        return e;
    }

    [Theory]
    [InlineData(1f, 20)]
    [InlineData(0f, 0)]
    public void OneShot_PlaysByItsChance(float probability, int expected)
    {
        for (int i = 0; i < 20; i++) Play(Behaviour(BehaviourType.OneShot, probability));
        Assert.Equal(expected, _started.Count);
    }

    [Fact]
    public void OneShot_FadesInAndOut_ThenItsObjectGoes_TwoDNoTemplate()
    {
        var e = Play(Behaviour(BehaviourType.OneShot));
        var source = e.CurrentSource!;
        Assert.Equal(AudioEvent.SourceObjectName, source.gameObject.name);
        Assert.Equal((0f, 100f), (source.spatialBlend, source.spread));
        // 45 frames are 1.5 seconds, in the middle of a three-second clip and between its fades.
        // With 60 more the time is 3.5 seconds, past the end, so the object must be gone.
        Step(45);
        Assert.True(source.volume > 0 && !source.IsDestroyed);
        Step(60);
        Assert.True(source.IsDestroyed);
    }

    [Fact]
    public void TwoClips_NeverTheSameTwiceRunning_AcrossEventsSharingTheDescription()
    {
        var b = Behaviour(BehaviourType.OneShot, 1f, Clip("a", 2), Clip("b", 2));
        // Each Play makes a new AudioEvent around the same b, so the memory of the last clip has
        // to live in the description and not in the event.
        for (int i = 0; i < 30; i++) Play(b);
        Assert.Equal(30, _started.Count);
        for (int i = 1; i < _started.Count; i++) Assert.NotSame(_started[i - 1].Clip, _started[i].Clip);
    }

    [Fact]
    public void EntriesAllOneClip_RepeatIt_InsteadOfSearchingForEver()
    {
        // With three entries but one clip there is no different clip to pick, so GetClip has to
        // settle for the same one and return.
        var same = Clip("a", 2);
        var b = Behaviour(BehaviourType.OneShot, 1f, same, same, same);
        Assert.Same(same, b.GetClip());
        Assert.Same(same, b.GetClip());
    }

    [Fact]
    public void WaveLoop_FirstRoundAfterOnePause_RoundsFollow_CancelStopsTheNext()
    {
        var b = Behaviour(BehaviourType.WaveLoop, 1f, Clip("a", 2), Clip("b", 2));
        Assert.Equal(new Vector2(10, 20), b.pause);
        using var cts = new CancellationTokenSource();
        Play(b, cts.Token);
        // The longest pause is 20 seconds or 600 frames; two more leave room for the start. The
        // first sound must therefore fall between frames 300 and 601.
        Step(20 * 30 + 2);
        Assert.NotEmpty(_started);
        Assert.InRange(_started[0].Frame, 10 * 30, 20 * 30 + 1);
        // 66 seconds, enough for three rounds of the longest pause plus a two-second clip.
        Step(3 * 22 * 30);
        int rounds = _started.Count;
        Assert.True(rounds >= 2);
        cts.Cancel();
        // 25 seconds exceed the longest pause plus a clip, 22 in all, so a round that was not
        // cancelled would have shown up.
        Step(25 * 30);
        Assert.Equal(rounds, _started.Count);
    }

    [Fact]
    public void SimpleLoop_StartsSilent_FadesUp_AndLoops()
    {
        var e = Play(Behaviour(BehaviourType.SimpleLoop));
        var source = e.CurrentSource!;
        Assert.Equal(0f, _started.Single().Volume);
        Assert.True(source.loop);
        // One second, twice the fade-in time, so the volume must have left zero.
        Step(30);
        Assert.True(source.volume > 0);
    }

    [Theory]
    [InlineData(0.4f, "Fade durations exceed bounds!")]
    [InlineData(-1f, "Audio clip for FadeInOut is null!")]
    public void OneShotThatCannotFade_LogsWhy_AndPlaysNothing(float clipLength, string message)
    {
        using var log = new LogCapture();
        // A negative length stands for a missing clip. The 0.4-second clip is shorter than its two
        // half-second fades together, so neither case can be faded and no source may remain.
        var b = Behaviour(BehaviourType.OneShot, 1f, clipLength < 0 ? null : Clip("short", clipLength));
        var e = Play(b);
        Step(2);
        Assert.Empty(_started);
        Assert.Null(e.CurrentSource);
        Assert.Contains(log.Errors, m => m.Contains(message));
    }

    [Fact]
    public void NoDescription_Throws()
    {
        // The missing description is accepted by the constructor and reported only by Play.
        var e = new AudioEvent(new AudioEventSettings(), _f.World);
        Assert.Equal("There is no audio behaviour", Assert.Throws<ArgumentException>(() => e.Play(default)).Message);
    }

    /// <summary>Makes the commands the real executer runs, with the world they need.</summary>
    sealed class Instantiator(World world) : Vorel.Engine.Injection.IInstantiator
    {
        public T Instantiate<T>() where T : class => (T)Instantiate(typeof(T));
        public object Instantiate(Type type)
        {
            var o = Activator.CreateInstance(type)!;
            Inject(o);
            return o;
        }
        public void Inject(object target)
        {
            // Only the sound command gets the world; objects of other types are returned as
            // created.
            if (target is PlaySoundCommand c) c.World = world;
        }
    }

    [Fact]
    public void Receiver_PlaysByKey_NullIdThrows_AndOnceSwitchedOffStaysSilent()
    {
        var go = new GameObject(_f.World, "Rig");
        var executer = new CommandsExecuter { CommandsFactory = new CommandsFactory(new Instantiator(_f.World)) };
        var receiver = (AudioAnimationReciever)go.AddComponent(new AudioAnimationReciever
        {
            CommandsExecuter = executer,
            settings = new[] { new AnimationSettings { eventKey = "step", audioEventSettings = new AudioEventSettings { behaviour = Behaviour(BehaviourType.OneShot) } } },
        });
        Step();
        _f.StartInFrame(Dt, () =>
        {
            // Four calls give one sound: the other function name, the unknown key and the blank
            // key are passed over without throwing, unlike null below.
            receiver.OnAnimationEvent(new AnimationEvent { functionName = AudioAnimationReciever.PlaySoundEvent, stringParameter = "step" });
            receiver.OnAnimationEvent(new AnimationEvent { functionName = "PlaySfx", stringParameter = "step" });
            receiver.PlaySound("nothing");
            receiver.PlaySound(" ");
            return 0;
        });
        Step();
        Assert.Single(_started);
        Assert.Equal("Animation event id is empty", Assert.Throws<ArgumentException>(() => receiver.PlaySound(null)).Message);

        // Switching off is final for the receiver: enabling it again does not bring its sounds
        // back, and the count stays at one.
        receiver.enabled = false;
        receiver.enabled = true;
        _f.StartInFrame(Dt, () => { receiver.PlaySound("step"); return 0; });
        Step(5);
        Assert.Single(_started);
    }
}
