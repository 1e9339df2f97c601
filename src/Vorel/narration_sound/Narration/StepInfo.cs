/*
 * Holds a step's name, fixed at construction, and its content and task, which may be replaced
 * later through the setters or the methods that forward to them.
 */
namespace Project.NarrationSystem;

/// <summary>An authoring-side record of a narration step.</summary>
[Serializable]
public sealed class StepInfo
{
    public StepInfo(string name, string content, string task)
    {
        Name = name;
        Content = content;
        Task = task;
    }

    public string Name { get; }
    public string Content { get; set; }
    public string Task { get; set; }
    public void SetContent(string content) => Content = content;
    public void SetTask(string task) => Task = task;
}
