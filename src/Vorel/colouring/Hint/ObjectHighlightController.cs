/*
 * Keeps a set of renderers outlined and animates the outline's colours and thickness along curves.
 * Requests do not touch the outline component directly: they go into an enable queue and a disable
 * queue, which Tick empties at the end of a cycle, or at once for additions when nothing is
 * outlined. Enabling creates the component on the current camera and takes the cycle length from
 * the curves; disabling empties everything and destroys it. When the component cannot be made,
 * requests are still accepted and Tick discards them in time with the cycle.
 */
using Project.CameraSystem;
using Project.Core;
using Project.MaterialPaintingSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.HintSystem;

/// <summary>
/// Draws the hint's outlines through the outline effect on the current camera. The first outline shows at once
/// and starts a cycle of the highlight curves; later additions and every removal wait for the cycle's end, so
/// an outline always finishes its animation before it goes.
/// </summary>
public sealed class ObjectHighlightController : ProjectContextController, IObjectHighlightController, ITickable
{
    public const float DefaultCycleDuration = 1.5f;
    public const int OutlineSampleCount = 8;

    /// <summary>
    /// Waiting additions. A renderer may stand in both queues; Tick adds before it removes, so
    /// removal then wins.
    /// </summary>
    readonly HashSet<Renderer> _queueForEnable = new();
    readonly HashSet<Renderer> _queueForDisable = new();
    /// <summary>
    /// Reused list for handing a queue to the outline component, so a cycle's end need not make a
    /// new one. It is cleared before each use.
    /// </summary>
    readonly List<Renderer> _scratch = new();
    /// <summary>
    /// The default holds only until the first enabling, which replaces it with the length found
    /// from the curves.
    /// </summary>
    float _cycleDuration = DefaultCycleDuration;
    /// <summary>
    /// Start of the running cycle in world time. Tick moves it along to the present while nothing
    /// is outlined, so the first outline begins its curves at 0.
    /// </summary>
    float _highlightCycleStartTime;
    EasyOutlineSystem? _easyOutlineSystem;
    HighlightingOptions _options;
    bool _subscribed;

    [Inject] public World? World { get; set; }
    [Inject] public ICameraManager? CameraManager { get; set; }
    [Inject] public IMaterialPaintingController? MaterialPaintingController { get; set; }
    /// <summary>The highlight look; the settings-asset singleton when none is bound.</summary>
    [Inject] public HighlightingStorage? HighlightingStorage { get; set; }

    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive =>
        new List<IProjectContextController> { CameraManager!, MaterialPaintingController! };

    /// <summary>Length of one animation cycle in seconds.</summary>
    public float CycleDuration => _cycleDuration;
    public EasyOutlineSystem? EasyOutlineSystem => _easyOutlineSystem;
    public IReadOnlyCollection<Renderer> QueueForEnable => _queueForEnable;
    public IReadOnlyCollection<Renderer> QueueForDisable => _queueForDisable;

