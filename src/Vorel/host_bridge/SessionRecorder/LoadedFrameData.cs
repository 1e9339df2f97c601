namespace Project.UserDataCollectionSystem;

/// <summary>One line of a loaded recording.</summary>
public readonly record struct LoadedFrameData(float Time, string MainKey, string MinorKey, string Data);
