/*
 * Lets other controllers end the background music without access to its audio source.
 */
namespace Project.MusicSystem;

public interface IMusicController
{
    void RemoveBackgroundMusic();
}
