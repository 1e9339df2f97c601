using System.Numerics;
using Vorel.Engine;

namespace Project.Core;

/// <summary>Values shared across the system.</summary>
public static class Constants
{
    public const string UserProgressFileName = "userState3.json";
    public const string SettingsFolderResourcePath = "Settings/";
    public const float FloatErrorEpsilon = 0.0001f;
    public const float BezierCurveMaxEpsilon = 0.0011f;
    public const int BezierCurveMaxNumberOfAttempts = 1000;
    public const int SecondsToMilliseconds = 1000;
    /// <summary>Authoring-editor menu folder; nothing reads it at run time.</summary>
    public const string SettingsMenuFolderName = "Vorel settings";

    // Authoring-editor tools only; nothing reads these at run time.
    public static readonly Color[] debugColorsFreeVersion =
    {
        new(1f, 0f, 0f, 1f), new(0f, 1f, 0f, 1f), new(0f, 0f, 1f, 1f),
        new(1f, 1f, 0f, 1f), new(0f, 1f, 1f, 1f), new(1f, 0f, 1f, 1f),
    };

    public static readonly Color[] debugColorsProVersion =
    {
        new(1f, 0.5f, 0f, 1f), new(0.5f, 1f, 0f, 1f), new(0f, 0.5f, 1f, 1f),
        new(1f, 0f, 0.5f, 1f), new(0.5f, 0f, 1f, 1f), new(0f, 1f, 0.5f, 1f),
    };

    public static readonly Vector2 ToolsWindowMinSize = new(480, 150);

    public static Exception SfxMigrationException => new("Sfx migration issue");

    /// <summary>
    /// The persistent data folder of the ambient world's application joined with <see cref="UserProgressFileName"/>,
    /// computed once per world at first use; outside any world, the desktop default data folder.
    /// </summary>
    public static string UserProgressFilePath => World.Current is { } world
        ? world.State<DataPaths>().UserProgressFilePath(world.Application)
        : Path.Combine(Application.DefaultDataPath(), UserProgressFileName);

    /// <summary>The data paths of one world, fixed at their first use.</summary>
    public sealed class DataPaths
    {
        string? _userProgressFilePath;

        internal string UserProgressFilePath(Application application) =>
            _userProgressFilePath ??= Path.Combine(application.persistentDataPath, UserProgressFileName);
    }
}
