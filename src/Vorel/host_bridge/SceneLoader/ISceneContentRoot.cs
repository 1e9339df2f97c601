namespace Project.SceneLoaderSystem;

/// <summary>The folder that bundle paths from the host are resolved in; nothing outside it is loaded.</summary>
public interface ISceneContentRoot
{
    string Directory { get; }
}

public sealed class SceneContentRoot(string directory) : ISceneContentRoot
{
    public string Directory { get; } = directory;
}
