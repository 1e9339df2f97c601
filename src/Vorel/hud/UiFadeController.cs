namespace Project.UiSystem;

/// <summary>How a HUD fade runs: over the fade settings' durations, or at once.</summary>
public enum UiFadeKind { Smooth, Immediate }

/// <summary>
/// The HUD fade engine as far as the HUD scene has views to fade: it has none, so every request has nothing
/// to fade and finishes inside the request, raising <see cref="FadeFinishEvent"/> once.
/// </summary>
public sealed class UiFadeController : IUiFadeController
{
    public event Action? FadeFinishEvent;

    /// <summary>Number of fade requests taken; a request finishes before this returns.</summary>
    public int RequestCount { get; private set; }

    public void Fade(UiFadeKind kind)
    {
        RequestCount++;
        FadeFinishEvent?.Invoke();
    }
}
