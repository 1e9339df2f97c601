namespace Project.UserDataCollectionSystem;

/// <summary>What the send mediator needs of the session recorder.</summary>
public interface IUserDataCollectionController
{
    /// <summary>A session's recording could not be saved.</summary>
    event Action? UserDataFileNotSavedEvent;
}
