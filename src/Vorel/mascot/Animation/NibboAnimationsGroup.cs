using Project.Core;
using Vorel.Engine;

namespace NibboLife;

/// <summary>The templates of one animation type.</summary>
public sealed class NibboAnimationGroup
{
    public NibboAnimationType AnimationsType;
    public List<BaseNibboAnimation?> Animations = new();
}

/// <summary>The animations of one creature state, by type.</summary>
public sealed class NibboAnimationsGroup
{
    public NibboStateType state;
    public List<NibboAnimationGroup> groups = new();

    Dictionary<NibboAnimationType, List<BaseNibboAnimation>>? _byType;
    Dictionary<NibboAnimationType, Dictionary<Type, List<BaseNibboAnimation>>>? _byClass;

    public NibboStateType NibboStateType => state;

    /// <summary>Files every type's templates; a type listed twice is refused, empty template slots are skipped.</summary>
    public void Initialize()
    {
        _byType = new();
        _byClass = new();
        foreach (var g in groups)
        {
            if (_byType.ContainsKey(g.AnimationsType))
                throw new ArgumentException(string.Format("There are multiple animation groups of the same type '{0}'", g.AnimationsType));
            var list = new List<BaseNibboAnimation>();
            var classes = new Dictionary<Type, List<BaseNibboAnimation>>();
            foreach (var a in g.Animations)
            {
                if (a == null) continue;
                list.Add(a);
                if (!classes.TryGetValue(a.GetType(), out var l)) classes[a.GetType()] = l = new List<BaseNibboAnimation>();
                l.Add(a);
            }
            _byType[g.AnimationsType] = list;
            _byClass[g.AnimationsType] = classes;
        }
    }

    /// <summary>Whether the type has at least one template: an empty list plays nothing rather than failing.</summary>
    public bool ContainsAnimationType(NibboAnimationType type) => _byType != null && _byType.TryGetValue(type, out var l) && l.Count > 0;

    public BaseNibboAnimation GetRandom(NibboAnimationType type) => _byType![type].RandomElement();

    public T GetRandom<T>(NibboAnimationType type) where T : BaseNibboAnimation
    {
        if (_byClass == null || !_byClass.TryGetValue(type, out var classes))
            throw new ArgumentException(string.Format("There is no animations with '{0}' type!", type));
        return (T)classes[typeof(T)].RandomElement();
    }
}
