/*
 * Turns an input into an output; RigidPipeline chains steps whose two types match.
 */
namespace Project.CoreVorel.Controllers;

public interface IPipelineStep<in TInput, out TOutput>
{
    TOutput Execute(TInput input);
}
