/*
 * Gives a controller a data slot that ControllerFactory fills before Initialize, so OnInitialize
 * can read it.
 */
namespace Project.CoreVorel.Controllers;

public abstract class BaseControllerWithData<TData> : BaseController, IControllerWithData<TData>
{
    protected TData _data = default!;

    public virtual void SetData(TData data) => _data = data;
}
