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

    static readonly object Gate = new();
    static Func<string>? _persistentDataPath;
    static string? _userProgressFilePath;
    static Application? _application;

    /// <summary>
    /// Where the persistent data folder comes from: the application of the program's world. The composition root
    /// calls this once, before the first read of <see cref="UserProgressFilePath"/>; a root with another
    /// application (a second program world in one process) starts the path afresh from its own data folder.
    /// Without it the desktop default data folder is used.
    /// </summary>
    public static void UsePersistentDataPath(Application application)
    {
        ArgumentNullException.ThrowIfNull(application);
        lock (Gate)
        {
            if (ReferenceEquals(_application, application)) return;
            _application = application;
            _persistentDataPath = () => application.persistentDataPath;
            _userProgressFilePath = null;
        }
    }

    public static void UsePersistentDataPath(Func<string> persistentDataPath)
    {
        ArgumentNullException.ThrowIfNull(persistentDataPath);
        lock (Gate)
        {
            if (_userProgressFilePath != null)
                throw new InvalidOperationException(Log.ExceptionText("Core", "UserProgressFilePath was already computed from another data folder;"));
            _persistentDataPath = persistentDataPath;
        }
    }

    /// <summary>The persistent data folder joined with <see cref="UserProgressFileName"/>, computed once at first use.</summary>
    public static string UserProgressFilePath
    {
        get
        {
            lock (Gate)
            {
                return _userProgressFilePath ??= Path.Combine(
                    _persistentDataPath?.Invoke() ?? Application.DefaultDataPath(), UserProgressFileName);
            }
        }
    }

    internal static void ResetPersistentDataPathForTests()
    {
        lock (Gate)
        {
            _persistentDataPath = null;
            _userProgressFilePath = null;
            _application = null;
        }
    }
}
