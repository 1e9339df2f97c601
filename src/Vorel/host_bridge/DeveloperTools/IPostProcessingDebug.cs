namespace Project.DeveloperToolsSystem;

/// <summary>The post-processing switchboard of developer mode.</summary>
public interface IPostProcessingDebug
{
    void GuiDraw();
}
