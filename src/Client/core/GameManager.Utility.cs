using System.Numerics;
using Engine;

namespace Client.core;

// General functions the whole client shares: frame time, numbers, wire dates, names, hierarchy and geometry.
public sealed partial class GameManager
{
    public const long DATE_YEAR = 10_000_000_000_000L;
    public const long DATE_MONTH = 100_000_000_000L;
    public const long DATE_DAY = 1_000_000_000L;
    public const long DATE_HOUR = 10_000_000L;
    public const long DATE_MINUTE = 100_000L;
    public const long DATE_SECOND = 1000L;

    // The value a wire date that is no valid date converts to.
    public static readonly DateTime INVALID_DATE = DateTime.MinValue;

    // The frame time of animated widgets and effects: the fixed step, or the smoothed frame time.
    public static float GetDeltaTime() => meFrameRateType == FrameRateType.FixedTime ? Time.FixedDeltaTime : Time.SmoothDeltaTime;

    // Uniform integer from iMin inclusive to iMax exclusive; an empty range gives iMin.
    public static int RandomRange(int iMin, int iMax) => Rng.Range(iMin, iMax);

    public static float ToFloat(int i) => i / 1000f;

    // Whole minutes, a started minute counting as one.
    public static int SecToMinute(int iSecond) => (iSecond + 59) / 60;

    // YYYYMMDDhhmmssmmm to a local date-time; a number whose parts form no date (0, month 13, 31 February)
    // gives INVALID_DATE instead of failing.
    public static DateTime ConvertUInt64ToDateTime(long lDateTime)
    {
        if (lDateTime <= 0) return INVALID_DATE;
        long v = lDateTime;
        int iYear = (int)Math.Min(v / DATE_YEAR, int.MaxValue);
        int iMonth = (int)(v % DATE_YEAR / DATE_MONTH);
        int iDay = (int)(v % DATE_MONTH / DATE_DAY);
        int iHour = (int)(v % DATE_DAY / DATE_HOUR);
        int iMinute = (int)(v % DATE_HOUR / DATE_MINUTE);
        int iSecond = (int)(v % DATE_MINUTE / DATE_SECOND);
        int iMillisecond = (int)(v % DATE_SECOND);
        if (iYear < 1 || iYear > 9999 || iMonth < 1 || iMonth > 12 || iHour > 23 || iMinute > 59 || iSecond > 59) return INVALID_DATE;
        if (iDay < 1 || iDay > DateTime.DaysInMonth(iYear, iMonth)) return INVALID_DATE;
        return new DateTime(iYear, iMonth, iDay, iHour, iMinute, iSecond, iMillisecond, DateTimeKind.Unspecified);
    }

    public static long ConvertDateTimeToUInt64(DateTime oDateTime)
        => oDateTime.Year * DATE_YEAR + oDateTime.Month * DATE_MONTH + oDateTime.Day * DATE_DAY + oDateTime.Hour * DATE_HOUR
           + oDateTime.Minute * DATE_MINUTE + oDateTime.Second * DATE_SECOND + oDateTime.Millisecond;

    // 1 to iMaxLen characters, each an ASCII letter, a digit or "_".
    public static bool IsValidNetName(string? Name, int iMaxLen)
    {
        if (string.IsNullOrEmpty(Name) || Name.Length > iMaxLen) return false;
        foreach (char c in Name)
        {
            bool bOk = c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '_';
            if (!bOk) return false;
        }
        return true;
    }

    // The child (name or path) directly under Transform1, else the first match under each child in turn.
    public static Transform? FindChild(Transform Transform1, string name)
    {
        Transform? oFound = Transform1.Find(name);
        if (oFound != null) return oFound;
        for (int i = 0; i < Transform1.ChildCount; i++)
        {
            oFound = FindChild(Transform1.GetChild(i), name);
            if (oFound != null) return oFound;
        }
        return null;
    }

