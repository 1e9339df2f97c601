using Vorel.Engine;

namespace Project.SfxSystem;

/// <summary>An animation event's key and the effect scratch mode plays for it.</summary>
public sealed class KeySoundPair
{
    [SerializeField] string key = string.Empty;
    [SerializeField] ProjectSfx? projectSfx = null;

    public string Key => key;
    public ProjectSfx? ProjectSfx => projectSfx;
}
