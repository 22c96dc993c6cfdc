namespace Engine.Rendering;

/// A run of render items that share a mesh and a surface (texture, lighting, mirroring) and so can go to the
/// GPU as one instanced draw; each keeps its own transform and colour.
public readonly record struct RenderBatch(int Start, int Count);
