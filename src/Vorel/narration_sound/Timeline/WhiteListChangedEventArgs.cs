using Project.Core;

namespace Project.NarrationSystem;

/// <summary>The host's previous-step command: earlier steps to colour, the current step to gray.</summary>
public sealed class WhiteListChangedEventArgs
{
    public WhiteListChangedEventArgs(IReadOnlyList<ObjectData> defaultList, IReadOnlyList<ObjectData> grayList)
    {
        DefaultList = defaultList;
        GrayList = grayList;
    }

    public IReadOnlyList<ObjectData> DefaultList { get; }
    public IReadOnlyList<ObjectData> GrayList { get; }
}
