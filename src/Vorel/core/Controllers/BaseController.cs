using Vorel.Engine;

namespace Project.CoreVorel.Controllers;

/// <summary>
/// A controller with children. Initialise, start, stop and dispose run on every child in insertion order,
/// then the controller's own hook. A child that fails to stop or dispose is logged and the walk goes on, so
/// the rest of the tree is still torn down.
/// </summary>
public abstract class BaseController : IController
{
    readonly List<IController> _children = new();

    public virtual void Initialize()
    {
        // Read by index: a child added during the walk is reached too.
        for (int i = 0; i < _children.Count; i++) _children[i].Initialize();
        OnInitialize();
    }

    public virtual void Start()
    {
        for (int i = 0; i < _children.Count; i++) _children[i].Start();
        OnStart();
    }

    public virtual void Stop()
    {
        for (int i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            try { child.Stop(); }
            catch (Exception e) { LogTeardownFailure(child, nameof(Stop), e); }
        }
        OnEnd();
    }

    public virtual void Dispose()
    {
        for (int i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            try { child.Dispose(); }
            catch (Exception e) { LogTeardownFailure(child, nameof(Dispose), e); }
        }
        OnDispose();
    }

    public virtual IController Add(IController child)
    {
        _children.Add(child);
        return this;
    }

    protected virtual void OnInitialize() { }
    protected virtual void OnStart() { }
    protected virtual void OnEnd() { }
    protected virtual void OnDispose() { }

    static void LogTeardownFailure(IController child, string step, Exception e) =>
        EngineLog.Write(LogType.Exception,
            "[Vorel.Controllers] '" + child.GetType().Name + "' failed in " + step + ": " + e.GetType().Name + ": " + e.Message,
            e.StackTrace ?? string.Empty);
}
