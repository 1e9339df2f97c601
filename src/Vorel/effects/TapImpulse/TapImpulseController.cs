using System.Numerics;
using Project.Core;
using Project.MaterialPaintingSystem;
using Project.PixelSelectionSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.EffectsSystem;

/// <summary>
/// Turns every successful tap on a paintable object into a shader impulse in one of two slots: a normal one
/// on objects with a tree material, a solid one on the rest. With both slots busy a further tap fades one of
/// them out early instead. Only global shader values are written; the surface shaders draw the impulse.
/// Slot times are on the scene-load clock, so every scene load frees both slots.
/// </summary>
public sealed class TapImpulseController : ITapImpulseController, IInitializable, ITickable, IDisposable
{
    public const int TapsCount = 2;
    public const string Keyword = "_TAP_IMPULSE";
    public const string TreeKeyword = "_IS_TREE";
    public const string PivotName = "_TapPivot";
    public const string StartTimeName = "_TapStartTime";
    public const string IsSolidName = "_TapImpulseIsSolid";
    public const string ValueName = "_TapImpulseValue";

    readonly Func<TapImpulseSettings> _settingsSource;
    readonly Action<EffectHit> _activate;
    readonly Action<Scene> _sceneLoaded;
    TapImpulseSettings? _settings;
    TapImpulseState[] _impulseStates = Array.Empty<TapImpulseState>();
    Vector4[] _pivots = Array.Empty<Vector4>();
    float[] _startTimes = Array.Empty<float>();
    float[] _isSolids = Array.Empty<float>();
    float[] _values = Array.Empty<float>();
    bool[] _suppressing = Array.Empty<bool>();
    float[] _fadeTime = Array.Empty<float>();
    int[] _fadeFrame = Array.Empty<int>();
    bool _activated;
    bool _disposed;
    IPixelSelectionController? _subscribedSelection;
    World? _subscribedWorld;

    public TapImpulseController(Func<TapImpulseSettings> settings)
    {
        _settingsSource = settings;
        _activate = Activate;
        _sceneLoaded = _ => OnSceneLoaded();
    }

    [Inject] public World? World { get; set; }
    [Inject] public IMaterialPaintingController? MaterialPaintingController { get; set; }
    [Inject] public IPixelSelectionController? PixelSelectionController { get; set; }

    public bool IsActivated => _activated;
    public TapImpulseSettings Settings => _settings ??= _settingsSource();
    public ReadOnlySpan<float> Values => _values;
    public ReadOnlySpan<float> StartTimes => _startTimes;
    public ReadOnlySpan<float> IsSolids => _isSolids;
    public bool IsFading(int slot) => _suppressing[slot];
    public bool IsDone(int slot) => _impulseStates[slot].Done(Now);
    public float DurationOf(int slot) => _impulseStates[slot].Duration;

    float Now => World?.timeSinceLevelLoad ?? 0f;
    GlobalShaderProperties? Globals => World?.ShaderGlobals;

    public void Initialize()
    {
        _disposed = false;
        _impulseStates = new[] { new TapImpulseState(), new TapImpulseState() };
        _pivots = new Vector4[TapsCount];
        _startTimes = new float[TapsCount];
        _isSolids = new float[TapsCount];
        _values = new[] { 1f, 1f };
        _suppressing = new bool[TapsCount];
        _fadeTime = new float[TapsCount];
        _fadeFrame = new int[TapsCount];
        if (PixelSelectionController != null)
        {
            PixelSelectionController.SuccessTapEvent += _activate;
            _subscribedSelection = PixelSelectionController;
        }
        if (World != null)
        {
            World.SceneLoaded += _sceneLoaded;
            _subscribedWorld = World;
        }
    }

    /// <summary>
    /// A scene load restarts the clock the slots are measured on: the settings are read and published again
    /// and both slots are freed with their values at 0, so an old start time neither lingers nor replays.
    /// </summary>
    void OnSceneLoaded()
    {
        if (_disposed || _impulseStates.Length == 0) return;
        _settings = _settingsSource();
        if (Globals is { } g) _settings.Init(g);
        for (int i = 0; i < TapsCount; i++)
        {
            _impulseStates[i].Reset();
            _suppressing[i] = false;
            _startTimes[i] = 0f;
            _values[i] = 0f;
        }
        if (_activated) PublishSlots();
    }

