/*
 * Draws a line of narration state with a position marker, and turns clicks near the bottom edge
 * into timeline jumps. LateTick is the entry: it checks the injected services, the build and the
 * director state, then calls DrawOverlay and Scrub. Both use the same margin and bar constants, so
 * a click seeks to the time whose marker position was clicked.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Project.NarrationSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Vorel.Desktop;

/// <summary>
/// In developer builds, the narration's overlay: the director's state and time, the steps and the pause locks, and
/// a bar along the bottom edge; a click on the bar jumps the narration to that point of its timeline.
/// </summary>
public sealed class DesktopNarrationView : ILateTickable
{
    const float OverlaySize = 16f, Margin = 10f, BarHeight = 12f;

    readonly StringBuilder _overlay = new();
    string _overlayText = string.Empty;
    int _overlayHash;

    [Inject] public NarratorTimelineController? Narration { get; set; }
    [Inject] public INarrationScenePresetController? Preset { get; set; }
    [Inject] public ITextRenderer? Text { get; set; }
    [Inject] public World? World { get; set; }

    public void LateTick()
    {
        // The two methods called below dereference these three without checking again. Preset may
        // be null: the overlay then shows zero times and clicks do nothing.
        if (Narration == null || Text == null || World == null) return;
        var app = World.Application;
        if (!app.IsDeveloperBuild || Narration.TimelineDirectorState == TimelineDirectorState.Stopped) return;
        DrawOverlay(app);
        Scrub(app);
    }

    void DrawOverlay(Application app)
    {
        var director = Preset?.TimelineDirector;
        double time = director?.time ?? 0;
        // Rebuilt only when something shown changes (the time in tenths of a second).
        int hash = HashCode.Combine((int)(time * 10), Narration!.TimelineDirectorState, Narration.LastNarratorStepMarker,
            Narration.NarratorStepMarkerInProgress, Narration.ColoringStepLock, Narration.UiLock, Narration.ScratchingLock, Narration.DelayedResumePending);
        // The length test forces the first build, since a computed hash could equal the initial 0.
        // Times 12.31 and 12.38 both give 123, so the text is kept between them.
        if (hash != _overlayHash || _overlayText.Length == 0)
        {
            _overlayHash = hash;
            _overlay.Clear()
                .Append("Narration ").Append(Narration.TimelineDirectorState).Append(' ')
                .Append(time.ToString("0.0", CultureInfo.InvariantCulture)).Append(" / ")
                .Append((director?.duration ?? 0).ToString("0.0", CultureInfo.InvariantCulture)).Append(" s")
                .Append("  step ").Append(Narration.NarratorStepMarkerInProgress?.Step ?? "-")
                .Append("  last ").Append(Narration.LastNarratorStepMarker?.Step ?? "-")
                .Append("  locks");
            if (Narration.ColoringStepLock) _overlay.Append(" colouring");
            if (Narration.UiLock) _overlay.Append(" pause");
            if (Narration.ScratchingLock) _overlay.Append(" scratch");
            if (Narration.DelayedResumePending) _overlay.Append("  resume pending");
            _overlayText = _overlay.ToString();
        }
        Text!.DrawText(_overlayText, new Vector2(Margin, app.screenHeight - Margin - 24f), OverlaySize, Color.White);
        // A missing director or a zero duration gives 0, which avoids a division by zero and
        // leaves the marker at the left margin.
        float fraction = director != null && director.duration > 0 ? (float)(time / director.duration) : 0f;
        Text.DrawText("|", new Vector2(Margin + fraction * (app.screenWidth - 2 * Margin), Margin + BarHeight), BarHeight, Color.White);
    }

    void Scrub(Application app)
    {
        var input = World!.Input;
        var director = Preset?.TimelineDirector;
        if (director == null || director.duration <= 0 || !input.GetMouseButtonDown(0)) return;
        var mouse = input.mousePosition;
        float fromBottom = mouse.Y;
        // The clickable strip reaches from the bottom edge up to 22; the X limits keep t between 0
        // and the duration.
        if (fromBottom > Margin + BarHeight || mouse.X < Margin || mouse.X > app.screenWidth - Margin) return;
        // Inverse of the marker formula in DrawOverlay: at width 1020, a click at x 260 on a 60 s
        // timeline gives 250 / 1000 * 60 = 15 s.
        double t = (mouse.X - Margin) / (app.screenWidth - 2 * Margin) * director.duration;
        Narration!.JumpToTime("DeveloperSlider", t, null);
    }
}

public sealed class DesktopNarrationViewInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<DesktopNarrationView>();
}
