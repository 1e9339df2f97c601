/*
 * Turns a list of described objects into hint instances, in three stages: request, delay,
 * activation. ShowHint copies the objects into a reused request stamped with world time, Tick
 * serves that request once the delay has run, and Activate takes or builds one container per
 * renderer. While the controller is enabled, a container leaves the active list only by reporting
 * the Disabled state, which also returns it to the pool. Enable has to come first, because it
 * reads the settings and the template and makes the root, and Disable has to come before another
 * Enable.
 */
using Project.Core;
using Project.ReactNativeSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.LazyHintSystem;

/// <summary>
/// Holds one pending soft-hint request, shows it once its delay has passed, and runs a pool of hint instances.
/// Requests are served only while enabled, usable and switched on.
/// </summary>
public sealed class LazyHintController : ILazyHintController, ITickable
{
    public const string HintRootName = "LazyHintsRoot";

    readonly Stack<LazyHintContainer> _hintPool = new();
    readonly List<LazyHintInfo> _activeHints = new();
    readonly LazyHintRequest[] _requests = { new(), new(), new() };
    /// <summary>
    /// One delegate, made in the constructor, serves for subscribing and unsubscribing alike, so
    /// activating a hint creates no new one.
    /// </summary>
    readonly Action<LazyHintContainer, LazyHintState> _onContainerState;
    LazyHintRequest? _hintRequest;
    /// <summary>
    /// The request served last, or the one that was pending when the hint was switched off;
    /// ToggleActivation brings it back and HideHint forgets it.
    /// </summary>
    LazyHintRequest? _prevHintRequest;
    Transform? _hintRoot;
    bool _initialized;
    bool _activated = true;
    bool _templateErrorLogged;
    float _hintDelay;
    float _hintFadeIn;
    float _particlesRateByArea;
    float _minParticlesRate;
    float _minGroupsParticlesRate;
    float _groupsRateReduceAmount;
    GameObject? _hintTemplate;
    ParticleTemplate? _hintParticles;

    public LazyHintController() => _onContainerState = OnContainerStateChanged;

    public event Action<bool>? CanBeUsedChangedEvent;
    public event Action<bool>? ActivationChangedEvent;

    [Inject] public World? World { get; set; }
    /// <summary>The soft-hint settings; the settings-asset singleton when none is bound.</summary>
    [Inject] public LazyHintStorage? LazyHintStorage { get; set; }

    public bool Activated => _activated;
    public bool CanBeUsed { get; private set; }
    public bool IsInitialized => _initialized;
    public LazyHintRequest? PendingRequest => _hintRequest;
    public IReadOnlyList<LazyHintInfo> ActiveHints => _activeHints;
    public Transform? HintRoot => _hintRoot;

    /// <summary>
    /// Reads 0 without a world, so request times and the delay check still work on a fixed clock.
    /// </summary>
    float Now => World?.Time.time ?? 0f;

    public void Enable(ILazyHintConfig config)
    {
        if (_initialized) throw Log.SecondCallException(GetType(), "Enable", "Disable");
        _initialized = true;
        CanBeUsed = config.AllowToUse;
        _activated = config.Enable;
        // The values are copied here, so a change to the settings takes effect at the next Enable.
        var settings = LazyHintStorage ?? Project.Core.LazyHintStorage.Instance;
        _hintDelay = settings.HintDelay;
        _hintFadeIn = settings.HintFadeIn;
        _particlesRateByArea = settings.ParticlesDensity;
        _minParticlesRate = settings.MinParticlesRate;
        _minGroupsParticlesRate = settings.MinParticlesRateForGroups;
        _groupsRateReduceAmount = settings.GroupsRateReduceAmount;
        _hintTemplate = settings.HintTemplate;
        _hintParticles = settings.HintParticles;
        _templateErrorLogged = false;
        // Without a world there is no root, and without a root MakeContainer returns null, so
        // requests then show nothing.
        if (World != null) _hintRoot = new GameObject(World, HintRootName).transform;
        CanBeUsedChangedEvent?.Invoke(CanBeUsed);
    }

