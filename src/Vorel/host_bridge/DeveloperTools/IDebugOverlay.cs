namespace Project.DeveloperToolsSystem;

/// <summary>Something that draws a developer overlay with <see cref="IDebugGui"/>.</summary>
public interface IDebugOverlay
{
    void GuiDraw();
}
