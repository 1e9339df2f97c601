using Newtonsoft.Json;

namespace Project.UserProgressSystem;

/// <summary>Everything the progress file holds: one record per scene, in the order their names were first asked for.</summary>
[Serializable]
[JsonObject(MemberSerialization.OptIn)]
public sealed class UserProgress
{
    [JsonProperty] public List<LevelProgress> playedLevels = new();
    readonly Dictionary<string, LevelProgress> _playedLevelsDict = new(StringComparer.Ordinal);

    /// <summary>Builds the name index; two records of one scene are a damaged file.</summary>
    public void SetDictionary()
    {
        _playedLevelsDict.Clear();
        playedLevels ??= new List<LevelProgress>();
        foreach (var level in playedLevels)
        {
            if (level == null) throw new InvalidDataException("[Vorel.UserProgress] A null level record;");
            level.levelName ??= string.Empty;
            if (!_playedLevelsDict.TryAdd(level.levelName, level))
                throw new InvalidDataException("[Vorel.UserProgress] Two records of the scene '" + level.levelName + "';");
            _ = level.Painting;
            _ = level.Narrator;
        }
    }

    public LevelProgress GetLevelState(string levelName)
    {
        if (_playedLevelsDict.TryGetValue(levelName, out var level)) return level;
        level = new LevelProgress(levelName);
        playedLevels.Add(level);
        _playedLevelsDict.Add(levelName, level);
        return level;
    }

    /// <summary>The scene's record, or null; unlike <see cref="GetLevelState"/> it adds none.</summary>
    public LevelProgress? TryGetLevelState(string levelName) => _playedLevelsDict.GetValueOrDefault(levelName);

    public override string ToString() => "playedLevels = " + playedLevels.Count + ";";
}
