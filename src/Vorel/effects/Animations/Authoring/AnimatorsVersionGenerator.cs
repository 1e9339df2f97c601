using System.Globalization;
using System.Text;

namespace Project.EffectsSystem;

/// <summary>
/// Authoring: the id file "GeneratedAnimatorData.json" in a scene's folder (the scene's path without its
/// extension), which hands out the ids of the scene's animator-controller effects, from 1.
/// </summary>
public static class AnimatorsVersionGenerator
{
    public const string FileName = "GeneratedAnimatorData.json";

    /// <summary>The scene's folder: its path with the extension removed at the end only (a name that holds the extension's text elsewhere keeps it).</summary>
    public static string FolderOf(string scenePath)
    {
        var extension = Path.GetExtension(scenePath);
        return extension.Length > 0 ? scenePath[..^extension.Length] : scenePath;
    }

    public static string FileOf(string scenePath) => Path.Combine(FolderOf(scenePath), FileName);

    /// <summary>The file's record, or a new one that needs an update (not written).</summary>
    public static GeneratedAnimatorsData GetAnimatorsData(string scenePath)
    {
        var file = FileOf(scenePath);
        if (!File.Exists(file)) return new GeneratedAnimatorsData();
        var text = File.ReadAllText(file, Encoding.UTF8);
        return Newtonsoft.Json.JsonConvert.DeserializeObject<GeneratedAnimatorsData>(text) ?? new GeneratedAnimatorsData();
    }

    /// <summary>Writes {"needUpdate":..,"lastId":..} without white space, in UTF-8 with a byte-order mark.</summary>
    public static void SaveGeneratedAnimatorsData(string scenePath, GeneratedAnimatorsData data)
    {
        Directory.CreateDirectory(FolderOf(scenePath));
        var json = "{\"needUpdate\":" + (data.needUpdate ? "true" : "false") + ",\"lastId\":" + data.lastId.ToString(CultureInfo.InvariantCulture) + "}";
        File.WriteAllText(FileOf(scenePath), json, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
    }

    public static void AnimatorsChanged(string scenePath)
    {
        var data = GetAnimatorsData(scenePath);
        data.needUpdate = true;
        SaveGeneratedAnimatorsData(scenePath, data);
    }

    public static int GetUniqueAnimatorEffectID(string scenePath)
    {
        var data = GetAnimatorsData(scenePath);
        data.lastId++;
        SaveGeneratedAnimatorsData(scenePath, data);
        return data.lastId;
    }

    public static bool NeedUpdateAnimators(string scenePath) => GetAnimatorsData(scenePath).needUpdate;

    public static void MarkSceneAnimatorsAsUpdated(string scenePath)
    {
        var data = GetAnimatorsData(scenePath);
        data.needUpdate = false;
        SaveGeneratedAnimatorsData(scenePath, data);
    }

    public static void ClearAnimatorsGeneratedData(string scenePath)
    {
        if (File.Exists(FileOf(scenePath))) SaveGeneratedAnimatorsData(scenePath, new GeneratedAnimatorsData());
    }
}