    public static void SetLayerMask(Transform Transform1, int iLayer)
    {
        Transform1.GameObject.Layer = iLayer;
        for (int i = 0; i < Transform1.ChildCount; i++) SetLayerMask(Transform1.GetChild(i), iLayer);
    }

    // Appends every descendant (not Transform1) with the tag, depth first, parents before children.
    public static void FindChildWithTag(Transform Transform1, string TagName, List<Transform> FindList)
    {
        for (int i = 0; i < Transform1.ChildCount; i++)
        {
            Transform oChild = Transform1.GetChild(i);
            if (oChild.GameObject.CompareTag(TagName)) FindList.Add(oChild);
            FindChildWithTag(oChild, TagName, FindList);
        }
    }

    public static void ResetTransform(Transform oTransform)
    {
        oTransform.LocalPosition = Vector3.Zero;
        oTransform.LocalRotation = Quaternion.Identity;
        oTransform.LocalScale = Vector3.One;
    }

    // The sum of local positions up to and including "/UI Root" (rotation and scale not applied).
    public static Vector3 GetUIRootPos(Transform oTransform)
    {
        Vector3 Pos = Vector3.Zero;
        for (Transform? t = oTransform; t != null; t = t.Parent)
        {
            Pos += t.LocalPosition;
            if (t.Parent == null && t.GameObject.Name == "UI Root") break;
        }
        return Pos;
    }

    public static Vector3 GetDirVector(Quaternion Rotation, float fMagnitue) => Vector3.Transform(Vector3.UnitZ, Rotation) * fMagnitue;

    // Where a ray from Origin along the unit direction Dir enters and leaves the circle; both points (0, 0) on a miss.
    public static bool GetCircleIntersection(Vector2 Center, float fRadius, Vector2 Origin, Vector2 Dir, out Vector2 Point1, out Vector2 Point2)
    {
        Point1 = Vector2.Zero;
        Point2 = Vector2.Zero;
        Vector2 L = Center - Origin;
        float t = Vector2.Dot(L, Dir);
        if (t < 0f) return false;
        float fD2 = L.LengthSquared() - t * t;
        float d = fD2 > 0f ? MathF.Sqrt(fD2) : 0f;
        if (d > fRadius) return false;
        float h = MathF.Sqrt(fRadius * fRadius - d * d);
        Point1 = Origin + Dir * (t - h);
        Point2 = Origin + Dir * (t + h);
        return true;
    }

    // Screen pixels to the fixed 1280 x 720 interface space. A minimised window (0 x 0) maps to the centre, never NaN.
    public static Vector3 ScreenToFixedUIScreenPos(Vector3 ScreenPos)
    {
        int w = Screen.Width;
        int h = Screen.Height;
        if (w <= 0 || h <= 0) return new Vector3(0f, 0f, ScreenPos.Z);
        return new Vector3(ScreenPos.X * 1280f / w - 640f, ScreenPos.Y * 720f / h - 360f, ScreenPos.Z);
    }

    // Pressed or not, with the position in interface space; a held mouse button wins over a touch.
    public static bool GetTouchScreenPos(out Vector3 ScreenPos)
    {
        ScreenPos = Vector3.Zero;
        bool bPress = false;
        if (Input.TouchCount > 0)
        {
            Vector2 Pos = Input.GetTouch(0).Position;
            ScreenPos = new Vector3(Pos.X, Pos.Y, 0f);
            bPress = true;
        }
        if (Input.GetMouseButton(0))
        {
            ScreenPos = Input.MousePosition;
            bPress = true;
        }
        ScreenPos = ScreenToFixedUIScreenPos(ScreenPos);
        return bPress;
    }

    public static void PlaySoundEffect(string Name, float fPitch) { }

    // Deactivates the object of every TestUI under the object, inactive ones included.
    public static void ShowHideTestUI(GameObject oGObj)
    {
        TestUI[] aTestUI = oGObj.GetComponentsInChildren<TestUI>(true);
        for (int i = 0; i < aTestUI.Length; i++) aTestUI[i].GameObject.SetActive(false);
    }
}
