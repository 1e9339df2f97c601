namespace Vorel.Engine;

/// <summary>Collects the extra passes of the camera being rendered.</summary>
public sealed class ScriptableRenderer
{
    readonly List<ScriptableRenderPass> _passes = new();

    public IReadOnlyList<ScriptableRenderPass> ActivePasses => _passes;

    public void EnqueuePass(ScriptableRenderPass pass) => _passes.Add(pass);

    internal void ClearPasses() => _passes.Clear();

    /// <summary>Orders by event; passes at the same event keep the order they were enqueued in.</summary>
    internal void SortPasses()
    {
        for (int i = 1; i < _passes.Count; i++)
        {
            var p = _passes[i];
            int j = i - 1;
            while (j >= 0 && _passes[j].renderPassEvent > p.renderPassEvent) { _passes[j + 1] = _passes[j]; j--; }
            _passes[j + 1] = p;
        }
    }
}
