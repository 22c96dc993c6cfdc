using System.Globalization;
using System.Runtime.CompilerServices;

namespace Shared.data;

// Column conversions shared by every record reader, and the guard that turns a row it cannot read
// into a logged, skipped row.
public partial class TextParse
{
    protected delegate T RowReader<T>(Queue<string> oFields);

    // Reads line iLine with deReader; a blank line, a short row or a bad number is logged with the
    // asset and line and gives null, so the caller skips the row and goes on.
    protected T? ReadRow<T>(int iLine, RowReader<T> deReader) where T : class
    {
        Queue<string> oFields = mStringArrayList![iLine];
        if (oFields.Count == 1 && oFields.Peek().Length == 0)
        {
            LogLineError(iLine, "blank line skipped");
            return null;
        }
        int iColumnCount = oFields.Count;
        try
        {
            return deReader(oFields);
        }
        catch (TableRowException e)
        {
            int iColumn = iColumnCount - oFields.Count + (e.mbMissing ? 1 : 0);
            LogLineError(iLine, $"column {iColumn}: {e.Message}; row skipped");
            return null;
        }
    }

    protected static string ToText(Queue<string> oFields)
    {
        if (!oFields.TryDequeue(out string? Field)) throw new TableRowException("missing (short row)", bMissing: true);
        return Field;
    }

    // Decimal integer with optional sign and surrounding spaces, whatever the machine's culture.
    protected static int ToInt(Queue<string> oFields)
    {
        string Field = ToText(oFields);
        if (!int.TryParse(Field, NumberStyles.Integer, CultureInfo.InvariantCulture, out int iValue))
            throw new TableRowException($"\"{Field}\" is not an integer");
        return iValue;
    }

    // Decimal number with "." as the point, read as a double and kept as a float.
    protected static float ToFloat(Queue<string> oFields)
    {
        string Field = ToText(oFields);
        if (!double.TryParse(Field, NumberStyles.Float, CultureInfo.InvariantCulture, out double dValue) || !double.IsFinite(dValue))
            throw new TableRowException($"\"{Field}\" is not a decimal number");
        return (float)dValue;
    }

    // An enumeration column is an integer column stored without a range check.
    protected static T ToEnum<T>(Queue<string> oFields) where T : struct, Enum
    {
        int iValue = ToInt(oFields);
        return Unsafe.As<int, T>(ref iValue);
    }

    protected sealed class TableRowException(string Message, bool bMissing = false) : Exception(Message)
    {
        public readonly bool mbMissing = bMissing;
    }
}