    public void Dispose()
    {
        Globals?.DisableKeyword(Keyword);
        _impulseStates = Array.Empty<TapImpulseState>();
        _activated = false;
        _disposed = true;
        if (_subscribedSelection != null) _subscribedSelection.SuccessTapEvent -= _activate;
        _subscribedSelection = null;
        if (_subscribedWorld != null) _subscribedWorld.SceneLoaded -= _sceneLoaded;
        _subscribedWorld = null;
    }

    /// <summary>Answers one successful tap.</summary>
    public void Activate(EffectHit hit)
    {
        if (_disposed || _impulseStates.Length == 0) return;
        var info = FindInfo(hit.ObjectData);
        if (info == null) return;
        bool solid = !HasTreeMaterial(info.DefaultMaterials);
        float now = Now;
        int slot = _impulseStates[0].Done(now) ? 0 : _impulseStates[1].Done(now) ? 1 : -1;
        if (slot < 0)
        {
            int fade = SlotToFade(now);
            if (fade >= 0) StartFade(fade);
            return;
        }
        // A fade still running on a freed slot would cut the new impulse short.
        _suppressing[slot] = false;
        var settings = Settings;
        _impulseStates[slot].Init(solid ? settings.ImpulseDurationSolid : settings.ImpulseDuration, now);
        _pivots[slot] = new Vector4(hit.hitPosition, 0f);
        _isSolids[slot] = solid ? 1f : 0f;
        _startTimes[slot] = now;
        _values[slot] = 1f;
        PublishSlots();
        if (!_activated && Globals is { } g)
        {
            settings.Init(g);
            g.EnableKeyword(Keyword);
            _activated = true;
        }
    }

    MaterialPaintingObjectInfo? FindInfo(ObjectData? record)
    {
        var infos = MaterialPaintingController?.PaintingObjectInfos;
        if (infos == null || record == null) return null;
        for (int i = 0; i < infos.Count; i++)
            if (ReferenceEquals(infos[i].ObjectData, record)) return infos[i];
        return null;
    }

    static bool HasTreeMaterial(Material[] materials)
    {
        for (int i = 0; i < materials.Length; i++)
            if (materials[i] != null && materials[i].IsKeywordEnabled(TreeKeyword)) return true;
        return false;
    }

    /// <summary>Of the slots older than the suppression time, the youngest; -1 when none is.</summary>
    int SlotToFade(float now)
    {
        float limit = Settings.SuppressionDuration;
        int best = -1;
        float bestAge = float.PositiveInfinity;
        for (int i = 0; i < TapsCount; i++)
        {
            float age = now - _startTimes[i];
            if (age > limit && age < bestAge)
            {
                best = i;
                bestAge = age;
            }
        }
        return best;
    }

    void StartFade(int slot)
    {
        if (_suppressing[slot]) return;
        _suppressing[slot] = true;
        _fadeTime[slot] = 0f;
        _fadeFrame[slot] = World?.Time.frameCount ?? 0;
        FadeStep(slot);
    }

    /// <summary>One frame of a fade: the first runs with the tap, the rest in the ticks of later frames.</summary>
    void FadeStep(int slot)
    {
        float d = Settings.SuppressionDuration;
        if (_fadeTime[slot] < d)
        {
            _fadeTime[slot] += World?.Time.deltaTime ?? 0f;
            _values[slot] = Settings.GetSuppressionValue(d > 0f ? _fadeTime[slot] / d : 1f);
            PublishValues();
            return;
        }
        _values[slot] = 0f;
        _impulseStates[slot].Reset();
        PublishValues();
        _suppressing[slot] = false;
    }

    public void Tick()
    {
        if (_disposed) return;
        int frame = World?.Time.frameCount ?? 0;
        // A fade takes one step a frame: the one that began with this frame's tap has had it.
        for (int i = 0; i < _suppressing.Length; i++)
            if (_suppressing[i] && _fadeFrame[i] != frame) FadeStep(i);
    }

    void PublishValues() => Globals?.SetGlobalFloatArray(ValueName, _values);

    void PublishSlots()
    {
        if (Globals is not { } g) return;
        g.SetGlobalVectorArray(PivotName, _pivots);
        g.SetGlobalFloatArray(StartTimeName, _startTimes);
        g.SetGlobalFloatArray(IsSolidName, _isSolids);
        g.SetGlobalFloatArray(ValueName, _values);
    }
}
