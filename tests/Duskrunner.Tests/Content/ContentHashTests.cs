/*
 * Checks ContentHash against known digests of short texts, and against itself when one buffer is
 * appended in pieces instead of passed whole to Of.
 */
using System.Text;
using Duskrunner.Content;

namespace Duskrunner.Tests.Content;

/// <summary>The content cache's hash: the published xxHash64 values, whatever pieces the bytes come in.</summary>
public sealed class ContentHashTests
{
    [Theory]
    [InlineData("", 0xEF46DB3751D8E999)]
    [InlineData("a", 0xD24EC4F1A98C6E5B)]
    [InlineData("abc", 0x44BC2CF5AD770999)]
    [InlineData("Nobody inspects the spammish repetition", 0xFBCEA83C8A378BF1)] // one stripe and a tail of 7
    public void Gives_the_published_values(string text, ulong expected) =>
        Assert.Equal(expected, ContentHash.Of(Encoding.ASCII.GetBytes(text)));

    [Fact]
    public void Bytes_handed_in_pieces_hash_as_when_handed_at_once()
    {
        var bytes = new byte[1000];
        new System.Random(7).NextBytes(bytes);
        // xxHash64 works in stripes of 32 bytes, so the cuts lie under, on and over that size. The
        // last piece may be shorter than the rest: 1000 bytes in sevens end with a piece of 6.
        foreach (var cut in new[] { 1, 7, 31, 32, 33, 100 })
        {
            var hash = new ContentHash();
            for (int at = 0; at < bytes.Length; at += cut) hash.Append(bytes.AsSpan(at, Math.Min(cut, bytes.Length - at)));
            Assert.Equal(ContentHash.Of(bytes), hash.Value);
        }
    }
}
