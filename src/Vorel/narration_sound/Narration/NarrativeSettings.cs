using Project.LocalizationSystem;
using Vorel.Engine;

namespace Project.NarrationSystem;

/// <summary>The narration of one narrated scene: a timeline per voice language and the pause after a step.</summary>
public sealed class NarrativeSettings : Asset
{
    [SerializeField] TimelineAsset? _timelineEn = null;
    [SerializeField] TimelineAsset? _timelineRu = null;
    [SerializeField] float _delay = 1.6f;

    /// <summary>Sets the authored fields of settings made in code (tests, generated content).</summary>
    public void Configure(TimelineAsset? en, TimelineAsset? ru, float delay = 1.6f)
    {
        _timelineEn = en;
        _timelineRu = ru;
        _delay = delay;
    }

    /// <summary>Seconds between the end of a colouring step and the narration's resumption.</summary>
    public float Delay => _delay;

    public TimelineAsset? GetTimelineOnlyByLanguage(LanguageType language) => language switch
    {
        LanguageType.En => _timelineEn,
        LanguageType.Ru => _timelineRu,
        LanguageType.Undefined => throw new ArgumentException("[Vorel.TODO]", nameof(language)),
        _ => throw new ArgumentOutOfRangeException(nameof(language), language, "[Vorel.TODO]"),
    };

    /// <summary>The language's timeline, else the English one.</summary>
    public TimelineAsset? GetTimelineByLanguageOrDefault(LanguageType language) => GetTimelineOnlyByLanguage(language) ?? _timelineEn;
}
