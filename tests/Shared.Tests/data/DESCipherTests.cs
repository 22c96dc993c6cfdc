/*
 * Pins the cipher's output to known values, because stored account ids and table files stay
 * readable only while it is unchanged. Byte arrays are checked through Encrypt and Decrypt,
 * strings through the Base64 pair and its non-throwing Try form.
 */
using System.Text;
using Shared.data;

namespace Shared.Tests.data;

public class DESCipherTests
{
    [Theory]
    [InlineData("test", "a921e93d8576a261")]
    [InlineData("12345678", "6dd23e5b089d0e6a205832f66bb93ccc")]
    public void Table_key_known_answers(string plain, string cipherHex)
    {
        // Padding is added even to a full block: 4 bytes become 8, while 8 bytes become 16.
        byte[] cipher = DESCipher.Encrypt(Encoding.ASCII.GetBytes(plain), "kiwbrun7");
        Assert.Equal(cipherHex, Convert.ToHexStringLower(cipher));
        Assert.Equal(plain, Encoding.ASCII.GetString(DESCipher.Decrypt(cipher, "kiwbrun7")));
    }

    [Fact]
    public void Account_id_is_base_64_of_enciphered_utf_16()
    {
        // Three UTF-16 characters are 6 bytes, padded to 8, which Base64 writes as 12 characters.
        Assert.Equal("YqfHNPbV8gM=", DESCipher.DESEncryptString("abc", "dobelix4"));
        Assert.Equal("abc", DESCipher.DESDecryptString("YqfHNPbV8gM=", "dobelix4"));
        Assert.Equal("dobelix4", DESCipher.DEFAULT_ACCOUNT_ID_KEY);
        Assert.Equal("kiwbrun7", DESCipher.DEFAULT_TABLE_KEY);
    }

    [Fact]
    public void Account_id_round_trips_non_ascii()
    {
        string stored = DESCipher.DESEncryptString("용사_Kim", DESCipher.DEFAULT_ACCOUNT_ID_KEY);
        Assert.True(DESCipher.TryDESDecryptString(stored, DESCipher.DEFAULT_ACCOUNT_ID_KEY, out string id));
        Assert.Equal("용사_Kim", id);
    }

    [Theory]
    [InlineData("not base64!")]
    [InlineData("YqfHNPbV8gM=")]
    public void Stored_value_that_does_not_decipher_is_refused(string stored)
    {
        // The second value is valid, but under the table key it does not decipher to valid padding.
        Assert.False(DESCipher.TryDESDecryptString(stored, "kiwbrun7", out string id));
        // On failure the out value is an empty string, not null.
        Assert.Equal(string.Empty, id);
    }
}
