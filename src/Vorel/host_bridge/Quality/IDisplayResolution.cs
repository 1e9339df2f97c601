using Vorel.Engine;

namespace Project.AutoQualitySystem;

/// <summary>The main display's system resolution and the resolution the scene is rendered at.</summary>
public interface IDisplayResolution
{
    int SystemWidth { get; }
    int SystemHeight { get; }
    int RenderingWidth { get; }
    int RenderingHeight { get; }
    void SetRenderingResolution(int width, int height);
}

/// <summary>The display as the application reports it; rendering follows the screen until it is changed.</summary>
public sealed class ApplicationDisplayResolution(Application application) : IDisplayResolution
{
    int? _width, _height;

    public int SystemWidth => application.screenWidth;
    public int SystemHeight => application.screenHeight;
    public int RenderingWidth => _width ?? application.screenWidth;
    public int RenderingHeight => _height ?? application.screenHeight;

    public void SetRenderingResolution(int width, int height)
    {
        _width = width;
        _height = height;
    }
}
