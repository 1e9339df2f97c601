using Newtonsoft.Json;

namespace Project.UserProgressSystem;

/// <summary>Everything the progress file holds: one record per scene name asked for, in order of first use.</summary>
[Serializable]
[JsonObject(MemberSerialization.OptIn)]
public sealed class UserProgress
{
    [JsonProperty] public List<LevelProgress> playedLevels = new();
    readonly Dictionary<string, LevelProgress> _playedLevelsDict = new(StringComparer.Ordinal);

    public void SetDictionary()
    {
        _playedLevelsDict.Clear();
        foreach (var level in playedLevels)
            if (level != null) _playedLevelsDict.TryAdd(level.levelName, level);
    }

    public LevelProgress GetLevelState(string levelName)
    {
        if (_playedLevelsDict.TryGetValue(levelName, out var level)) return level;
        level = new LevelProgress(levelName);
        playedLevels.Add(level);
        _playedLevelsDict[levelName] = level;
        return level;
    }
}
