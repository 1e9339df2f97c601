using Project.Core;
using Project.MaterialPaintingSystem;
using Project.SfxSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.EffectsSystem;

/// <summary>
/// The base of every component that answers a listener: effects, animator effects and the listener sound
/// trigger. <see cref="ListenerHandlerController"/> initialises each once, after the scene's colour machines settled.
/// </summary>
public abstract class ListenerHandler : Behaviour
{
    [NonSerialized] bool initialized;

    [Inject] public ISfxController? SfxController { get; set; }
    [Inject] public IMaterialPaintingController? MaterialPaintingController { get; set; }

    public bool IsInitialized => initialized;

    /// <summary>The one entry the controller calls; a second call throws.</summary>
    public void Initialize()
    {
        if (initialized) throw Log.SecondCallException(GetType(), nameof(Initialize), "[NO DEINITILAZER]");
        initialized = true;
        InitializeByListener();
        InitializeWithoutListener();
    }

    public abstract void InitializeByListener();

    public virtual void InitializeWithoutListener() { }

    /// <summary>Whether this handler answers that listener.</summary>
    public abstract bool ValidateListener(BaseListener listener);

    /// <summary>Finds the listener again and moves the registration to it.</summary>
    public abstract void ValidateFindListener();
}
