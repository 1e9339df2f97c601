namespace Project.CoreVorel.Controllers;

/// <summary>A node without behaviour: the root of a tree.</summary>
public sealed class EmptyController : BaseController
{
}
