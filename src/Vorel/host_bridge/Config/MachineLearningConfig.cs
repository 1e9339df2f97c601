using System.Globalization;

namespace Project.ReactNativeSystem;

/// <summary>
/// The session recorder's switch and the run and analytics identifiers carried into a recording.
/// Only the switch is part of the interface; the identifiers reach the recorder through the record itself.
/// </summary>
public sealed class MachineLearningConfig : IMachineLearningConfig
{
    public bool allowToUse;
    public string sceneRunGuid;
    public string sceneRunTime;
    public string sceneId;
    public string amplitudeSessionId;
    public string amplitudeDeviceId;
    public string amplitudeUserId;

    public MachineLearningConfig()
    {
        allowToUse = false;
        sceneRunGuid = string.Empty;
        sceneRunTime = string.Empty;
        sceneId = string.Empty;
        amplitudeSessionId = string.Empty;
        amplitudeDeviceId = string.Empty;
        amplitudeUserId = string.Empty;
    }

    /// <summary>Copies the switch; the identifiers are not in the interface and start empty.</summary>
    public MachineLearningConfig(IMachineLearningConfig config) : this()
    {
        allowToUse = config.AllowToUse;
    }

    public bool AllowToUse => allowToUse;

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "allowToUse = {0}; sceneRunGuid = {1}", allowToUse, sceneRunGuid);
}
