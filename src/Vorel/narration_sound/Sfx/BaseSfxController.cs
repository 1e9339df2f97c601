using Project.Core;
using Project.LinearFsm;

namespace Project.SfxSystem;

/// <summary>Runs the sound chains, drops each with its audio object once it has run out.</summary>
public abstract class BaseSfxController : ProjectContextController
{
    protected readonly List<LinearFsmController> _changeableSfx = new();

    protected abstract BaseSfxFsmFactory FsmFactory { get; }

    /// <summary>The running chains, in the order they were requested.</summary>
    public IReadOnlyList<LinearFsmController> RunningChains => _changeableSfx;

    public void Tick(float dt)
    {
        for (int i = 0; i < _changeableSfx.Count;)
        {
            var fsm = _changeableSfx[i];
            if (fsm.IsFinished)
            {
                _changeableSfx.RemoveAt(i);
                Release(fsm);
                continue;
            }
            fsm.Tick(dt);
            i++;
        }
    }

    public void ResetAllFsm()
    {
        for (int i = 0; i < _changeableSfx.Count; i++) Release(_changeableSfx[i]);
        _changeableSfx.Clear();
    }

    protected virtual void Release(LinearFsmController fsm) => FsmFactory.DestroyFsm(fsm);
}
