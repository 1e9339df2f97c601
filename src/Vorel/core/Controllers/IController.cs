namespace Project.CoreVorel.Controllers;

/// <summary>A node of a controller tree: each step reaches the children first, in insertion order.</summary>
public interface IController
{
    void Initialize();
    void Start();
    void Stop();
    void Dispose();
    /// <summary>Appends a child and returns this controller, so chained calls add siblings.</summary>
    IController Add(IController child);
}
