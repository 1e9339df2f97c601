using Project.Fsm;
using Vorel.Engine;

namespace Project.MaterialPaintingSystem;

/// <summary>Puts a material set on the renderer when entered. Does not tick.</summary>
public class SetMaterialState : State<MaterialStateType>
{
    const string NullArgumentMessage = "[Vorel.Exception] 'SetMaterialState' try setup null argument in ctor;";

    public SetMaterialState(MaterialStateType type, bool canBeInfinite, int maxStateLifetime, Renderer itemRenderer, Material[] materials)
        : base(type, isTickable: false, canBeInfinite, maxStateLifetime)
    {
        ItemRenderer = itemRenderer ?? throw new ArgumentNullException(nameof(itemRenderer), NullArgumentMessage);
        Materials = materials ?? throw new ArgumentNullException(nameof(materials), NullArgumentMessage);
    }

    protected static string NullMessage => NullArgumentMessage;

    public Renderer ItemRenderer { get; }
    public Material[] Materials { get; }

    public override void Enter()
    {
        // Refill the renderer's own list so that a swap allocates nothing.
        var list = ItemRenderer.materials;
        list.Clear();
        list.AddRange(Materials);
    }
}
