using Vorel.Engine;

namespace Project.Core;

/// <summary>
/// Keeps audio-mixer assets referenced so they stay in the content. Plain data. The engine has no mixer
/// types yet, so the references are held as assets.
/// </summary>
public sealed class AntiStripping : Component
{
    [SerializeField] List<Asset> _audioMixerGroupReference = new();
    [SerializeField] List<Asset> _audioMixerSnapshotReference = new();
    [SerializeField] Asset? _audioMixerReference = null;

    public IReadOnlyList<Asset> AudioMixerGroupReference => _audioMixerGroupReference;
    public IReadOnlyList<Asset> AudioMixerSnapshotReference => _audioMixerSnapshotReference;
    public Asset? AudioMixerReference => _audioMixerReference;
}
