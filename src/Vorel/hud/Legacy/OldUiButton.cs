/*
 * Connects a button to an older panel without a direct reference between them. While enabled it
 * listens to the button on its own object, and each click looks up the panel type that the chosen
 * action needs among the parents and calls one handler there.
 */
using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>The older panels' button handlers a button may call.</summary>
public enum OldUiButtonAction
{
    /// <summary>
    /// Values count from 0 in this order, MenuContinue being 6, so inserting one renumbers those
    /// after it.
    /// </summary>
    DuskvaleMenu, DuskvaleHint, MissionHint, ScratchingEscape, ScratchingFinishedEscape, FinaleFinish,
    MenuContinue, MenuToggleSubtitles, MenuLazyHintToggle, MenuRestart, MenuExitApp,
}

/// <summary>Wires the button on its object to one handler of the older panel above it.</summary>
public sealed class OldUiButton : Behaviour
{
    public OldUiButtonAction action;

    Button? _button;
    readonly Action _click;

    public OldUiButton() => _click = Click;

    protected override void OnEnable()
    {
        _button = GetComponent<Button>();
        _button?.onClick.AddListener(_click);
    }

    /// <summary>
    /// Uses the button found in OnEnable, so the listener leaves the same object it was added to.
    /// </summary>
    protected override void OnDisable() => _button?.onClick.RemoveListener(_click);

    public void Click()
    {
        var go = gameObject;
        // The panel is searched for at click time; if none is found, the click does nothing.
        switch (action)
        {
            // Despite its name, FireExitButton opens the menu overlay; leaving the scene is
            // MenuExitApp's task.
            case OldUiButtonAction.DuskvaleMenu: go.GetComponentInParent<DuskvaleUI>()?.FireExitButton(); break;
            case OldUiButtonAction.DuskvaleHint: go.GetComponentInParent<DuskvaleUI>()?.FireHintButton(); break;
            case OldUiButtonAction.MissionHint: go.GetComponentInParent<NarratorMissionUI>()?.FireHintButton(); break;
            case OldUiButtonAction.ScratchingEscape: go.GetComponentInParent<ScratchingUI>()?.FireEscapeButtonEvent(); break;
            case OldUiButtonAction.ScratchingFinishedEscape: go.GetComponentInParent<ScratchingFinishedUI>()?.FireEscapeButtonEvent(); break;
            case OldUiButtonAction.FinaleFinish: go.GetComponentInParent<FinaleUI>()?.OnFinaleButtonClick(); break;
            case OldUiButtonAction.MenuContinue: go.GetComponentInParent<MenuUI>()?.FireContinueEvent(); break;
            case OldUiButtonAction.MenuToggleSubtitles: go.GetComponentInParent<MenuUI>()?.FireToggleSubtitles(); break;
            case OldUiButtonAction.MenuLazyHintToggle: go.GetComponentInParent<MenuUI>()?.FireLazyHintToggle(); break;
            case OldUiButtonAction.MenuRestart: go.GetComponentInParent<MenuUI>()?.FireRestart(); break;
            case OldUiButtonAction.MenuExitApp: go.GetComponentInParent<MenuUI>()?.FireExitApp(); break;
        }
    }
}
