namespace Project.Core.DevConsole;

/// <summary>One expected argument of a console command.</summary>
public readonly struct ArgsData
{
    public ArgsData(string type, string description)
    {
        Type = type;
        Description = description;
    }

    public string Type { get; }
    public string Description { get; }
}
