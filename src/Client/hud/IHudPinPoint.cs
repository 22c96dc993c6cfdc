namespace Client.hud;

// A participant's map pin in map coordinates; (-500, -500) while it has none.
public interface IHudPinPoint
{
    short miPinPointX { get; }
    short miPinPointY { get; }
}
