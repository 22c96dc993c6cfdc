using Shared.net;
namespace Shared.data;

// One battle map; its name is its scene name and the prefix of its per-map tables.
public sealed class MapData
{
    public enum StartType { TransportAirplane = 1, Parachute = 2 }

    public int miCode;
    public GameMode meGameMode;
    public string mName = string.Empty;
    public int miPlayerMaxCount;
    public int miItemDropCount;
    public int miCarCount;
    public int miBoatCount;
    public int miHangGliderCount;
    public int miSurvivalFieldCount;
    public int miSurvivalFieldOverTime;
    public int miAirSupplyDropLevel;
    public int miAirSupplyFlyTime;
    public int miAirSupplyFlyHeight;
    public int miAirSupplyDropTime;
    public int miWorldMapUnit;
    // The map spans 0 .. miWorldMapSize on world x and z.
    public int miWorldMapSize;
    public int miDetailMapSize;
    public int miMiniMapSize;
    public StartType meStartType;
}
