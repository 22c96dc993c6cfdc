namespace Server.Data;

/// <summary>A solid block of the map (a rock or a house): a box turned about the vertical axis, standing on <see cref="BaseY"/>.</summary>
public readonly record struct SolidBlock(float X, float Z, float BaseY, float HalfX, float HalfZ, float Height, float Yaw);
