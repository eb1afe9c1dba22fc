/*
 * Feeds the JSON parser and the binary reader input that is broken, random or very large, and
 * checks that each failure surfaces as an expected exception type. Most of the accepting tests run
 * the same loop: parse text, write it compactly, pass it through the Base64 binary form and
 * compare the two texts. The corrupt cases go straight to the binary reader as hand-made bytes
 * wrapped in Base64. The tests share no state, so they can run in any order.
 */
using System.Text;
using Orvane;

namespace Web.Tests;

/// <summary>Malformed, hostile and very large input for the parser and the binary reader.</summary>
public sealed class JsonInputTests
{
    [Theory]
    [InlineData("[\"abc\\")]
    [InlineData("[\"\\u12\"]")]
    [InlineData("[\"\\u12")]
    [InlineData("[\"\\uZZZZ\"]")]
    [InlineData("[\"\\u+123\"]")]
    [InlineData("5,")]
    [InlineData("{{}}")]
    [InlineData("{1}")]
    [InlineData("{a:1}{}")]
    [InlineData("{a:1}[]")]
    public void LowLevelFaultsAbortTheParse(string text) =>
        Assert.Throws<JSONParseException>(() => JSON.Parse(text));

    [Fact]
    public void ValidUnicodeEscapesAndSurrogates()
    {
        // The two escapes D83C and DF89 form one surrogate pair and must come back as a single
        // emoji; hex digits are accepted in either case.
        JSON root = JSON.Parse("[\"\\u00e9\\uD83C\\uDF89\\uabcd\"]")!;
        Assert.Equal("é🎉\uabcd", root[0].AsString);
    }

    [Fact]
    public void ArbitraryTextFailsOnlyWithParseErrors()
    {
        const string Alphabet = "{}[]:,\"\\ \n\tab1.-eu0TrnF";
        // The fixed seed repeats the same 20,000 texts on each run of a given runtime, so a
        // failure can be reproduced.
        var random = new Random(1234);
        var text = new StringBuilder();
        for (int round = 0; round < 20000; round++)
        {
            text.Clear();
            int length = random.Next(1, 24);
            for (int i = 0; i < length; i++) text.Append(Alphabet[random.Next(Alphabet.Length)]);
            try
            {
                JSON? root = JSON.Parse(text.ToString());
                // Parse may return null without throwing, and then there is nothing to write or
                // compare.
                if (root is not null)
                {
                    // Whatever was accepted must also be writable and survive the binary form.
                    string compact = root.ToString();
                    Assert.Equal(compact, JSON.FromBase64(root.ToBase64()).ToString());
                }
            }
            catch (JSONParseException)
            {
            }
        }
    }

    [Theory]
    [InlineData('[', ']')]
    [InlineData('{', '}')]
    public void DeepNestingNeedsNoCallStack(char open, char close)
    {
        const int Depth = 500_000;
        // Each object level needs a key before its brace, while arrays need none. The slice below
        // drops the first key: two levels give "a:{a:{}}", which becomes "{a:{}}".
        string key = open == '{' ? "a:" : "";
        var text = new StringBuilder();
        for (int i = 0; i < Depth; i++) text.Append(key).Append(open);
        text.Append(close, Depth);
        string source = text.ToString()[key.Length..];

        JSON root = JSON.Parse(source)!;
        string compact = root.ToString();
        JSON back = JSON.FromBase64(root.ToBase64());

        // Keys are accepted without quotes but written with them. For arrays the replacement finds
        // nothing.
        Assert.Equal(source.Replace("a:", "\"a\":"), compact);
        Assert.Equal(compact, back.ToString());
        // An indent of 0 still adds line breaks and a space after each colon; with those removed,
        // the text must equal the compact form.
        Assert.Equal(compact, root.ToString(0).Replace("\n", "").Replace("\": ", "\":"));
    }

    [Fact]
    public void LongAndManyMembers()
    {
        string big = new('x', 300_000);
        var text = new StringBuilder("{");
        for (int i = 0; i < 50_000; i++) text.Append('k').Append(i).Append(':').Append(i).Append(',');
        text.Append("big:\"").Append(big).Append("\"}");

        JSON root = JSON.Parse(text.ToString())!;

        // 50,000 numbered members, k0 to k49999, plus "big".
        Assert.Equal(50_001, root.Count);
        Assert.Equal(49_999, root["k49999"].AsInt);
        Assert.Equal(big, JSON.FromBase64(root.ToBase64())["big"].AsString);
    }

    public static TheoryData<string, byte[], Type> CorruptBinary => new()
    {
        { "empty", [], typeof(EndOfStreamException) },
        { "array count cut short", [2, 1, 0], typeof(EndOfStreamException) },
        { "array missing an element", [2, 2, 0, 0, 0, 1], typeof(EndOfStreamException) },
        { "negative count", [3, 0xFF, 0xFF, 0xFF, 0xFF], typeof(InvalidDataException) },
        { "string longer than the data", [4, 0x80, 0x80, 0x80, 0x08, (byte)'a'], typeof(EndOfStreamException) },
        { "number cut short", [5, 0, 0, 0], typeof(EndOfStreamException) },
        { "bad length prefix", [4, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF], typeof(FormatException) },
    };

    [Theory]
    [MemberData(nameof(CorruptBinary))]
    public void CorruptBinaryGivesAClearError(string name, byte[] bytes, Type error)
    {
        // ThrowsAny accepts whatever is thrown, so that the next line can check the type, derived
        // types included, and put the row's name into the failure message.
        Exception e = Assert.ThrowsAny<Exception>(() => JSON.FromBase64(Convert.ToBase64String(bytes)));
        Assert.True(error.IsInstanceOfType(e), $"{name}: {e.GetType().Name}: {e.Message}");
    }

    /// <summary>
    /// The last row shows that bytes left over after such a node raise no error.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0 })]
    [InlineData(new byte[] { 1 })]
    [InlineData(new byte[] { 255 })]
    [InlineData(new byte[] { 77, 1, 2, 3 })]
    public void OtherTypeBytesReadAsNull(byte[] bytes) =>
        Assert.Equal(NodeType.Null, JSON.FromBase64(Convert.ToBase64String(bytes)).Type);

    [Fact]
    public void BadBase64IsRefused() =>
        Assert.Throws<FormatException>(() => JSON.FromBase64("not base64!"));

    [Fact]
    public void StreamsAndReadersShareOneForm()
    {
        JSON root = JSON.Parse("{a:[1,\"b\",true,null]}")!;
        using var stream = new MemoryStream();
        stream.WriteByte(0xAB); // the node need not start the stream
        root.Serialize(stream);
        // The second node follows the first directly. Without leaveOpen, disposing the writer
        // would close the stream that is read below.
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true)) root["a"].Serialize(writer);

        stream.Position = 1;
        Assert.Equal(root.ToString(), JSON.Deserialize(stream).ToString());
        // This reader starts where the previous call stopped, so the test fails if that call
        // consumes bytes beyond its own node.
        using var reader = new BinaryReader(stream);
        Assert.Equal("[1,\"b\",true,null]", JSON.Deserialize(reader).ToString());
        Assert.Equal(stream.Length, stream.Position);
    }

    [Fact]
    public void LoneSurrogatesDoNotBreakTheBinaryForm()
    {
        // Half a surrogate pair has no UTF-8 encoding, so it returns as the replacement character
        // U+FFFD.
        JSON root = JSON.Parse("[\"a\\uD800b\"]")!;
        Assert.Equal("a\uFFFDb", JSON.FromBase64(root.ToBase64())[0].AsString);
    }
}
