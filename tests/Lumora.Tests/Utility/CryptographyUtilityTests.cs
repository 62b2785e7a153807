/*
 * Checks the MD5 helper for text against well-known digests in lower-case hexadecimal, then
 * against its own overload for bytes.
 */
using System.Text;
using Lumora.Utility;

namespace Lumora.Tests.Utility;

public sealed class CryptographyUtilityTests
{
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("a", "0cc175b9c0f1b6a831c399e269772661")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "c3fcd3d76192e4007dfb496cca67e13b")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", "d16d604df7ca152656fd5eb070dd5976")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345678901234567890", "57edf4a22be3c955ac49da2e2107b67a")]
    public void TextDigestsMatchTheReferenceVectors(string text, string digest) =>
        Assert.Equal(digest, CryptographyUtility.MD5(text));

    /// <summary>
    /// The first text has 4 UTF-16 units more or less hidden in its look: é, 中 and 😀 take 2, 3 and
    /// 4 bytes, so 9 bytes are hashed. Any other encoding would give a different digest.
    /// </summary>
    [Theory]
    [InlineData("é中😀")]
    [InlineData("line\nbreak")]
    public void TextDigestIsTheDigestOfItsUtf8Bytes(string text) =>
        Assert.Equal(CryptographyUtility.MD5(Encoding.UTF8.GetBytes(text)), CryptographyUtility.MD5(text));
}
