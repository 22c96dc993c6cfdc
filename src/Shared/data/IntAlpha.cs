/*
 * Represents large amounts as a double plus a power-of-1000 order, so they print briefly, such as
 * 12.5c. Set parses the text form and ToString writes it. Arithmetic brings both operands to the
 * larger order through Align, builds a new IntAlpha and normalises it with ArrangeAlpha;
 * comparisons align in the same way but change nothing.
 */
using System.Globalization;

namespace Shared.data;

// A large amount as a value and a letter order: 12.5c is 12.5 x 1000^3; orders run from 0 (none) to 26 (z).
public sealed class IntAlpha
{
    public const byte MAX_ALPHA_ORDER = 26;

    public byte mBAlphaOrder;
    public double mdValue;

    public IntAlpha(string sNum) => Set(sNum);

    public IntAlpha(byte BAlphaOrder, double dValue)
    {
        mBAlphaOrder = BAlphaOrder;
        mdValue = dValue;
    }

    // The last character is the order when it is a letter; the rest is the number. Bad text throws FormatException.
    public void Set(string sNum)
    {
        if (string.IsNullOrEmpty(sNum)) throw new FormatException("an IntAlpha needs a number");
        char c = sNum[^1];
        string Number = sNum;
        mBAlphaOrder = 0;
        // A lone letter passes this check but leaves an empty number, which double.Parse rejects
        // with FormatException.
        if (!char.IsAsciiDigit(c))
        {
            // Only a to z name an order; any other suffix would scale the amount by nonsense.
            if (c < 'a' || c > 'z') throw new FormatException($"\"{sNum}\" does not end in a digit or a letter a to z");
            mBAlphaOrder = GetAlphaOrder(c);
            Number = sNum[..^1];
        }
        // Invariant culture fixes the point as decimal separator on every machine; the Float style
        // refuses thousands separators.
        mdValue = double.Parse(Number, NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Letters map by ASCII position: 'a' is 97, so it gives 1, and 'c' gives 3.
    /// </summary>
    public static byte GetAlphaOrder(char cAlpha) => cAlpha == '0' ? (byte)0 : (byte)(cAlpha - 96);

    public static double ConvertValue(double dValue, byte BOriginAlphaOrder, byte BConvertAlphaOrder)
    {
        // Byte operands are widened to int, so the difference can be negative. From order 3 to 2
        // it is -1, and 12.5 becomes 12500; from 0 to 1 it is 1, and 500 becomes 0.5.
        int d = BConvertAlphaOrder - BOriginAlphaOrder;
        if (d > 0) return dValue / Math.Pow(10, 3 * d);
        if (d < 0) return dValue * Math.Pow(10, -3 * d);
        return dValue;
    }

    // Keeps the value below 1000 by raising the order (never past 25), or takes small values down.
    public void ArrangeAlpha()
    {
        if (mdValue >= 1000)
        {
            do
            {
                // Leaves the value at 1000 or more once the order is 25. Below that, 2500 at order
                // 0 becomes 2.5 at order 1.
                if (mBAlphaOrder + 1 >= MAX_ALPHA_ORDER) break;
                mdValue /= 1000;
                mBAlphaOrder++;
            } while (mdValue >= 1000);
        }
        else if (mdValue < 1 && mBAlphaOrder != 0)
        {
            int s = 0;
            do
            {
                mdValue *= 1000;
                mBAlphaOrder--;
                s++;
            } while (mdValue < 1 && s < mBAlphaOrder);
        }
    }

    public override string ToString()
    {
        // Rounds to one decimal, so parsing the text again can give a slightly different amount.
        string Text = mdValue.ToString("F1", CultureInfo.InvariantCulture);
        return mBAlphaOrder == 0 ? Text : Text + (char)(mBAlphaOrder + 96);
    }

    public override bool Equals(object? obj) => obj is IntAlpha o && this == o;

    /// <summary>
    /// Hashes the amount at order 0, so 1a and 1000, which compare equal, share a hash. The fields
    /// are mutable; do not change an instance while it is a dictionary key.
    /// </summary>
    public override int GetHashCode() => ConvertValue(mdValue, mBAlphaOrder, 0).GetHashCode();

    private static (double, double) Align(IntAlpha a, IntAlpha b)
    {
        byte Order = Math.Max(a.mBAlphaOrder, b.mBAlphaOrder);
        return (ConvertValue(a.mdValue, a.mBAlphaOrder, Order), ConvertValue(b.mdValue, b.mBAlphaOrder, Order));
    }

    /// <summary>
    /// Example: 600 + 600 gives 1200 at order 0, which is arranged to 1.2a.
    /// </summary>
    public static IntAlpha operator +(IntAlpha a, IntAlpha b)
    {
        (double x, double y) = Align(a, b);
        IntAlpha r = new(Math.Max(a.mBAlphaOrder, b.mBAlphaOrder), x + y);
        r.ArrangeAlpha();
        return r;
    }

    /// <summary>
    /// Example: 1a - 500 is 0.5 at order 1, then 500 at order 0.
    /// </summary>
    public static IntAlpha operator -(IntAlpha a, IntAlpha b)
    {
        (double x, double y) = Align(a, b);
        IntAlpha r = new(Math.Max(a.mBAlphaOrder, b.mBAlphaOrder), x - y);
        r.ArrangeAlpha();
        return r;
    }

    /// <summary>
    /// Only the value is scaled; the order changes in ArrangeAlpha, as when 600 times 5 becomes 3a.
    /// </summary>
    public static IntAlpha Multi(IntAlpha Num1, double dValue2)
    {
        IntAlpha r = new(Num1.mBAlphaOrder, Num1.mdValue * dValue2);
        r.ArrangeAlpha();
        return r;
    }

    public static bool operator ==(IntAlpha? a, IntAlpha? b)
    {
        // The "is null" pattern avoids calling this operator again; two nulls are equal, one null
        // is not.
        if (a is null || b is null) return a is null && b is null;
        (double x, double y) = Align(a, b);
        return x == y;
    }

    public static bool operator !=(IntAlpha? a, IntAlpha? b) => !(a == b);
    /// <summary>
    /// The ordering operators read both operands directly, so neither may be null.
    /// </summary>
    public static bool operator >(IntAlpha a, IntAlpha b) { (double x, double y) = Align(a, b); return x > y; }
    public static bool operator <(IntAlpha a, IntAlpha b) { (double x, double y) = Align(a, b); return x < y; }
    public static bool operator >=(IntAlpha a, IntAlpha b) { (double x, double y) = Align(a, b); return x >= y; }
    public static bool operator <=(IntAlpha a, IntAlpha b) { (double x, double y) = Align(a, b); return x <= y; }
}