    public void Disable()
    {
        if (!_initialized) return;
        _initialized = false;
        CanBeUsed = false;
        foreach (var c in _hintPool) c.DeInitialize();
        _hintPool.Clear();
        // Unsubscribed before the lists are dropped, so that a late Disabled report cannot push a
        // container into the emptied pool.
        foreach (var info in _activeHints) info.HintContainer.StateChangedEvent -= _onContainerState;
        _activeHints.Clear();
        _hintRequest = null;
        _prevHintRequest = null;
        if (_hintRoot != null && !_hintRoot.IsDestroyed) _hintRoot.gameObject.World.Destroy(_hintRoot.gameObject);
        _hintRoot = null;
        CanBeUsedChangedEvent?.Invoke(false);
    }

    public void ShowHint(IReadOnlyList<ILazyHintObjectData> objectsToHint)
    {
        // Counted before a request is taken: a list that is empty or holds only nulls leaves the
        // pending request and its delay as they were.
        int count = 0;
        for (int i = 0; i < objectsToHint.Count; i++) if (objectsToHint[i] != null) count++;
        if (count == 0) return;
        var request = FreeRequest();
        request.Reset(Now);
        for (int i = 0; i < objectsToHint.Count; i++)
        {
            var o = objectsToHint[i];
            if (o == null) continue;
            request.Add(new HintRequestObjectData(o.Renderer, o.Mesh, o.MeshArea, o.CenterWorldPos));
        }
        // Replaces the pending request and so restarts the delay: with a delay of 3, a request
        // made at 10 and replaced at 12 is due at 15, not at 13.
        _hintRequest = request;
    }

    // A request is the pending one or the one kept while the hint is off, so of three one is always free.
    LazyHintRequest FreeRequest()
    {
        for (int i = 0; i < _requests.Length; i++)
        {
            var r = _requests[i];
            if (!ReferenceEquals(r, _hintRequest) && !ReferenceEquals(r, _prevHintRequest)) return r;
        }
        throw new InvalidOperationException("no free soft-hint request");
    }

    public void HideHint()
    {
        // Both are dropped, so switching the hint off and on afterwards brings nothing back.
        _hintRequest = null;
        _prevHintRequest = null;
        HideActive();
    }

    void HideActive()
    {
        // Only asks each container to hide; its entry stays in the list until the container
        // reports Disabled.
        for (int i = 0; i < _activeHints.Count; i++) _activeHints[i].HintContainer.Hide();
    }

    public void ToggleActivation()
    {
        if (!CanBeUsed) return;
        if (_activated)
        {
            _activated = false;
            HideActive();
            // A request still waiting takes precedence over the one served last as the request to
            // come back to.
            if (_hintRequest != null) _prevHintRequest = _hintRequest;
        }
        else
        {
            _activated = true;
            // The restored request keeps its old creation time, so its delay is not waited for
            // again: made at 10 with a delay of 5 and restored at 30, it is due on the next Tick.
            if (_hintRequest == null) _hintRequest = _prevHintRequest;
        }
        ActivationChangedEvent?.Invoke(_activated);
    }

    public void Tick()
    {
        CheckRequest();
        // Runs backwards and checks the index again because a container's Tick may report
        // Disabled, which removes entries from this list while it is being walked.
        for (int i = _activeHints.Count - 1; i >= 0; i--)
            if (i < _activeHints.Count) _activeHints[i].HintContainer.Tick();
    }

    void CheckRequest()
    {
        var request = _hintRequest;
        // A request that is not due, or not allowed yet, stays pending and is looked at again on
        // the next Tick.
        if (!CanBeUsed || !_activated || request == null || Now < request.CreationTime + _hintDelay) return;
        if (request.RequestData.Count == 0)
        {
            _hintRequest = null;
            return;
        }
        // The request is kept, not dropped: while the old hint on this renderer is still hiding it
        // waits, and it is served once that container reports Disabled.
        if (request.RequestData.Count == 1 && HasActiveHint(request.RequestData[0].Renderer)) return;
        if (_hintTemplate == null && _hintParticles == null)
        {
            // Nothing to show a hint with: report it once and drop the request rather than retrying every frame.
            if (!_templateErrorLogged)
            {
                _templateErrorLogged = true;
                EngineLog.Error("[Vorel." + nameof(LazyHintController) + "] Hint template is null; the soft hint cannot be shown;");
            }
            _hintRequest = null;
            return;
        }
        Activate(request);
        _prevHintRequest = request;
        _hintRequest = null;
    }

