/*
 * Gathers the HUD scene's serialized references in one component, so that code outside the scene
 * reaches them through read-only properties. UiViewsPresetController looks it up when its node
 * comes up, even on an inactive object, and announces it through UiViewLoadedEvent. A UiMediator
 * then passes it to its controller's SetUiView, where GetView picks the controller's view. Nothing
 * here fills the references, so a property returns null until content sets its field, and
 * CheckContent reports the gaps that count as content errors.
 */
using Project.NarrationSystem;
using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>The HUD scene's container: its canvas scaler, cameras, calm-point spawn places and the eleven views.</summary>
public sealed class UiScriptsContainer : Behaviour, IContentChecked
{
    /// <summary>
    /// CheckContent does not report this one when it is unset, so readers must accept null.
    /// </summary>
    [SerializeField] Image? _editorBackgroundScreen = null;
    [SerializeField] CanvasScaler? _canvasScaler = null;
    /// <summary>
    /// Starts as an empty list rather than null and its length is not checked, so a reader must
    /// handle zero spawn places before indexing.
    /// </summary>
    [SerializeField] List<RectTransform> _calmPointsVfxSpawnPositions = new();
    /// <summary>
    /// The three notifies are stored as the concrete component type but handed out as
    /// ITimelineDirectorNotify; CheckContent covers none of them.
    /// </summary>
    [SerializeField] TimelineDirectorNotify? _narrationBarWithCalmPointsDirectorNotify = null;
    [SerializeField] TimelineDirectorNotify? _narrationBarWithoutCalmPointsDirectorNotify = null;
    [SerializeField] TimelineDirectorNotify? _embeddedDirectorNotify = null;
    /// <summary>
    /// Both camera fields are public, so other code can assign them directly; UiCamera10 and
    /// VfxCamera20 read the field at each call and show the new value at once.
    /// </summary>
    public Camera? _uiCamera10;
    public Camera? _vfxCamera20;
    /// <summary>
    /// A further view needs four matching edits: a field here, its property, its row in
    /// CheckContent and its type in HudContent.Register.
    /// </summary>
    [SerializeField] AutoColoringUiView? _autoColoringUiView = null;
    [SerializeField] BreathingUiView? _breathingUiView = null;
    [SerializeField] BreathingSubtitlesUiView? _breathingSubtitlesUiView = null;
    [SerializeField] CalmPointsProgressUiView? _calmPointsProgressUiView = null;
    [SerializeField] HintUiView? _hintUiView = null;
    [SerializeField] NarrativeColoringUiView? _narrativeColoringUiView = null;
    [SerializeField] NarrativeSubtitlesUiView? _narrativeSubtitlesUiView = null;
    [SerializeField] PauseUiView? _pauseUiView = null;
    [SerializeField] SceneProgressUiView? _sceneProgressUiView = null;
    [SerializeField] ScratchingUiView? _scratchingUiView = null;
    [SerializeField] ShadowUiView? _shadowUiView = null;

    public Image? EditorBackgroundScreen => _editorBackgroundScreen;
    public CanvasScaler? CanvasScaler => _canvasScaler;
    public IReadOnlyList<RectTransform> CalmPointsVfxSpawnPositions => _calmPointsVfxSpawnPositions;
    /// <summary>The colouring-step bar's timeline while calm points are below their maximum.</summary>
    public ITimelineDirectorNotify? NarrationBarWithCalmPointsDirectorNotify => _narrationBarWithCalmPointsDirectorNotify;
    /// <summary>The colouring-step bar's timeline at the calm-point maximum or without calm points.</summary>
    public ITimelineDirectorNotify? NarrationBarWithoutCalmPointsDirectorNotify => _narrationBarWithoutCalmPointsDirectorNotify;
    public ITimelineDirectorNotify? EmbeddedDirectorNotify => _embeddedDirectorNotify;
    /// <summary>The HUD's UI camera.</summary>
    public Camera? UiCamera10 => _uiCamera10;
    /// <summary>The HUD's orthographic effects camera.</summary>
    public Camera? VfxCamera20 => _vfxCamera20;
    public AutoColoringUiView? AutoColoringUiView => _autoColoringUiView;
    public BreathingUiView? BreathingUiView => _breathingUiView;
    public BreathingSubtitlesUiView? BreathingSubtitlesUiView => _breathingSubtitlesUiView;
    public CalmPointsProgressUiView? CalmPointsProgressUiView => _calmPointsProgressUiView;
    public HintUiView? HintUiView => _hintUiView;
    public NarrativeColoringUiView? NarrativeColoringUiView => _narrativeColoringUiView;
    public NarrativeSubtitlesUiView? NarrativeSubtitlesUiView => _narrativeSubtitlesUiView;
    public PauseUiView? PauseUiView => _pauseUiView;
    public SceneProgressUiView? SceneProgressUiView => _sceneProgressUiView;
    public ScratchingUiView? ScratchingUiView => _scratchingUiView;
    public ShadowUiView? ShadowUiView => _shadowUiView;

    /// <summary>A HUD scene must name every view: a view left out would never show.</summary>
    public IEnumerable<string> CheckContent()
    {
        // As an iterator this runs only while the caller enumerates it, and a missing scaler does
        // not end the check: the views are still examined.
        if (_canvasScaler == null) yield return "_canvasScaler: missing canvas scaler";
        (string Field, object? View)[] views =
        {
            ("_autoColoringUiView", _autoColoringUiView), ("_breathingUiView", _breathingUiView),
            ("_breathingSubtitlesUiView", _breathingSubtitlesUiView), ("_calmPointsProgressUiView", _calmPointsProgressUiView),
            ("_hintUiView", _hintUiView), ("_narrativeColoringUiView", _narrativeColoringUiView),
            ("_narrativeSubtitlesUiView", _narrativeSubtitlesUiView), ("_pauseUiView", _pauseUiView),
            ("_sceneProgressUiView", _sceneProgressUiView), ("_scratchingUiView", _scratchingUiView), ("_shadowUiView", _shadowUiView),
        };
        // Rows are reported in array order, one message per gap: with only the hint and shadow
        // views unset, the result is "_hintUiView: missing view", then "_shadowUiView: missing
        // view". The views are held as object, so this is a plain reference test and a destroyed
        // view still counts as present. The names are string literals and must be changed by hand
        // when a field is renamed.
        foreach (var (field, view) in views)
            if (view == null) yield return field + ": missing view";
    }
}
