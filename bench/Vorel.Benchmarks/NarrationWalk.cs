using Autofac;
using Project.NarrationSystem;
using Project.ReactNativeSystem;
using Vorel.Engine;

namespace Vorel.Benchmarks;

/// <summary>
/// Walks the sample scene's narration as a host and a quick user would: each colouring step is coloured by the
/// host's next-step command as soon as it starts, and the pause after the tutorial is continued at once.
/// </summary>
sealed class NarrationWalk : IDisposable
{
    readonly SampleSceneWindow _window;
    readonly NarratorTimelineController _narration;
    readonly IHostCommandSink _host;
    readonly PlayableDirector _director;
    object? _commanded;
    bool _continue;

    public NarrationWalk(SampleSceneWindow window)
    {
        _window = window;
        _narration = (NarratorTimelineController)window.Root.Context!.Resolve<INarratorTimelineController>();
        _host = window.Root.Context.Resolve<IHostCommandSink>();
        _director = window.Root.World.FindObjectsOfType<PlayableDirector>().First(d => d.gameObject.name == "Narration");
        _narration.NarratorPausedAfterTutorialEvent += OnPausedAfterTutorial;
    }

    /// <summary>The narration's time in seconds.</summary>
    public double Time => _director.time;

    /// <summary>Sends the host's answers the narration is waiting for; call once before each frame.</summary>
    public void Answer()
    {
        var step = _narration.NarratorStepMarkerInProgress;
        if (step != null && !ReferenceEquals(step, _commanded))
        {
            _commanded = step;
            _host.Send("GoToNextNarratorStep", "");
        }
        if (_continue)
        {
            _continue = false;
            _host.Send("ContinueNarratorAfterTutorial", "");
        }
    }

    /// <summary>Runs frames, answering the narration, until its time reaches the given second.</summary>
    public void RunUntil(double seconds, int limit = 6000)
    {
        for (int i = 0; i < limit && Time < seconds; i++)
        {
            Answer();
            _window.Frame();
        }
    }

    void OnPausedAfterTutorial() => _continue = true;

    public void Dispose() => _narration.NarratorPausedAfterTutorialEvent -= OnPausedAfterTutorial;
}
