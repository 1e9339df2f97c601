using Vorel.Engine;
using Vorel.Engine.Injection;

namespace NibboLife;

/// <summary>The ambient music of the mascot world (played by the mascot's sound events).</summary>
public interface IAmbientMusicContainer
{
    AudioEventSettings? AudioEventSettings { get; }
}

public interface IWorldView : INibboSpawnPointsContainer, IAmbientMusicContainer
{
}

/// <summary>The mascot world: its spawn points and its ambient music.</summary>
public sealed class BaseWorldView : Component, IWorldView, IInitializable
{
    public NibboSpawnPointsContainer? spawnPoints;
    public AmbientMusicContainer? ambientMusic;

    public AudioEventSettings? AudioEventSettings => ambientMusic?.AudioEventSettings;

    public void Initialize() => Points.Initialize();

    public INibboSpawnPoint Get(NibboStateType state) => Points.Get(state);

    NibboSpawnPointsContainer Points => spawnPoints ?? throw new InvalidOperationException("[Vorel.Nibbo] The world view has no spawn points.");
}
