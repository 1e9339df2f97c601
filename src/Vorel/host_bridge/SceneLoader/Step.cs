using Vorel.Engine;

namespace Project.SceneLoaderSystem;

/// <summary>Waits for one engine operation, reporting its progress inside the slice [min, max].</summary>
public delegate Task TickAsyncOperation(AsyncOperation? operation, float min, float max);

/// <summary>A step of the loading pipeline; it reports progress only through <see cref="TickAsyncOperation"/>.</summary>
public abstract class Step
{
    protected Step(TickAsyncOperation tickAsyncOperation, World world, ContentLoader loader)
    {
        TickAsyncOperation = tickAsyncOperation;
        World = world;
        Loader = loader;
    }

    protected TickAsyncOperation TickAsyncOperation { get; }
    protected World World { get; }
    protected ContentLoader Loader { get; }
}
