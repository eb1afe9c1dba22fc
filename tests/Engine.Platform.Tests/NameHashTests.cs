/*
 * Pins the name hash to fixed 32-bit values and checks that text hashes like its UTF-8 bytes, with
 * null treated as empty text.
 */
namespace Engine.Platform.Tests;

public class NameHashTests
{
    // Published FNV-1a 32-bit values; a bank written today must still resolve after any refactoring.
    [Theory]
    [InlineData("", unchecked((int)0x811c9dc5))]
    [InlineData("a", unchecked((int)0xe40c292c))]
    [InlineData("foobar", unchecked((int)0xbf9cf968))]
    public void MatchesThePublishedValues(string name, int expected)
    {
        Assert.Equal(expected, NameHash.Of(name));
    }

    [Fact]
    public void HashesTheUtf8BytesOfTextBeyondAscii()
    {
        const string Name = "Ambience/Café/Ünïcode-ß";
        Assert.Equal(NameHash.Of(System.Text.Encoding.UTF8.GetBytes(Name)), NameHash.Of(Name));
        // The 300 added characters repeat the check on a long name, where the text and byte
        // overloads must still agree.
        Assert.Equal(NameHash.Of(Name + new string('x', 300)), NameHash.Of(System.Text.Encoding.UTF8.GetBytes(Name + new string('x', 300))));
    }

    [Fact]
    public void NullHashesAsEmptyText()
    {
        Assert.Equal(NameHash.Of(""), NameHash.Of((string?)null));
    }
}
