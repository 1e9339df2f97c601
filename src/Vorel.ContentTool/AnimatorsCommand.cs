/*
 * Edits a scene's JSON tree in place for the verbs "transitions" and "ids". Run parses the file,
 * hands the tree to Transitions or Ids, and writes it back only if they report at least one
 * change. Both find their effects through Components, which walks the object hierarchy. Ids also
 * works with AnimatorsVersionGenerator, which is given the scene's path and not the edited tree.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Project.EffectsSystem;

namespace Vorel.ContentTool;

/// <summary>
/// The animation authoring commands on a scene file: "animators transitions SCENE.json" writes the switching and
/// action transitions of every playable effect into its table (pairs already there stay), and "animators ids
/// SCENE.json" gives every animator-controller effect without an id the next id of the scene's
/// "GeneratedAnimatorData.json".
/// </summary>
public sealed class AnimatorsCommand(TextWriter output, TextWriter errors)
{
    /// <summary>
    /// Compared with the "type" strings in scene files, so renaming one of these classes also
    /// changes which components are found.
    /// </summary>
    static readonly string[] ControllerEffects = { nameof(ComplexAnimatorHandlerEffect), nameof(IdleActionAnimatorHandlerEffect), nameof(SingleStateAnimatorHandlerEffect) };

    /// <summary>
    /// Returns 0 on success, 1 for a missing or malformed scene and 2 for an unknown verb. The file
    /// is checked first, so a wrong verb on a missing file gives 1.
    /// </summary>
    public int Run(string verb, string scenePath)
    {
        if (!File.Exists(scenePath))
        {
            errors.WriteLine($"no scene file '{scenePath}'");
            return 1;
        }
        JObject scene;
        try { scene = JObject.Parse(File.ReadAllText(scenePath)); }
        catch (JsonException e)
        {
            errors.WriteLine($"{scenePath}: bad JSON: {e.Message}");
            return 1;
        }
        int changed = verb switch
        {
            "transitions" => Transitions(scene),
            "ids" => Ids(scene, scenePath),
            _ => -1,
        };
        if (changed < 0)
        {
            errors.WriteLine("usage: animators transitions|ids <scene.json>");
            return 2;
        }
        if (changed > 0) Save(scene, scenePath);
        output.WriteLine($"{verb}: {changed} change(s) in {scenePath}");
        return 0;
    }

    /// <summary>
    /// Yields matching components lazily, parents before children and in document order. Pushing in
    /// reverse makes the stack pop the first sibling first: A with children A1 and A2, then B,
    /// comes out as A, A1, A2, B. Callers may change a yielded component, but must not add to or
    /// remove from the array being walked.
    /// </summary>
    static IEnumerable<JObject> Components(JObject scene, Func<string, bool> type)
    {
        var stack = new Stack<JToken>((scene["objects"] as JArray ?? new JArray()).Reverse());
        while (stack.Count > 0)
        {
            if (stack.Pop() is not JObject o) continue;
            if (o["components"] is JArray components)
                foreach (var c in components.OfType<JObject>())
                    if (c["type"]?.Type == JTokenType.String && type(c["type"]!.Value<string>()!)) yield return c;
            if (o["children"] is JArray children)
                foreach (var child in children.Reverse()) stack.Push(child);
        }
    }

    /// <summary>Adds the built-in and the action transitions each playable effect's table lacks; returns how many were added.</summary>
    static int Transitions(JObject scene)
    {
        int added = 0;
        foreach (var fx in Components(scene, t => t == nameof(PlayableAnimatorHandlerEffect)))
        {
            // A missing table, or a value that is not an array, is replaced by an empty array.
            if (fx["statesTransitions"] is not JArray table) fx["statesTransitions"] = table = new JArray();
            var wanted = new List<PlayableTransitionInfo>(PlayableAnimatorHandlerEffect.DefaultTransitions());
            if (fx["actionStatesData"] is JArray actions)
                foreach (var a in actions.OfType<JObject>())
                    wanted.AddRange(PlayableAnimatorHandlerEffect.ActionTransitions(a["title"]?.Value<string>() ?? string.Empty));
            foreach (var t in wanted)
            {
                // Only the two titles identify a transition, so an existing pair keeps its own
                // duration and exit time. The table is searched again after each addition, so a
                // pair wanted twice is added once and a second run adds nothing.
                bool present = table.OfType<JObject>().Any(e => (string?)e["title"] == t.Title && (string?)e["destinationTitle"] == t.DestinationTitle);
                if (present) continue;
                table.Add(new JObject
                {
                    ["title"] = t.Title,
                    ["destinationTitle"] = t.DestinationTitle,
                    ["duration"] = t.Duration,
                    ["exitTime"] = t.ExitTime,
                    ["hasExitTime"] = t.HasExitTime,
                });
                added++;
            }
        }
        return added;
    }

    /// <summary>Gives each animator-controller effect without an id (0 or none) the scene's next id; marks the scene's animators updated.</summary>
    int Ids(JObject scene, string scenePath)
    {
        int given = 0;
        foreach (var fx in Components(scene, t => ControllerEffects.Contains(t)))
        {
            // Only a positive integer counts as an id; a negative number or a string such as "5"
            // is replaced.
            if (fx["animatorEffectId"] is { Type: JTokenType.Integer } id && id.Value<int>() > 0) continue;
            int next = AnimatorsVersionGenerator.GetUniqueAnimatorEffectID(scenePath);
            fx["animatorEffectId"] = next;
            output.WriteLine($"{fx["type"]}: id {next.ToString(CultureInfo.InvariantCulture)}");
            given++;
        }
        // When no id was needed and the data file does not exist yet, it is written here, before
        // the scene is marked.
        if (given == 0 && !File.Exists(AnimatorsVersionGenerator.FileOf(scenePath)))
            AnimatorsVersionGenerator.SaveGeneratedAnimatorsData(scenePath, AnimatorsVersionGenerator.GetAnimatorsData(scenePath));
        // Runs even when no id was given, so a run with 0 changes still marks the scene.
        AnimatorsVersionGenerator.MarkSceneAnimatorsAsUpdated(scenePath);
        return given;
    }

    /// <summary>
    /// Serialises to memory first, so a failure there leaves the scene file as it was. The inner
    /// using closes the JSON writer before its text is read.
    /// </summary>
    static void Save(JObject scene, string path)
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var writer = new JsonTextWriter(text) { Formatting = Formatting.Indented, Indentation = 1, IndentChar = ' ' })
            scene.WriteTo(writer);
        File.WriteAllText(path, text + "\n");
    }
}
