/*
 * Builds a mixer and its settings from fixed JSON, so that sound tests know each group and level
 * beforehand. Mixer reads the text through the content serializer anew on each call, so tests do
 * not share an instance. Settings refers to snapshots and groups by name, and those names have to
 * match the JSON.
 */
using Project.AudioMixerSystem;
using Vorel.Engine;

namespace Vorel.Tests.Sound;

/// <summary>A small mixer like the sample content's: master, sound effects under it, music, narrator.</summary>
static class MixerFixture
{
    /// <summary>
    /// Gameplay and Breathing differ in the Music level alone, so a blend of the two can be read
    /// off that one group.
    /// </summary>
    public const string Json = """
    {
      "groups": [
        {"name": "Master"},
        {"name": "Sfx", "parent": "Master", "exposedVolume": "SoundFxVolume"},
        {"name": "Tap", "parent": "Sfx"},
        {"name": "Music", "parent": "Master", "exposedVolume": "MusicVolume"},
        {"name": "Narrator", "parent": "Master", "exposedVolume": "NarrativeVolume"}
      ],
      "snapshots": [
        {"name": "Gameplay", "volumes": {"Master": 0, "Music": 0}},
        {"name": "Breathing", "volumes": {"Master": 0, "Music": -12}},
        {"name": "Menu", "volumes": {"Master": -6.0206}},
        {"name": "BetweenScenes", "volumes": {"Master": -80}}
      ]
    }
    """;

    public static AudioMixer Mixer()
    {
        var mixer = (AudioMixer)ContentJson.ReadObject(Newtonsoft.Json.Linq.JToken.Parse(Json), typeof(AudioMixer),
            ContentJson.CreateSerializer(null, null, null))!;
        // The JSON gives the mixer itself no name, so it is set after reading.
        mixer.name = "Main";
        return mixer;
    }

    public static AudioMixerSettings Settings(AudioMixer mixer, float betweenScenes = 1.5f) => AudioMixerSettings.Create(mixer,
        gameplay: new AudioMixerSnapshotSettings("Gameplay", 0.5f),
        breathing: new AudioMixerSnapshotSettings("Breathing", 1f),
        menu: new AudioMixerSnapshotSettings("Menu", 0.25f),
        betweenScenes: new AudioMixerSnapshotSettings("BetweenScenes", betweenScenes),
        musicGroup: "Music", tapGroup: "Tap");
}
