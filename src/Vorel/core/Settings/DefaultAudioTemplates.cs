/*
 * Carries three audio-source templates for DefaultSettingsStorage; each stays null until
 * serialized data fills its private field, so a reader must allow for null.
 */
using Vorel.Engine;

namespace Project.Core;

/// <summary>Scene-object templates of the sound effects and the music.</summary>
public sealed class DefaultAudioTemplates
{
    [SerializeField] GameObject? defaultAudioSource = null;
    [SerializeField] GameObject? doubleAudioSource = null;
    [SerializeField] GameObject? musicAudioSource = null;

    public GameObject? DefaultAudioSource => defaultAudioSource;
    public GameObject? DoubleAudioSource => doubleAudioSource;
    public GameObject? MusicAudioSource => musicAudioSource;
}
