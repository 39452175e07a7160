/*
 * Checks the hand-called Sha256.Hash in two ways: against fixed digests, compared as lowercase
 * hex, and against the platform's SHA-256 on pseudo-random bytes.
 */
using System.Text;
using Korvane.Desktop;
using Xunit;

namespace Korvane.Tests.Desktop;

public class Sha256Tests
{
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1")]
    public void KnownDigests(string text, string hex) =>
        Assert.Equal(hex, Convert.ToHexString(Sha256.Hash(Encoding.ASCII.GetBytes(text))).ToLowerInvariant());

    // Every length round the block and padding edges (55, 56, 63, 64, 119, 120...) against the platform's digest.
    [Fact]
    public void MatchesThePlatformDigestAtEveryLengthRoundTheBlockEdges()
    {
        var random = new Random(7);
        // Padding adds at least nine bytes, so 55 bytes still fit one 64-byte block and 56 need a
        // second. Running to 300 crosses that edge in several blocks, and zero covers empty input.
        for (var n = 0; n <= 300; n++)
        {
            var data = new byte[n];
            random.NextBytes(data);
            Assert.Equal(System.Security.Cryptography.SHA256.HashData(data), Sha256.Hash(data));
        }
    }
}
