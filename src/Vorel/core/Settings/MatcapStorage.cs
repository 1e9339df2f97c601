/*
 * Holds one matcap texture and assigns it to a given material under a property name that must
 * match the shader's.
 */
using Vorel.Engine;

namespace Project.Core;

public sealed class MatcapStorage : SettingsAssetSingleton<MatcapStorage>
{
    public const string MatcapPropertyName = "_Matcap";

    [SerializeField] Texture2D? matcapTexture = null;

    public void SetToDefault(Material material) => material.SetTexture(MatcapPropertyName, matcapTexture);
}
