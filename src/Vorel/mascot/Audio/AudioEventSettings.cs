using Vorel.Engine;

namespace NibboLife;

/// <summary>A sound description and, optionally, the audio source whose object is copied to play it.</summary>
public sealed class AudioEventSettings
{
    public AudioEventBehaviour? behaviour;
    public AudioSource? source;

    public AudioEventBehaviour? Behaviour => behaviour;
    public AudioSource? Source => source;
}
