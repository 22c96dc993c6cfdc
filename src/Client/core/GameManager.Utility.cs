using System.Numerics;
using Engine;

namespace Client.core;

// General functions the whole client shares: frame time and numbers; wire dates and names, object trees and
// geometry under the game's names.
public sealed partial class GameManager
{
    // The frame time of animated widgets and effects: the fixed step, or the smoothed frame time.
    public static float GetDeltaTime() => meFrameRateType == FrameRateType.FixedTime ? Time.FixedDeltaTime : Time.SmoothDeltaTime;

    // Uniform integer from iMin inclusive to iMax exclusive; an empty range gives iMin.
    public static int RandomRange(int iMin, int iMax) => Rng.Range(iMin, iMax);

    public static float ToFloat(int i) => i / 1000f;

    // Whole minutes, a started minute counting as one.
    public static int SecToMinute(int iSecond) => (iSecond + 59) / 60;

    public static void PlaySoundEffect(string Name, float fPitch) { }

    public static readonly DateTime INVALID_DATE = WireValues.INVALID_DATE;
    public static DateTime ConvertUInt64ToDateTime(long lDateTime) => WireValues.ConvertUInt64ToDateTime(lDateTime);
    public static long ConvertDateTimeToUInt64(DateTime oDateTime) => WireValues.ConvertDateTimeToUInt64(oDateTime);
    public static bool IsValidNetName(string? Name, int iMaxLen) => WireValues.IsValidNetName(Name, iMaxLen);

    public static Transform? FindChild(Transform Transform1, string name) => Hierarchy.FindChild(Transform1, name);
    public static void SetLayerMask(Transform Transform1, int iLayer) => Hierarchy.SetLayerMask(Transform1, iLayer);
    public static void FindChildWithTag(Transform Transform1, string TagName, List<Transform> FindList) => Hierarchy.FindChildWithTag(Transform1, TagName, FindList);
    public static void ResetTransform(Transform oTransform) => Hierarchy.ResetTransform(oTransform);
    public static void ShowHideTestUI(GameObject oGObj) => Hierarchy.ShowHideTestUI(oGObj);

    public static Vector3 GetDirVector(Quaternion Rotation, float fMagnitue) => Geometry.GetDirVector(Rotation, fMagnitue);
    public static bool GetCircleIntersection(Vector2 Center, float fRadius, Vector2 Origin, Vector2 Dir, out Vector2 Point1, out Vector2 Point2) => Geometry.GetCircleIntersection(Center, fRadius, Origin, Dir, out Point1, out Point2);
}
