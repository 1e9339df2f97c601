using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.UiSystem;

public interface IUiFadeController
{
    /// <summary>The current request has completed both phases, or had nothing to fade.</summary>
    event Action? FadeFinishEvent;
    void TryImmediateFadeAll(FadeInfo fadeInfos);
    void TrySmoothlyFadeOut(FadeInfo fadeInfos, FadeBehSettings? fadeOutSettings);
    void TrySmoothlyFadeAll(FadeInfo fadeInfos, FadeBehSettings? fadeOutSettings, FadeBehSettings? fadeInSettings);
}

/// <summary>
/// The HUD fade engine: every group to hide fades out, and only when all are gone does every group to show fade
/// in; then <see cref="FadeFinishEvent"/>. A new request replaces the one in flight, whose groups stay where they
/// are. A fade-out-only request keeps fading in the groups the request in flight was fading in and the new one
/// still shows, so no half-shown group is left blocking the pointer.
/// </summary>
public class UiFadeController : IUiFadeController
{
    readonly List<FadeBehavior> _fadeOutCache = new();
    readonly List<FadeBehavior> _fadeInCache = new();
    readonly List<FadeBehavior> _keptFadeIns = new();
    readonly FadeBehaviorPool _pool = new();
    FadeInfo? _fadeInfo;

    public event Action? FadeFinishEvent;

    [Inject] public FrameClock? Time { get; set; }

    public FadeInfo? CurrentRequest => _fadeInfo;
    public bool IsIdle => _fadeOutCache.Count == 0 && _fadeInCache.Count == 0;

    public void TryImmediateFadeAll(FadeInfo fadeInfos)
    {
        Request(fadeInfos, null, null, fadeIn: true);
        StartRequest();
        Tick();
    }

    public void TrySmoothlyFadeOut(FadeInfo fadeInfos, FadeBehSettings? fadeOutSettings)
    {
        _keptFadeIns.Clear();
        foreach (var b in _fadeInCache)
            if (!b.IsComplete && fadeInfos.FadeInGroups.Contains(b.CanvasGroup)) _keptFadeIns.Add(b);
        Request(fadeInfos, fadeOutSettings, null, fadeIn: false);
        _fadeInCache.AddRange(_keptFadeIns);
        _keptFadeIns.Clear();
        StartRequest();
    }

    public void TrySmoothlyFadeAll(FadeInfo fadeInfos, FadeBehSettings? fadeOutSettings, FadeBehSettings? fadeInSettings)
    {
        Request(fadeInfos, fadeOutSettings, fadeInSettings, fadeIn: true);
        StartRequest();
    }

    void Request(FadeInfo info, FadeBehSettings? outSettings, FadeBehSettings? inSettings, bool fadeIn)
    {
        // The steps of the request replaced go back to the pool, but for the fade-ins the new request keeps.
        for (int i = 0; i < _fadeOutCache.Count; i++) _pool.GiveBack(_fadeOutCache[i]);
        for (int i = 0; i < _fadeInCache.Count; i++)
            if (!_keptFadeIns.Contains(_fadeInCache[i])) _pool.GiveBack(_fadeInCache[i]);
        _fadeOutCache.Clear();
        _fadeInCache.Clear();
        _fadeInfo = info;
        foreach (var g in info.FadeOutSet) _fadeOutCache.Add(_pool.FadeOut(g, outSettings));
        if (fadeIn)
            foreach (var g in info.FadeInSet) _fadeInCache.Add(_pool.FadeIn(g, inSettings));
    }

    void StartRequest()
    {
        if (_fadeOutCache.Count == 0) { Transition(); return; }
        for (int i = 0; i < _fadeOutCache.Count; i++) _fadeOutCache[i].Start();
    }

    void Transition()
    {
        if (_fadeInCache.Count == 0) { FadeFinishEvent?.Invoke(); return; }
        for (int i = 0; i < _fadeInCache.Count; i++) _fadeInCache[i].Start();
    }

    /// <summary>One frame of the fades in flight, with the engine's frame time.</summary>
    public void Tick()
    {
        float dt = Time?.deltaTime ?? 0f;
        if (_fadeOutCache.Count > 0)
        {
            if (Pass(_fadeOutCache, dt)) Transition();
        }
        if (_fadeOutCache.Count > 0) return;
        if (_fadeInCache.Count > 0 && Pass(_fadeInCache, dt)) FadeFinishEvent?.Invoke();
    }

    /// <summary>Ticks back to front, finishing and dropping what completed; true when the list became empty.</summary>
    bool Pass(List<FadeBehavior> list, float dt)
    {
        for (int i = list.Count - 1; i >= 0 && i < list.Count; i--)
        {
            var b = list[i];
            b.Tick(dt);
            if (!b.IsComplete) continue;
            b.Finish();
            list.RemoveAt(i);
            _pool.GiveBack(b);
        }
        return list.Count == 0;
    }
}

/// <summary>The fade engine the container binds: ticked once a frame.</summary>
public sealed class UiFadeRuntimeController : UiFadeController, ITickable
{
}
