using Newtonsoft.Json;
using Project.Core;

namespace Project.UserProgressSystem;

[Serializable]
[JsonObject(MemberSerialization.OptIn)]
public sealed class LevelProgress : ILevelProgress
{
    [JsonProperty] public string levelName = string.Empty;
    [JsonProperty] MaterialPaintingProgress _materialPaintingProgress = new();
    [JsonProperty] NarratorProgress _narratorProgress = new();
    // Stored for the file's sake; never set and never read.
    [JsonProperty] public bool isComplete;
    // The scene's finished puzzles by their index; the last key, so older files read as none finished.
    [JsonProperty] CompletedState _puzzlesProgress = new();

    public LevelProgress() { }

    public LevelProgress(string levelName) => this.levelName = levelName;

    public IMaterialPaintingProgress MaterialPaintingProgress => _materialPaintingProgress;
    public INarratorProgress NarratorProgress => _narratorProgress;
    public ICompletedState PuzzlesProgress => _puzzlesProgress ??= new CompletedState();
    internal MaterialPaintingProgress Painting => _materialPaintingProgress ??= new MaterialPaintingProgress();
    internal NarratorProgress Narrator => _narratorProgress ??= new NarratorProgress();

    public override string ToString() => "levelName = " + levelName + "; painting: " + _materialPaintingProgress + " narrator: " + _narratorProgress;
}
