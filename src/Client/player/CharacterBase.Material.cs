/*
 * Changes the shader, colour or alpha of the renderers found under the character. The two shader
 * methods first turn the shader name into a blend mode through TryGetShaderMode and then write
 * name and mode together, so that the two stay in step. The colour and alpha methods take the name
 * as a filter instead, with ALL_SHADER matching whatever the material is called. All four refill
 * the same renderer list before walking it.
 */
using Engine;

namespace Client.player;

// Material changes over every renderer of the model, costumes and carried items included. A
// material's name is the name of its shader; the two shaders differ in how they blend.
public partial class CharacterBase
{
    public const string ALL_SHADER = "_All";

    private readonly List<MeshRenderer> mRendererList = new();

    private static bool TryGetShaderMode(string ShaderName, out BlendMode eMode)
    {
        switch (ShaderName)
        {
            case CharacterModelFactory.SHADER_STANDARD: eMode = BlendMode.Opaque; return true;
            case CharacterModelFactory.SHADER_ALPHA: eMode = BlendMode.Transparent; return true;
            default: eMode = BlendMode.Opaque; return false;
        }
    }

    public void SetMaterialShader(string ShaderName)
    {
        // An unknown name ends the call before the tree is searched, so no material gets a name
        // without a matching blend mode.
        if (!TryGetShaderMode(ShaderName, out BlendMode eMode)) return;
        GameObject.GetComponentsInChildren(true, mRendererList);
        foreach (MeshRenderer oRenderer in mRendererList)
        {
            oRenderer.Material.Name = ShaderName;
            oRenderer.Material.Mode = eMode;
        }
    }

    public void ChangeMaterialShader(string CurShaderName, string NewShaderName)
    {
        if (!TryGetShaderMode(NewShaderName, out BlendMode eMode)) return;
        GameObject.GetComponentsInChildren(true, mRendererList);
        foreach (MeshRenderer oRenderer in mRendererList)
        {
            if (oRenderer.Material.Name != CurShaderName) continue;
            oRenderer.Material.Name = NewShaderName;
            oRenderer.Material.Mode = eMode;
        }
    }

    public void SetMaterialColor(string ShaderName, Color oColor)
    {
        GameObject.GetComponentsInChildren(true, mRendererList);
        foreach (MeshRenderer oRenderer in mRendererList)
            if (ShaderName == ALL_SHADER || oRenderer.Material.Name == ShaderName) oRenderer.Material.Color = oColor;
    }

    public void SetMaterialAlpha(string ShaderName, float fAlpha)
    {
        // Replaces only the alpha and keeps each material's own red, green and blue, where
        // SetMaterialColor overwrites all four.
        GameObject.GetComponentsInChildren(true, mRendererList);
        foreach (MeshRenderer oRenderer in mRendererList)
            if (ShaderName == ALL_SHADER || oRenderer.Material.Name == ShaderName) oRenderer.Material.Color = oRenderer.Material.Color.WithAlpha(fAlpha);
    }
}