    bool HasActiveHint(Renderer? renderer)
    {
        for (int i = 0; i < _activeHints.Count; i++)
            if (_activeHints[i].Renderer == renderer) return true;
        return false;
    }

    void Activate(LazyHintRequest request)
    {
        // Two or more objects count as a group, with its own factor and floor. With a density of
        // 50, an area of 2, a group factor of 0.5 and a group minimum of 10, a lone object gets
        // 100 and a group member 50; at an area of 0.1 the member's 2.5 is raised to 10.
        bool group = request.RequestData.Count >= 2;
        float factor = group ? _groupsRateReduceAmount : 1f;
        float minimum = group ? _minGroupsParticlesRate : _minParticlesRate;
        for (int i = 0; i < request.RequestData.Count; i++)
        {
            var entry = request.RequestData[i];
            // Also skips a renderer listed twice in one request, since the first entry is already
            // active when the second is reached.
            if (entry.Renderer == null || HasActiveHint(entry.Renderer)) continue;
            float rate = MathF.Max(factor * entry.Area * _particlesRateByArea, minimum);
            var container = TakeContainer();
            if (container == null) continue;
            container.gameObject.SetActive(true);
            container.Initialize(entry.Renderer, entry.Mesh, entry.CenterWorldPos, _hintFadeIn, rate);
            // Removing before adding leaves exactly one subscription, whatever the container
            // carried before.
            container.StateChangedEvent -= _onContainerState;
            container.StateChangedEvent += _onContainerState;
            // Listed before Show, so that a state change raised during Show finds its entry.
            _activeHints.Add(new LazyHintInfo(entry.Renderer, container));
            container.Show();
        }
    }

    /// <summary>
    /// Fills the pool ahead of the first hint, and does nothing before Enable or when there is
    /// neither template nor particles. Active hints count towards the number: for 5 hints with 2
    /// pooled and 1 active, 2 more are made.
    /// </summary>
    public void Prewarm(int hints, int triangleIndices = 0)
    {
        if (!_initialized || (_hintTemplate == null && _hintParticles == null)) return;
        _activeHints.EnsureCapacity(hints);
        for (int i = 0; i < _requests.Length; i++) _requests[i].Reserve(hints);
        while (_hintPool.Count + _activeHints.Count < hints)
        {
            var container = MakeContainer();
            if (container == null) return;
            container.gameObject.SetActive(false);
            _hintPool.Push(container);
        }
        foreach (var container in _hintPool) container.Reserve(triangleIndices);
    }

    LazyHintContainer? TakeContainer() => _hintPool.Count > 0 ? _hintPool.Pop() : MakeContainer();

    /// <summary>
    /// Returns null without a world or root. The template wins over the particles when both are
    /// set, and gets the container component added if it has none.
    /// </summary>
    LazyHintContainer? MakeContainer()
    {
        if (World == null || _hintRoot == null) return null;
        if (_hintTemplate != null)
        {
            var copy = World.Instantiate(_hintTemplate, _hintRoot);
            return copy.GetComponent<LazyHintContainer>() ?? copy.AddComponent<LazyHintContainer>();
        }
        var go = new GameObject(World, "LazyHint", _hintRoot);
        var container = go.AddComponent<LazyHintContainer>();
        var particles = new GameObject(World, "Particles", go.transform).AddComponent<ParticleSystem>();
        // The particles cannot be null here: both paths into this method first check that a
        // template or particles exist, and the template was just found to be null.
        particles.ApplyTemplate(_hintParticles!);
        particles.main.playOnAwake = false;
        particles.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        return container;
    }

    void OnContainerStateChanged(LazyHintContainer container, LazyHintState state)
    {
        if (state != LazyHintState.Disabled) return;
        for (int i = 0; i < _activeHints.Count; i++)
        {
            if (_activeHints[i].HintContainer != container) continue;
            _activeHints.RemoveAt(i);
            // Unsubscribed before the container is switched off and released, so that a state
            // change raised by those steps does not come back into this handler.
            container.StateChangedEvent -= _onContainerState;
            container.gameObject.SetActive(false);
            container.DeInitialize();
            // A container pooled twice would be handed to two renderers at once, hence the check.
            if (!_hintPool.Contains(container)) _hintPool.Push(container);
            return;
        }
    }
}
