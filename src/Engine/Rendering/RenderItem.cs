using System.Numerics;

namespace Engine.Rendering;

/// One mesh to draw this frame: what the render-list query hands the backend.
public readonly record struct RenderItem(MeshRenderer Renderer, Mesh Mesh, Material Material, Matrix4x4 World, float Distance);
