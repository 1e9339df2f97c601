/*
 * Lets other systems read, or be told, that the user fell asleep.
 */
namespace Project.UserSleepSystem;

public interface IUserSleepController
{
    event Action? UserFellAsleepEvent;
    bool UserFellAsleep { get; }
}
