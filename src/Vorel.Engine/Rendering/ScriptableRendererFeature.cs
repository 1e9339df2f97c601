namespace Vorel.Engine;

/// <summary>Something the pipeline asks, for every camera it renders, for the extra passes of that camera.</summary>
public abstract class ScriptableRendererFeature
{
    public string name { get; set; } = string.Empty;

    public abstract void Create();

    public abstract void AddRenderPasses(ScriptableRenderer renderer, RenderingData renderingData);
}
