using Project.UserDataCollectionSystem;

namespace Vorel.Desktop;

/// <summary>The real clock and random GUIDs for the names of session recordings.</summary>
public sealed class SystemSessionStamps : ISessionStampSource
{
    public DateTime UtcNow => DateTime.UtcNow;
    public Guid NewGuid() => Guid.NewGuid();
}
