namespace Vorel.Engine;

/// <summary>An asset that the sequencer can play.</summary>
public abstract class PlayableAsset : Asset
{
}
