using Newtonsoft.Json;

namespace Project.UserDataCollectionSystem;

[JsonObject(MemberSerialization.OptIn)]
public sealed class ApplicationFocusLogInfo
{
    [JsonProperty] public bool _newFocusValue;

    /// <summary>Nothing calls it: the focus handler writes the value directly.</summary>
    public void Set(bool newFocusValue) => _newFocusValue = newFocusValue;
}
