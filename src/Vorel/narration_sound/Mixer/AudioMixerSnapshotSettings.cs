using Project.Core;
using Vorel.Engine;

namespace Project.AudioMixerSystem;

/// <summary>A snapshot of the scene's mixer, by name, and the seconds the mixer takes to reach it.</summary>
public sealed class AudioMixerSnapshotSettings
{
    public const string NoSnapshotWarning = "[Vorel.Audio] not settings audio snapshot;";

    [SerializeField] string _targetSnapshot = string.Empty;
    [SerializeField] float _timeToReach;

    [NonSerialized] AudioMixer? _mixer;

    public AudioMixerSnapshotSettings() { }

    public AudioMixerSnapshotSettings(string targetSnapshot, float timeToReach)
    {
        _targetSnapshot = targetSnapshot;
        _timeToReach = timeToReach;
    }

    public float TimeToReach => _timeToReach;
    public string TargetSnapshotName => _targetSnapshot;

    /// <summary>The snapshot in the mixer it was bound to, or none.</summary>
    public AudioMixerSnapshot? TargetSnapshot => _mixer?.FindSnapshot(_targetSnapshot);

    internal void Bind(AudioMixer? mixer) => _mixer = mixer;

    public void TurnOn()
    {
        if (TargetSnapshot is not { } snapshot)
        {
            EngineLog.Warning(NoSnapshotWarning);
            return;
        }
        Log.AudioMixer("TurnOn snapshot " + snapshot.name + " over " + _timeToReach);
        snapshot.TransitionTo(_timeToReach);
    }
}
