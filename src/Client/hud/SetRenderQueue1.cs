using Engine;

namespace Client.hud;

// Gives every renderer of the object and its active children a material of its own in the render
// queue renderQueue. The engine orders drawing by blend mode: a queue from 3000 on is drawn with the
// blended meshes, after the opaque ones; an additive material keeps its own blend.
public sealed class SetRenderQueue1 : Component
{
    public const int TRANSPARENT_QUEUE = 3000;

    public int renderQueue = 3001;
    private readonly List<MeshRenderer> mRendererScratch = new();

    protected override void Start()
    {
        GameObject.GetComponentsInChildren(false, mRendererScratch);
        for (int i = 0; i < mRendererScratch.Count; i++)
        {
            MeshRenderer oRenderer = mRendererScratch[i];
            Material oSource = oRenderer.Material;
            BlendMode eMode = oSource.Mode;
            if (eMode == BlendMode.Opaque && renderQueue >= TRANSPARENT_QUEUE) eMode = BlendMode.Transparent;
            else if (eMode == BlendMode.Transparent && renderQueue < TRANSPARENT_QUEUE) eMode = BlendMode.Opaque;
            oRenderer.Material = new Material(oSource.Color, eMode)
            {
                Name = oSource.Name + " (Instance)",
                MainTexture = oSource.MainTexture,
                Lit = oSource.Lit,
            };
        }
        mRendererScratch.Clear();
    }
}
