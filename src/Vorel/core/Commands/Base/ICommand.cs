/*
 * Defines the synchronous command contract on which the data and result variants build.
 */
namespace Project.CoreVorel.Commands.Base;

public interface ICommand
{
    void Execute();
}
