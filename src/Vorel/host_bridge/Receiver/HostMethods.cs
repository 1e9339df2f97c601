/*
 * Maps each host method name to a delegate that calls the matching bridge method, so a name coming
 * in as text runs only what the table lists. HostCommandQueue passes its calls through TryInvoke
 * and logs the ones that return false.
 */
namespace Project.ReactNativeSystem;

/// <summary>The host's method names (case-sensitive, aliases included) and the bridge call each one makes.</summary>
public static class HostMethods
{
    /// <summary>
    /// Each entry takes the bridge as a parameter, so this static table holds no bridge instance. A
    /// new host command needs an entry here as well as its bridge method; without it the call
    /// counts as unknown. HideBubble is the one entry that drops the argument.
    /// </summary>
    static readonly Dictionary<string, Action<ReactNativeBridge, string>> Table = new(StringComparer.Ordinal)
    {
        ["ResetAllUserProgress"] = (b, m) => b.ResetAllUserProgress(m),
        ["ResetUserData"] = (b, m) => b.ResetUserData(m),
        ["FastDraw"] = (b, m) => b.FastDraw(m),
        ["GoToNextNarratorStep"] = (b, m) => b.GoToNextNarratorStep(m),
        ["NarratorNextStep"] = (b, m) => b.NarratorNextStep(m),
        ["GoToPrevNarratorStep"] = (b, m) => b.GoToPrevNarratorStep(m),
        ["NarratorPreviousStep"] = (b, m) => b.NarratorPreviousStep(m),
        ["GoToLastNarratorStep"] = (b, m) => b.GoToLastNarratorStep(m),
        ["MovePlaybackToTheEnd"] = (b, m) => b.MovePlaybackToTheEnd(m),
        ["SwitchBlur"] = (b, m) => b.SwitchBlur(m),
        ["ContinueNarratorAfterTutorial"] = (b, m) => b.ContinueNarratorAfterTutorial(m),
        ["ActivateDuskvalePause"] = (b, m) => b.ActivateDuskvalePause(m),
        ["ShowMenuPause"] = (b, m) => b.ShowMenuPause(m),
        ["DeactivateDuskvalePause"] = (b, m) => b.DeactivateDuskvalePause(m),
        ["HideMenuPause"] = (b, m) => b.HideMenuPause(m),
        ["StartDuskvaleScene"] = (b, m) => b.StartDuskvaleScene(m),
        ["StartNibboScene"] = (b, m) => b.StartNibboScene(m),
        ["SendNibboToSleepState"] = (b, m) => b.SendNibboToSleepState(m),
        ["LevelUpNibbo"] = (b, m) => b.LevelUpNibbo(m),
        ["WakeUpNibbo"] = (b, m) => b.WakeUpNibbo(m),
        ["DrowsyNibbo"] = (b, m) => b.DrowsyNibbo(m),
        ["PlayAnimationNibbo"] = (b, m) => b.PlayAnimationNibbo(m),
        ["ShowBubble"] = (b, m) => b.ShowBubble(m),
        ["HideBubble"] = (b, _) => b.HideBubble(),
        ["QuitScene"] = (b, m) => b.QuitScene(m),
        ["UnloadScene"] = (b, m) => b.UnloadScene(m),
        ["CollectDebugInfo"] = (b, m) => b.CollectDebugInfo(m),
        ["DebugSceneLoader"] = (b, m) => b.DebugSceneLoader(m),
    };

    /// <summary>
    /// Aliases appear as names of their own, beside the methods they stand for.
    /// </summary>
    public static IEnumerable<string> Names => Table.Keys;

    /// <summary>
    /// The match is exact, so "fastdraw" is not found; a null name throws.
    /// </summary>
    public static bool Exists(string method) => Table.ContainsKey(method);

    /// <summary>Calls the bridge method; false for an unknown name. Payload faults throw <see cref="HostPayloadException"/>.</summary>
    public static bool TryInvoke(ReactNativeBridge bridge, string method, string argument)
    {
        // An unknown name returns before the bridge is touched.
        if (!Table.TryGetValue(method, out var call)) return false;
        // Nothing is caught here: an exception from parsing or from a listener reaches the caller,
        // so false means only an unknown name.
        call(bridge, argument);
        // True says that the bridge method returned, not that anyone was listening to its request.
        return true;
    }
}
