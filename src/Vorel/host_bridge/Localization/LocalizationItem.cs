/*
 * Holds the captions and text patterns the HUD shows in one language. The public fields carry the
 * values and the properties give a read-only view of them. English and Russian each build a filled
 * item; LocalizationController.GetText picks between the storage's items by text language. A new
 * string needs a field, a property and a value in both builders.
 */
using Vorel.Engine;

namespace Project.LocalizationSystem;

/// <summary>The HUD strings of one language.</summary>
public sealed class LocalizationItem : Asset
{
    /// <summary>
    /// The fields start as empty strings, so one that was not filled in shows as blank text and not
    /// as null.
    /// </summary>
    public string continueButtonName = string.Empty;
    public string restartButtonName = string.Empty;
    /// <summary>
    /// The paired captions name the present setting, not what a click will do: "Subtitles: on"
    /// belongs to subtitles that are on.
    /// </summary>
    public string activatedSubtitlesButtonName = string.Empty;
    public string deactivatedSubtitlesButtonName = string.Empty;
    public string activatedLazyHintButtonName = string.Empty;
    public string deactivatedLazyHintButtonName = string.Empty;
    public string quitButtonName = string.Empty;
    public string skipBreathingButtonName = string.Empty;
    public string breathingHeaderPart1 = string.Empty;
    public string breathingHeaderPart2 = string.Empty;
    /// <summary>
    /// The two progress texts are composite format patterns, not finished captions. Formatting
    /// "{0}%" with 40 gives "40%", and "{0}/{1}" with 2 and 5 gives "2/5", so a translation must
    /// keep the placeholders and their order of meaning.
    /// </summary>
    public string sceneProgressBarText = string.Empty;
    public string calmPointsProgressBarText = string.Empty;
    public string weCanReturnNow = string.Empty;

    /// <summary>
    /// Each property reads its field on access, so a value changed in the field shows at once.
    /// </summary>
    public string ContinueButtonName => continueButtonName;
    public string RestartButtonName => restartButtonName;
    public string ActivatedSubtitlesButtonName => activatedSubtitlesButtonName;
    public string DeactivatedSubtitlesButtonName => deactivatedSubtitlesButtonName;
    public string ActivatedLazyHintButtonName => activatedLazyHintButtonName;
    public string DeactivatedLazyHintButtonName => deactivatedLazyHintButtonName;
    public string QuitButtonName => quitButtonName;
    public string SkipBreathingButtonName => skipBreathingButtonName;
    public string BreathingHeaderPart1 => breathingHeaderPart1;
    public string BreathingHeaderPart2 => breathingHeaderPart2;
    public string SceneProgressBarText => sceneProgressBarText;
    public string CalmPointsProgressBarText => calmPointsProgressBarText;
    public string WeCanReturnNow => weCanReturnNow;

    /// <summary>
    /// Builds a new item on each call, so changing one result does not affect another.
    /// </summary>
    public static LocalizationItem English() => new()
    {
        continueButtonName = "Continue",
        restartButtonName = "Restart",
        activatedSubtitlesButtonName = "Subtitles: on",
        deactivatedSubtitlesButtonName = "Subtitles: off",
        activatedLazyHintButtonName = "Hints: on",
        deactivatedLazyHintButtonName = "Hints: off",
        quitButtonName = "Quit",
        skipBreathingButtonName = "Skip",
        breathingHeaderPart1 = "Breathe in",
        breathingHeaderPart2 = "and breathe out",
        sceneProgressBarText = "{0}%",
        calmPointsProgressBarText = "{0}/{1}",
        weCanReturnNow = "We can return now",
    };

    /// <summary>
    /// Fills the same fields as English. One left out here would compile and simply come out blank
    /// in Russian.
    /// </summary>
    public static LocalizationItem Russian() => new()
    {
        continueButtonName = "Продолжить",
        restartButtonName = "Начать заново",
        activatedSubtitlesButtonName = "Субтитры: вкл",
        deactivatedSubtitlesButtonName = "Субтитры: выкл",
        activatedLazyHintButtonName = "Подсказки: вкл",
        deactivatedLazyHintButtonName = "Подсказки: выкл",
        quitButtonName = "Выйти",
        skipBreathingButtonName = "Пропустить",
        breathingHeaderPart1 = "Вдох",
        breathingHeaderPart2 = "и выдох",
        sceneProgressBarText = "{0}%",
        calmPointsProgressBarText = "{0}/{1}",
        weCanReturnNow = "Можно возвращаться",
    };
}
