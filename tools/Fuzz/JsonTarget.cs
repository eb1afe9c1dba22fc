/*
 * Supplies the fuzzer with JSON texts as UTF-8 bytes and parses whatever comes back after damage.
 * The seeds cover nesting, escapes, surrogate pairs and number forms, and random texts are drawn
 * from characters that matter to a JSON parser. Decode swallows the parser's own exception, while
 * any other type escapes to the fuzzer and counts as a crash.
 */
using System.Text;
using Orvane;

namespace Feedkeeper.Fuzz;

/// <summary>The JSON parser, fed UTF-8 texts; a parse error is a refusal.</summary>
sealed class JsonTarget : IFuzzTarget
{
    /// <summary>
    /// The last two characters take two and three bytes in UTF-8, so a random text can be longer in
    /// bytes than in characters.
    /// </summary>
    private const string ALPHABET = "{}[]\",:\\ \n\t0123456789.eE+-truefalsnul\"abcxyz\u00e9\u4e2d";

    public IReadOnlyList<byte[]> Seeds { get; } = new[]
    {
        "{\"posts\":[{\"id\":1,\"headline\":\"Moon made of cheese\",\"score\":-1.5e3,\"tags\":[\"science\",\"food\"],\"ok\":true,\"none\":null}]}",
        "[1,2,3,[4,[5,[6,[7]]]],{\"a\":{\"b\":{\"c\":[]}}}]",
        "{\"text\":\"line\\nbreak \\\"quoted\\\" \\u00e9\\u4e2d \\ud83d\\ude00 tab\\t\",\"empty\":\"\",\"num\":0.000001}",
        "{\"data\":\"QTEZ\\\"UQgOUGVyc2lzdGVkU3RhdGUA\",\"id\":12345678901234,\"neg\":-0,\"big\":1e308}",
        "{ \"empty\":\"true\" }",
        "[]",
        "{\"a\":[{\"b\":1},{\"c\":[true,false,null]},\"d\"]}",
        LargeFeed(),
    }.Select(Encoding.UTF8.GetBytes).ToArray();

    /// <summary>A feed of some kilobytes, so damage also lands on inputs of a realistic size.</summary>
    private static string LargeFeed()
    {
        var text = new StringBuilder("{\"posts\":[");
        for (int i = 0; i < 30; i++)
        {
            if (i > 0) text.Append(',');
            // One post comes to about 130 characters, so the 30 make roughly 4 kB, enough to count
            // among the fuzzer's inputs of 1 kB or more.
            text.Append("{\"id\":").Append(i).Append(",\"headline\":\"Post number ").Append(i)
                .Append(" says \\\"wow\\\"\",\"likes\":").Append(i * 37).Append(",\"ratio\":0.").Append(i)
                .Append(",\"tags\":[\"news\",\"t").Append(i).Append("\"],\"comments\":[{\"by\":").Append(i % 7).Append(",\"text\":\"Really?\"}]}");
        }

        return text.Append("]}").ToString();
    }

    public byte[] RandomInput(Random random)
    {
        var text = new StringBuilder();
        int length = random.Next(0, 400);
        for (int i = 0; i < length; i++) text.Append(ALPHABET[random.Next(ALPHABET.Length)]);
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    public void Decode(byte[] input, Random random)
    {
        try
        {
            // GetString turns invalid UTF-8 into replacement characters instead of throwing, so
            // byte damage still reaches the parser as text.
            JSON? node = JSON.Parse(Encoding.UTF8.GetString(input));
            // Writing the node back must work for whatever was read.
            if (random.Next(4) == 0) _ = node?.ToString();
        }
        catch (JSONParseException)
        {
        }
    }
}
