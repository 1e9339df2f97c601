namespace Project.UserDataCollectionSystem;

/// <summary>Where a session's file names get their UTC time and their GUID.</summary>
public interface ISessionStampSource
{
    DateTime UtcNow { get; }
    Guid NewGuid();
}
