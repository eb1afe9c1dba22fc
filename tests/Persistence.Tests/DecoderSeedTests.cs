/*
 * Runs the save decoder and the JSON parser over two tables of handwritten inputs and two runs of
 * mutated ones. The constructor registers the test records first, since the serializer reads the
 * saves into them. Mutations come from the fuzz tool's Mutator with a fixed random seed, so a
 * failing input turns up again in the next run. The save tests also compare the thread's
 * allocation counter before and after reading, which exposes a decoder that reserves memory for a
 * length it has not checked.
 */
using System.Text;
using Feedkeeper.Fuzz;
using Orvane;
using VornData;

namespace Persistence.Tests;

/// <summary>
/// A short seed set of the fuzz tool: hostile inputs for the save decoder and the JSON parser, and a small fixed
/// run of mutations. A decoder may refuse; it may not throw anything else, hang, or allocate for counts it was only told.
/// </summary>
public sealed class DecoderSeedTests
{
    /// <summary>
    /// The part of the budget that does not grow with the input, as even a tiny save costs some
    /// objects and error texts. The four characters "QTEZ" may thus cost 8 * 4 + 65,536 = 65,568
    /// bytes.
    /// </summary>
    private const long ALLOCATION_ALLOWANCE = 64 * 1024;

    public DecoderSeedTests() => TestRecords.Register();

    /// <summary>
    /// The character after the magic names the form: '!' is followed by one character per byte, a
    /// quotation mark by Base64. The last row holds a character above 255, which stands for no
    /// byte.
    /// </summary>
    public static TheoryData<string> HostileSaves => new()
    {
        // Claims: a string of 2 GB, a list of 2^31 - 1 elements, raw bytes of 2 GB.
        "QTEZ!" + Latin1(0x51, 0x08, 0xFF, 0xFF, 0xFF, 0xFF, 0x07),
        "QTEZ!" + Latin1(0x51, 0x00, 0x09, 0x00, 0x00, 0x0D, 0x24) + new string('a', 36),
        "QTEZ\"" + Convert.ToBase64String([0x51, 0x00, 0x00, 0x50, 0xFF, 0xFF, 0xFF, 0x7F, 0x51]),
        "QTEZ\"" + Convert.ToBase64String([0x51, 0x00, 0x00, 0x0C, 0xFF, 0xFF, 0xFF, 0x7F]),
        // A varint that never ends, type bytes past the table, the magic alone.
        "QTEZ!" + Latin1(0x51, 0x08, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x01),
        "QTEZ!" + Latin1(0x51, 0xFE),
        "QTEZ",
        "QTEZ\"",
        "QTEZ\"====",
        "QTEZ!" + new string('\u0051', 10_000),
        "QTEZ!\u0100",
    };

    [Theory]
    [MemberData(nameof(HostileSaves))]
    public void Hostile_saves_are_refused(string text)
    {
        SampleSave? record = null;
        // The counter covers the current thread only, so tests running in parallel do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();

        Assert.False(Serializer.Read(ref record, text, Serializer.Format.AutoDetect, out IReadOnlyList<string> errors));

        Assert.NotEmpty(errors);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 8L * text.Length + ALLOCATION_ALLOWANCE);
    }

    /// <summary>
    /// The rows of 100,000 and more brackets are aimed at recursion: a stack overflow cannot be
    /// caught in .NET and would end the whole test process.
    /// </summary>
    public static TheoryData<string> HostileJson => new()
    {
        new string('[', 200_000),
        new string('[', 100_000) + new string(']', 100_000),
        "{\"a\":\"unterminated",
        "{\"a\":\"\\ud800\\u12\"}",
        "{\"a\":" + new string('9', 5000) + "}",
        "{\"a\":1e999999999,\"b\":-1e-999999999}",
        "{{{{}}}}",
        "[,,,,]",
        "{\"\\u0000\":\"\\\\\\\"\"}",
        "\0\0\0{",
    };

    [Theory]
    [MemberData(nameof(HostileJson))]
    public void Hostile_json_parses_or_fails_with_a_parse_error(string text)
    {
        try
        {
            JSON? node = JSON.Parse(text);
            // Printing walks the parsed tree once more, so a tree that was accepted must also
            // survive being written out.
            _ = node?.ToString();
        }
        catch (JSONParseException)
        {
        }
    }

    [Fact]
    public void A_fixed_run_of_mutated_saves_never_throws_nor_allocates_beyond_its_size()
    {
        var seeds = new List<byte[]>
        {
            Serializer.WriteBytes<SampleSave>(SampleGame.MidGame(posts: 6, comments: 4)),
            Serializer.WriteBytes(new EveryKind()),
        };
        var random = new Random(20250314);
        for (int i = 0; i < 3000; i++)
        {
            // The index alternates between the two seeds, so each is the basis of 1,500 inputs.
            byte[] input = Mutator.Mutate(seeds[i % seeds.Count], seeds, random);
            long before = GC.GetAllocatedBytesForCurrentThread();
            SampleSave? save = null;
            EveryKind? kinds = null;
            // The results are ignored, since a mutated save may be read or refused. Each input is
            // read as both records, so it often meets a type it was not written for.
            Serializer.ReadBytes(ref save, input);
            Serializer.ReadBytes(ref kinds, input);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // The budget covers both reads together. The message carries the input as Base64, so
            // that a failure can be replayed.
            Assert.True(allocated < 32L * input.Length + ALLOCATION_ALLOWANCE, $"{allocated} bytes for the {input.Length} bytes of {Convert.ToBase64String(input)}");
        }
    }

    [Fact]
    public void A_fixed_run_of_mutated_json_never_throws_anything_but_a_parse_error()
    {
        var seeds = new[]
        {
            "{\"posts\":[{\"id\":1,\"headline\":\"Moon\",\"score\":-1.5e3,\"tags\":[\"a\",\"b\"],\"ok\":true,\"none\":null}]}",
            "{\"text\":\"line\\nbreak \\\"q\\\" \\u00e9 \\ud83d\\ude00\",\"n\":[0.5,[1,[2]]]}",
        }.Select(Encoding.UTF8.GetBytes).ToList();
        var random = new Random(7);
        for (int i = 0; i < 3000; i++)
        {
            // Mutated bytes need not be valid UTF-8. GetString puts a replacement character where
            // they are not and does not throw, so each mutation still yields a text to parse.
            string text = Encoding.UTF8.GetString(Mutator.Mutate(seeds[i % seeds.Count], seeds, random));
            try
            {
                _ = JSON.Parse(text)?.ToString();
            }
            catch (JSONParseException)
            {
            }
        }
    }

    /// <summary>
    /// Latin-1 maps each byte to the character with the same number, so the string carries the
    /// bytes unchanged. UTF-8 would merge or replace those above 0x7F.
    /// </summary>
    private static string Latin1(params byte[] bytes) => Encoding.Latin1.GetString(bytes);
}
