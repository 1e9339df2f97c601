using Newtonsoft.Json;
using Project.Core;

namespace Project.UserProgressSystem;

/// <summary>One scene's saved progress as the progress file stores it.</summary>
[Serializable]
[JsonObject(MemberSerialization.OptIn)]
public sealed class LevelProgress : ILevelProgress
{
    [JsonProperty] public string levelName = string.Empty;
    [JsonProperty] MaterialPaintingProgress _materialPaintingProgress = new();
    [JsonProperty] NarratorProgress _narratorProgress = new();
    // Written to the file, never set nor read.
    [JsonProperty] public bool isComplete;

    public LevelProgress() { }

    public LevelProgress(string levelName) => this.levelName = levelName;

    public IMaterialPaintingProgress MaterialPaintingProgress => _materialPaintingProgress;
    public INarratorProgress NarratorProgress => _narratorProgress;
}
