namespace Shared.Tests.net;

internal static class Hex
{
    // "0F 00 00 00" -> bytes; spaces and line breaks are ignored.
    public static byte[] Bytes(string hex) => Convert.FromHexString(string.Concat(hex.Where(c => !char.IsWhiteSpace(c))));

    public static string Of(ReadOnlySpan<byte> bytes) => Convert.ToHexString(bytes);
}
