/*
 * Lets ControllerFactory hand a controller its data between construction and Initialize.
 */
namespace Project.CoreVorel.Controllers;

public interface IControllerWithData<in TData> : IController
{
    void SetData(TData data);
}
