namespace Vorel.Engine;

/// <summary>Text or JSON held by a bundle.</summary>
public sealed class TextAsset(string text) : Asset
{
    public string text { get; } = text;
}

/// <summary>Encoded sound data (WAV or OGG); the audio backend decodes it.</summary>
public sealed class AudioClip(byte[] data, string format) : Asset
{
    public byte[] Data { get; } = data;
    public string Format { get; } = format;
    /// <summary>Seconds, when the container says; 0 when unknown.</summary>
    public float length { get; set; }
}

/// <summary>A font file (TTF) the backend loads for text.</summary>
public sealed class FontAsset(byte[] data) : Asset
{
    public byte[] Data { get; } = data;
}
