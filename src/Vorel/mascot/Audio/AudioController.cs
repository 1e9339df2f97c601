using Project.CoreVorel.Controllers;

namespace NibboLife;

/// <summary>The mascot world's sound. Its events come with the creature's look and sound; until then it does nothing.</summary>
public sealed class AudioController : BaseController
{
}

/// <summary>The mascot world's ambient music. Played through the mascot's sound events once they exist; silent until then.</summary>
public sealed class AmbientMusicController : BaseControllerWithData<AudioEventSettings?>
{
}
