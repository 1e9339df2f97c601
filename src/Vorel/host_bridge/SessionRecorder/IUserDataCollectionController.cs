using Project.UserProgressSystem;

namespace Project.UserDataCollectionSystem;

/// <summary>The session recorder: its failure notice and a recording loaded for replay.</summary>
public interface IUserDataCollectionController
{
    /// <summary>A session's recording could not be saved.</summary>
    event Action? UserDataFileNotSavedEvent;

    IReadOnlyList<LoadedFrameData> LoadData { get; }
    ILevelProgress? LevelProgressData { get; }
    bool IsLoadedData { get; }

    /// <summary>Closes the session as when the scene goes down and stops writing.</summary>
    void CloseSession();
}
