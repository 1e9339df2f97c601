using Vorel.Engine;

namespace NibboLife;

/// <summary>The mascot world's ambient sound, as scene data.</summary>
public sealed class AmbientMusicContainer : Component, IAmbientMusicContainer
{
    public AudioEventSettings? audioEventSettings;

    public AudioEventSettings? AudioEventSettings => audioEventSettings;
}
