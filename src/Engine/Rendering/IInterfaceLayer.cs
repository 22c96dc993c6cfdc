namespace Engine.Rendering;

/// Something that draws over the 3D scene each frame (the widget toolkit, a debug overlay); add it with
/// RenderWorld.Current.AddInterfaceLayer and remove it when done.
public interface IInterfaceLayer
{
    /// Lower orders draw first.
    int Order { get; }

    void DrawInterface(IInterfaceCanvas canvas);
}
