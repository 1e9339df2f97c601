/*
 * Composes the texts of exceptions and lifecycle lines, and offers one logging method per area.
 * The exception helpers return a value, so they work in every build, and the caller does the
 * throwing. The area and lifecycle methods return nothing and are conditional: the compiler drops
 * their calls where the symbol is not defined. Lifecycle calls pass from the short overload to the
 * one with a message, which has LifecycleLine build the text and hands it to the Initialize that
 * takes a string.
 */
using System.Globalization;
using Vorel.Engine;

namespace Project.Core;

/// <summary>
/// The one place where areas name themselves and where exception texts are composed.
/// The per-area methods deliberately write nothing: what the system really writes goes straight to
/// <see cref="EngineLog"/> from the code that meets the problem. They are conditional on
/// <see cref="AreaLogsSymbol"/>, so without it a call and the building of its text are left out entirely.
/// </summary>
public static class Log
{
    /// <summary>
    /// Has to be a constant, because attribute arguments must be known at compile time. The symbol
    /// counts where the calling code is compiled, so each project that wants its calls kept has to
    /// define it.
    /// </summary>
    public const string AreaLogsSymbol = "VOREL_AREA_LOGS";

    /// <summary>
    /// Takes the area tag from the last part of the type's namespace. State.Enter passes GetType(),
    /// so a derived state is tagged by its own namespace, not by that of State. A bare null as
    /// first argument does not compile, since it fits both this overload and the string one.
    /// </summary>
    public static Exception SecondCallException(Type? type, string? methodNameA, string? methodNameB, string? message = null)
    {
        // A null type and a type outside any namespace both end as an empty prefix, which gives
        // the plain "[Vorel]" tag.
        var ns = type?.Namespace;
        // "Project.LinearFsm" gives "LinearFsm"; a namespace without dots is used whole.
        var prefix = string.IsNullOrEmpty(ns) ? string.Empty : ns.Split('.')[^1];
        return SecondCallException(prefix, methodNameA, methodNameB, message);
    }

    /// <summary>
    /// Builds the exception for a method that must alternate with its counterpart. It is returned,
    /// not thrown, so callers write "throw" themselves and the stack trace starts at their line.
    /// </summary>
    public static Exception SecondCallException(string? prefix, string? methodNameA, string? methodNameB, string? message = null)
    {
        var tag = string.IsNullOrWhiteSpace(prefix) ? "[Vorel]" : "[Vorel." + prefix + "]";
        // For State.Enter this reads "[Vorel.LinearFsm] Method 'Enter' called two times in a row
        // without call method 'Exit';".
        var text = tag + " Method '" + methodNameA + "' called two times in a row without call method '" + methodNameB + "';";
        // The optional detail follows the closing semicolon after one space; a blank one adds
        // nothing.
        if (!string.IsNullOrWhiteSpace(message)) text += " " + message;
        return new Exception(text);
    }

    /// <summary>
    /// Returns only the text, so the caller picks the exception type: ObjectData.ById wraps it in a
    /// KeyNotFoundException, GetSortedTimelineMarkers in a plain Exception. "Timeline" as prefix
    /// gives "[VorelException.Timeline] " before the message.
    /// </summary>
    public static string ExceptionText(string? prefix, string? message) => "[VorelException." + prefix + "] " + message;

    /// <summary>
    /// The same rules hold for the area methods below. They must return void to be conditional, and
    /// when a call is dropped its arguments are not evaluated, so never pass an expression whose
    /// side effect the program needs.
    /// </summary>
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void AudioMixer(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void Audio(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void AutoColoring(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void Breathing(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void CalmPoints(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void Camera(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void Common(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void Core(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void CameraDirector(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void Fsm(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void FinalController(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void Group(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void InputSystem(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void Highlight(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void Lazy(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void LinearFsm(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void LinearFsmDetail(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void Localization(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void MaterialRequest(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void Material(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void Music(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void Narrator(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void Playable(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void Puzzle(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void ReactNative(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void SendFromRN(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void SendToRN(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void Replay(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void SceneLoader(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void Sfx(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void Spline(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void StandardTimeline(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void UI(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void UiFade(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void UiView(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void EngineThread(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void UserProgress(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void UserSleep(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void Performance(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void PixelSelection(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void DuskvaleLifetime(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void Editor(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void Timeline(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void Scratching(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void Assets(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void Validate(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void Vibration(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void UserData(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void Tutorial(string msg, EngineObject? obj = null) { }
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void InjectionLast(string msg, EngineObject? obj = null) { }

    /// <summary>
    /// Passes an empty message rather than null, and the string in second place selects the
    /// three-parameter overload.
    /// </summary>
    [System.Diagnostics.Conditional(AreaLogsSymbol)]
    public static void Initialize(Type? type, EngineObject? obj = null) => Initialize(type, string.Empty, obj);

    /// <summary>
    /// The composed string selects the Initialize overload that takes a string, which ends the
    /// chain. LifecycleLine runs only as an argument of that conditional call, so it is skipped
    /// together with it.
    /// </summary>
    [System.Diagnostics.Conditional(AreaLogsSymbol)]
    public static void Initialize(Type? type, string? msg, EngineObject? obj = null) =>
        Initialize(LifecycleLine(type, "' initialized;", msg), obj);

    [System.Diagnostics.Conditional(AreaLogsSymbol)]
    public static void DeInitialize(Type? type, EngineObject? obj = null) => DeInitialize(type, string.Empty, obj);

    /// <summary>
    /// Goes to the string overload of Initialize as well, so start and end lines share one end
    /// point and differ only in their wording.
    /// </summary>
    [System.Diagnostics.Conditional(AreaLogsSymbol)]
    public static void DeInitialize(Type? type, string? msg, EngineObject? obj = null) =>
        Initialize(LifecycleLine(type, "' de-initialized;", msg), obj);

    /// <summary>Area method of the lifecycle lines; writes nothing.</summary>
    [System.Diagnostics.Conditional(AreaLogsSymbol)] public static void Initialize(string msg, EngineObject? obj = null) { }

    /// <summary>
    /// Joins the quoted type name, the event and the message. It returns a value and so cannot be
    /// conditional itself; only the conditional calls around it keep it from running.
    /// </summary>
    internal static string LifecycleLine(Type? type, string what, string? msg)
    {
        // Only the opening quote is added here, so the text in "what" must begin with the closing
        // one: a type named State with "' initialized;" gives "'State' initialized;". A null type
        // leaves the quotes empty.
        var text = "'" + type?.Name + what;
        // Inside the authoring editor the lifecycle lines are coloured.
        if (World.Current?.Application.isEditor == true) text = "<color=yellow>" + text + "</color>";
        // The message stays outside the colour tag, two spaces after it; with an empty message the
        // line ends in those two spaces.
        return text + "  " + msg;
    }

    /// <summary>
    /// Time of day on the 24-hour clock with milliseconds, such as "09:05:07.042"; the date is left
    /// out and no time zone is converted. The colon in a format string stands for the culture's own
    /// time separator, so the invariant culture keeps the output the same on every machine.
    /// </summary>
    public static string GetTime(DateTime dateTime) => dateTime.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
}
