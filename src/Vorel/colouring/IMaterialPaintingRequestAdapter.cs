namespace Project.Core;

/// <summary>The one entry for colouring requests.</summary>
public interface IMaterialPaintingRequestAdapter
{
}
