using Vorel.Engine;

namespace Project.SfxSystem;

public interface ISfxMixerGroupParameter
{
    /// <summary>The mixer group by name; empty for none.</summary>
    string MixerGroup { get; }
}

public sealed class SfxMixerGroupParameter : SfxParameter, ISfxMixerGroupParameter
{
    [SerializeField] string _mixerGroup = string.Empty;

    public string MixerGroup => _mixerGroup;
}
