using Vorel.Engine;

namespace Project.SfxSystem;

/// <summary>One effect of a list, named by its id.</summary>
public sealed class IdSingleSfxContainer : ISingleSfxContainer
{
    [SerializeField] string _id = string.Empty;
    [SerializeField] ObjectSfx? _sfx;
    [SerializeField] GameObject? _customPivot = null;

    public IdSingleSfxContainer() { }

    public IdSingleSfxContainer(string id, ObjectSfx? sfx)
    {
        _id = id;
        _sfx = sfx;
    }

    public string Id => _id;
    public GameObject? CustomPivot => _customPivot;
    public ObjectSfx? GetObjectSfx() => _sfx;
    public SceneSfx? GetSceneSfx() => _sfx?.GetSceneSfx();
    public void ResetToDefault() => _sfx?.ProbabilityParameter?.ResetToDefault();
}

/// <summary>A list of effects by id.</summary>
public class MultiSfxContainer : Behaviour
{
    [SerializeField] protected List<IdSingleSfxContainer> _sfxsContainers = new();

    public int ItemsCount => _sfxsContainers.Count;
    public IReadOnlyList<IdSingleSfxContainer> Items => _sfxsContainers;

    /// <summary>The first entry whose id is exactly <paramref name="id"/>, or none.</summary>
    public IdSingleSfxContainer? FindById(string id)
    {
        for (int i = 0; i < _sfxsContainers.Count; i++)
            if (string.Equals(_sfxsContainers[i].Id, id, StringComparison.Ordinal)) return _sfxsContainers[i];
        return null;
    }

    public void ResetToDefault()
    {
        for (int i = 0; i < _sfxsContainers.Count; i++) _sfxsContainers[i].ResetToDefault();
    }

    public void Add(IdSingleSfxContainer entry) => _sfxsContainers.Add(entry);
}

/// <summary>The sounds the object's animation events ask for by id.</summary>
public class AnimationSfxTrigger : MultiSfxContainer
{
}
