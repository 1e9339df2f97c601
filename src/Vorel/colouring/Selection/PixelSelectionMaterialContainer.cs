using Vorel.Engine;

namespace Project.Core;

/// <summary>
/// The id-render materials: each object, the first time it is drawn, gets the next id (from 1) and one
/// copy of each of its materials on the selection shader, carrying the id colour.
/// </summary>
public sealed class PixelSelectionMaterialContainer
{
    public const string SelectionShaderName = "Custom/SelectionId";
    public const string ShaderIdPropertyName = "_SelectionId";
    public const string DitherKeyword = "_DITHER";
    public const string DitherStepProperty = "_DitherStep";
    public const string DitherOnProperty = "_DitherOn";
    const string AlphaTestKeyword = "_ALPHATEST_ON";
    const string AlphaPremultiplyKeyword = "_ALPHAPREMULTIPLY_ON";
    /// <summary>The engine's first transparent render queue; materials at or above it render as transparent.</summary>
    public const int TransparentQueue = 3000;

    static readonly Material?[] NoMaterials = Array.Empty<Material?>();

    // Made with room for a scene's objects, so that the first tap does not grow it.
    readonly Dictionary<ObjectData, Material?[]> _materialsMap = new(32);
    readonly Dictionary<uint, ObjectData> _idMap = new();
    uint _nextId = 1;
    bool _shaderLookedUp;

    public PixelSelectionMaterialContainer(ShaderLibrary? shaders) => Shaders = shaders;

    ShaderLibrary? Shaders { get; }
    public ShaderAsset? SelectionShader { get; private set; }
    public IReadOnlyDictionary<uint, ObjectData> IdMap => _idMap;

    public bool TryGetObject(uint id, out ObjectData? objectData) => _idMap.TryGetValue(id, out objectData);

    public void Forget(uint id) => _idMap.Remove(id);

    /// <summary>The object's selection material for a slot; none for an empty slot.</summary>
    public Material? GetSelectionMaterial(ObjectData objectData, Renderer renderer, int slot)
    {
        if (!_materialsMap.TryGetValue(objectData, out var materials))
        {
            materials = Create(objectData, renderer);
            _materialsMap[objectData] = materials;
        }
        return slot < materials.Length ? materials[slot] : null;
    }

    Material?[] Create(ObjectData objectData, Renderer renderer)
    {
        if (!_shaderLookedUp)
        {
            SelectionShader = Shaders?.Find(SelectionShaderName);
            _shaderLookedUp = true;
        }
        uint id = _nextId++;
        _idMap[id] = objectData;
        var shared = renderer.sharedMaterials;
        if (shared.Length == 0) return NoMaterials;

        var idColor = PixelSelectionExtensions.UIntToColor(id);
        var result = new Material?[shared.Length];
        for (int i = 0; i < shared.Length; i++)
        {
            var authored = shared[i];
            if (authored == null)
            {
                EngineLog.Error("Empty materials on Renderer!!! scene name = '" + objectData.gameObject.scene.name + "', obj name = '" +
                                objectData.gameObject.name + "'");
                continue;
            }
            var m = new Material(authored) { shader = SelectionShaderName, name = authored.name };
            if (SelectionShader == null)
                EngineLog.Error("Shader doesn’t have a property '_SelectionId'. So object '" + objectData.gameObject.name + "' (material = '" +
                                authored.name + "') can’t be selected by PixelSelection! Please add property to shader '" + SelectionShaderName + "'.");
            m.SetColor(ShaderIdPropertyName, idColor);
            bool transparent = authored.renderQueue >= TransparentQueue;
            bool dither = transparent && !objectData.TreatAsOpaque;
            if (dither) m.EnableKeyword(DitherKeyword);
            else m.DisableKeyword(DitherKeyword);
            // The keyword as the backend's shader reads it.
            m.SetFloat(DitherOnProperty, dither ? 1f : 0f);
            if (authored.IsKeywordEnabled(AlphaTestKeyword)) m.EnableKeyword(AlphaTestKeyword);
            if (authored.IsKeywordEnabled(AlphaPremultiplyKeyword))
            {
                m.EnableKeyword(AlphaTestKeyword);
                m.DisableKeyword(AlphaPremultiplyKeyword);
                m.SetFloat("__DstBlend", 0f);
                m.SetFloat("__SrcBlend", 1f);
                if (objectData.TreatAsOpaque) m.SetFloat("_Cutoff", 0f);
            }
            result[i] = m;
        }
        return result;
    }

    /// <summary>Forgets every id and material; ids start again at 1.</summary>
    public void Clear()
    {
        _materialsMap.Clear();
        _idMap.Clear();
        _nextId = 1;
    }
}