    float Now => World?.Time.time ?? 0f;

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        _options = (HighlightingStorage ?? Project.Core.HighlightingStorage.Instance).Options;
        CreateOutline();
        // The longest of the three curves sets the cycle, so none is cut short: curves ending at
        // 1.0, 1.5 and 0.8 seconds give 1.5. If none has two keys the cycle is 0 and queued
        // changes no longer wait.
        _cycleDuration = MathF.Max(CurveCycle(_options.OutlineAnimationCurve),
            MathF.Max(CurveCycle(_options.FillAnimationCurve), CurveCycle(_options.ThicknessAnimationCurve)));
        if (MaterialPaintingController != null)
        {
            MaterialPaintingController.ObjectExitedGrayStateEvent += OnObjectExitedGray;
            _subscribed = true;
        }
    }

    protected override void DisabledHandler()
    {
        if (_subscribed && MaterialPaintingController != null) MaterialPaintingController.ObjectExitedGrayStateEvent -= OnObjectExitedGray;
        _subscribed = false;
        // Must come before the destruction, as it still works on the component; it also empties
        // the queues, so nothing is carried into the next enabling.
        HardReset();
        if (_easyOutlineSystem != null && !_easyOutlineSystem.IsDestroyed) _easyOutlineSystem.World.Destroy(_easyOutlineSystem);
        _easyOutlineSystem = null;
        base.DisabledHandler();
    }

    void CreateOutline()
    {
        var camera = CameraManager?.CurrentCamera;
        if (camera == null)
        {
            EngineLog.Error("[Vorel.Highlight] No current camera for the outline;");
            return;
        }
        try
        {
            // The component sits on the camera that is current at enabling.
            _easyOutlineSystem = camera.gameObject.AddComponent<EasyOutlineSystem>();
        }
        catch (NullReferenceException e)
        {
            // A backend without the outline's shaders: the hint still moves the camera, without outlines.
            EngineLog.Error("[Vorel.Highlight] The outline cannot be drawn: " + e.Message);
            _easyOutlineSystem = null;
            return;
        }
        _easyOutlineSystem.sampleCount = OutlineSampleCount;
        _easyOutlineSystem.fillColor = _options.FillColor;
        _easyOutlineSystem.outlineColor = _options.OutlineColor;
        _easyOutlineSystem.outlineThickness = _options.OutlineThickness;
        _easyOutlineSystem.blurSize = _options.BlurSize;
        // Off until there is something to outline; Tick switches it on with the first renderers
        // and off again after the last.
        _easyOutlineSystem.enabled = false;
    }

    /// <summary>The time of a curve's last key; 0 for a missing curve or one of fewer than two keys.</summary>
    static float CurveCycle(AnimationCurve? curve) =>
        curve == null || curve.length < 2 ? 0f : curve.keys[curve.length - 1].time;

    /// <summary>
    /// A factor between 0 and 1 for the configured value. A missing or empty curve gives 1, which
    /// leaves the value unanimated; a curve with a single key counts here, though it adds nothing
    /// to the cycle length.
    /// </summary>
    static float CurveAt(AnimationCurve? curve, float t) =>
        curve == null || curve.length == 0 ? 1f : EngineMath.Clamp01(curve.Evaluate(t));

    /// <summary>
    /// The argument is ignored on purpose of the signature: whichever object leaves gray, all drawn
    /// outlines are queued to go, not just its own.
    /// </summary>
    void OnObjectExitedGray(ObjectData _) => SoftReset();

    public void AddHighlightTo(ObjectData objectData) => ForGroup(objectData, true);

    public void RemoveHighlightFrom(ObjectData objectData) => ForGroup(objectData, false);

    /// <summary>
    /// An object without a group is handled alone. In a group each live member is tested by its own
    /// state, so already coloured members get no outline.
    /// </summary>
    void ForGroup(ObjectData objectData, bool enable)
    {
        var group = GroupsController.GetGroup(objectData);
        if (group == null)
        {
            Apply(objectData, enable);
            return;
        }
        var members = group.AllCurrentGroup;
        for (int i = 0; i < members.Count; i++)
            if (EngineObject.IsAlive(members[i])) Apply(members[i]!, enable);
    }

    /// <summary>
    /// Adding works only for gray objects and removing only for those no longer gray; any other
    /// combination does nothing. Adding also cancels a waiting removal, but removing leaves a
    /// waiting addition in place, which Tick's order of adding first then cancels out.
    /// </summary>
    void Apply(ObjectData data, bool enable)
    {
        bool gray = MaterialPaintingController?.GetCurrentFsmStateName(data) == MaterialStateType.Gray;
        var renderer = data.Renderer;
        if (renderer == null) return;
        if (enable)
        {
            if (!gray) return;
            _queueForEnable.Add(renderer);
            _queueForDisable.Remove(renderer);
        }
        else if (!gray)
        {
            _queueForDisable.Add(renderer);
        }
    }

    public void SoftReset()
    {
        if (_easyOutlineSystem == null) return;
        // Takes in the renderers being drawn now; those still waiting to be added are not touched.
        foreach (var r in _easyOutlineSystem.GetRenderers()) _queueForDisable.Add(r);
    }

    public void HardReset()
    {
        // The queues are emptied before the component is checked, so the reset also works when
        // there is no outline.
        _queueForEnable.Clear();
        _queueForDisable.Clear();
        if (_easyOutlineSystem == null || _easyOutlineSystem.IsDestroyed) return;
        _easyOutlineSystem.ClearRenderers();
        _easyOutlineSystem.enabled = false;
    }

    public void Tick()
    {
        if (!IsFullEnabled) return;
        var outline = _easyOutlineSystem;
        float now = Now;
        if (outline == null || outline.IsDestroyed)
        {
            // Without an outline the queues still follow the cycle, so a later hint starts clean.
            if (now > _highlightCycleStartTime + _cycleDuration)
            {
                _queueForEnable.Clear();
                _queueForDisable.Clear();
                _highlightCycleStartTime = now;
            }
            return;
        }

        // With nothing drawn there is no animation to finish, so queued renderers are added in
        // this very tick and the cycle starts now.
        if (!outline.HasRenderers())
        {
            _highlightCycleStartTime = now;
            if (_queueForEnable.Count > 0)
            {
                AddQueued(outline);
                outline.enabled = true;
            }
        }

        // Example with a 1.5 second cycle begun at 10.0: an object queued at 10.4 waits for the
        // first tick after 11.5.
        if (now > _highlightCycleStartTime + _cycleDuration)
        {
            // Additions go before removals, so a renderer in both queues ends up without an
            // outline.
            AddQueued(outline);
            if (_queueForDisable.Count > 0)
            {
                _scratch.Clear();
                foreach (var r in _queueForDisable) _scratch.Add(r);
                outline.RemoveRenderers(_scratch);
                _queueForDisable.Clear();
            }
            // Advances by one cycle length, not to the present, so the rhythm does not drift: a
            // tick at 11.52 sets 11.5 and animates from 0.02. After a long pause it catches up one
            // cycle per tick, with the time below clamped meanwhile.
            _highlightCycleStartTime += _cycleDuration;
            if (!outline.HasRenderers()) outline.enabled = false;
        }

        if (!outline.HasRenderers()) return;
        float t = Math.Clamp(now - _highlightCycleStartTime, 0f, _cycleDuration);
        var fill = _options.FillColor;
        // The curve scales the configured alpha: 0.8 with a curve value of 0.5 gives 0.4.
        fill.a *= CurveAt(_options.FillAnimationCurve, t);
        var line = _options.OutlineColor;
        line.a *= CurveAt(_options.OutlineAnimationCurve, t);
        outline.fillColor = fill;
        outline.outlineColor = line;
        outline.outlineThickness = _options.OutlineThickness * CurveAt(_options.ThicknessAnimationCurve, t);
        outline.blurSize = _options.BlurSize;
    }

    void AddQueued(EasyOutlineSystem outline)
    {
        if (_queueForEnable.Count == 0) return;
        _scratch.Clear();
        foreach (var r in _queueForEnable) _scratch.Add(r);
        outline.AddRenderers(_scratch);
        _queueForEnable.Clear();
    }
}
