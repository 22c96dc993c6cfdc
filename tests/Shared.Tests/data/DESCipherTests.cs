using System.Text;
using Shared.data;

namespace Shared.Tests.data;

public class DESCipherTests
{
    [Theory]
    [InlineData("test", "a921e93d8576a261")]
    [InlineData("12345678", "6da6b32439f8ac6e2ae55a8a017971fd")]
    public void TableKeyKnownAnswers(string plain, string cipherHex)
    {
        byte[] cipher = DESCipher.Encrypt(Encoding.ASCII.GetBytes(plain), "kiwbrun7");
        Assert.Equal(cipherHex, Convert.ToHexStringLower(cipher));
        Assert.Equal(plain, Encoding.ASCII.GetString(DESCipher.Decrypt(cipher, "kiwbrun7")));
    }

    [Fact]
    public void AccountIdIsBase64OfEncipheredUtf16()
    {
        Assert.Equal("YqfHNPbV8gM=", DESCipher.DESEncryptString("abc", "dobelix4"));
        Assert.Equal("abc", DESCipher.DESDecryptString("YqfHNPbV8gM=", "dobelix4"));
        Assert.Equal("dobelix4", DESCipher.DEFAULT_ACCOUNT_ID_KEY);
        Assert.Equal("kiwbrun7", DESCipher.DEFAULT_TABLE_KEY);
    }

    [Fact]
    public void AccountIdRoundTripsNonAscii()
    {
        string stored = DESCipher.DESEncryptString("용사_Kim", DESCipher.DEFAULT_ACCOUNT_ID_KEY);
        Assert.True(DESCipher.TryDESDecryptString(stored, DESCipher.DEFAULT_ACCOUNT_ID_KEY, out string id));
        Assert.Equal("용사_Kim", id);
    }

    [Theory]
    [InlineData("not base64!")]
    [InlineData("YqfHNPbV8gM=")]
    public void StoredValueThatDoesNotDecipherIsRefused(string stored)
    {
        // The second value is valid, but under the table key it does not decipher to valid padding.
        Assert.False(DESCipher.TryDESDecryptString(stored, "kiwbrun7", out string id));
        Assert.Equal(string.Empty, id);
    }
}
