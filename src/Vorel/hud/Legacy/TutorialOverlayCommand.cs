using Project.Core.DevConsole;
using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>
/// Developer console: "tutorial OPTION" shows the older HUD's tutorial overlay over its main view, highlighting
/// None, StepProgressBar, HintButton or TotalProgressBar; "tutorial hide" takes it away. The older layout comes
/// on for it where it is still off.
/// </summary>
public sealed class TutorialOverlayCommand(World world) : BaseConsoleCommandWithArgs
{
    public const string Name = "tutorial";
    public const string HideArgument = "hide";

    public override string Info => "Shows the older HUD's tutorial overlay with a highlight option, or hides it.";
    public override ArgsData[] ArgsInfo => new[] { new ArgsData("string", "None | StepProgressBar | HintButton | TotalProgressBar | hide") };

    protected override ConsoleResultType ExecuteCommand(string[] args, out string msg)
    {
        var hub = OldUiController.Of(world);
        if (string.Equals(args[0], HideArgument, StringComparison.OrdinalIgnoreCase))
        {
            hub.HideOverlay(UIOverlayView.Tutorial);
            msg = "tutorial overlay hidden";
            return ConsoleResultType.Info;
        }
        if (!Enum.TryParse<DimHighlightOption>(args[0], ignoreCase: true, out var option) || !Enum.IsDefined(option))
        {
            msg = "Unknown option '" + args[0] + "'";
            return ConsoleResultType.Error;
        }
        foreach (var layout in world.FindObjectsOfType<UiLayout>(includeInactive: true))
            if (!layout.gameObject.activeSelf) layout.gameObject.SetActive(true);
        if (hub.CurrentLayout is { View: UIView.None }) hub.ShowUI(UIView.DuskVale, null, true);
        hub.ShowTutorialOverlay(option);
        msg = "tutorial overlay: " + option;
        return ConsoleResultType.Info;
    }
}
