using System.Security.Cryptography;
using System.Text;

namespace Shared.data;

// DES in CBC mode with PKCS#7 padding under an 8-character key that is also the IV.
// The table assets and the stored account id both use it; the keys are settings whose defaults live here.
public static class DESCipher
{
    public const string DEFAULT_TABLE_KEY = "kiwbrun7";
    public const string DEFAULT_ACCOUNT_ID_KEY = "dobelix4";

    public static byte[] Encrypt(ReadOnlySpan<byte> oPlain, string DESKey)
    {
        using DES oDES = CreateDES(DESKey, out byte[] oIV);
        return oDES.EncryptCbc(oPlain, oIV, PaddingMode.PKCS7);
    }

    // Throws CryptographicException when the bytes were not enciphered under this key.
    public static byte[] Decrypt(ReadOnlySpan<byte> oCipher, string DESKey)
    {
        using DES oDES = CreateDES(DESKey, out byte[] oIV);
        return oDES.DecryptCbc(oCipher, oIV, PaddingMode.PKCS7);
    }

    // The stored form of an account id: Base64 of the enciphered UTF-16LE text.
    public static string DESEncryptString(string Str, string DESKey)
        => Convert.ToBase64String(Encrypt(Encoding.Unicode.GetBytes(Str), DESKey));

    public static string DESDecryptString(string Str, string DESKey)
        => Encoding.Unicode.GetString(Decrypt(Convert.FromBase64String(Str), DESKey));

    // A stored value that is not Base64 or does not decipher under the key gives false instead of throwing.
    public static bool TryDESDecryptString(string Str, string DESKey, out string Result)
    {
        Result = string.Empty;
        try
        {
            Result = DESDecryptString(Str, DESKey);
            return true;
        }
        catch (FormatException) { return false; }
        catch (CryptographicException) { return false; }
    }

    private static DES CreateDES(string DESKey, out byte[] oIV)
    {
        byte[] oKey = Encoding.ASCII.GetBytes(DESKey);
        if (oKey.Length != 8) throw new ArgumentException("A DES key has 8 ASCII characters.", nameof(DESKey));
        DES oDES = DES.Create();
        oDES.Key = oKey;
        oIV = oKey;
        return oDES;
    }
}
