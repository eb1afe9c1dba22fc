/*
 * Supplies starting inputs and random ones for fuzzing, and runs one input at a time through the
 * save decoder. The constructor fills Seeds once with encoded saves and bare format markers.
 * Decode then draws one of three decoding routes from the given random source, so the same bytes
 * can take another route on another call. Decoder exceptions are not caught here and reach the
 * caller.
 */
using System.Text;
using VornData;

namespace Feedkeeper.Fuzz;

/// <summary>The save decoder, fed file-form bytes, text-form strings and raw strings, all declared as the save base.</summary>
sealed class SaveTarget : IFuzzTarget
{

    public SaveTarget()
    {
        var seeds = new List<byte[]>
        {
            Serializer.WriteBytes<SampleSave>(SampleGame.MidGame(posts: 120, comments: 40)),
            Serializer.WriteBytes<SampleSave>(SampleGame.MidGame(posts: 12, comments: 6)),
            Serializer.WriteBytes<SampleSave>(new SampleGame()),
            Serializer.WriteBytes(new SampleSave()),
            Serializer.WriteBytes(SampleGame.MidGame(posts: 3, comments: 2, seed: 9)),
            Encoding.ASCII.GetBytes(Serializer.Write<SampleSave>(SampleGame.MidGame(posts: 4, comments: 1))),
            Encoding.ASCII.GetBytes(BinaryFormat.MAGIC + "\""),
            Encoding.ASCII.GetBytes(BinaryFormat.MAGIC),
        };
        Seeds = seeds;
    }

    public IReadOnlyList<byte[]> Seeds { get; }

    public byte[] RandomInput(Random random) => FramedInput.Random(random);

    public void Decode(byte[] input, Random random)
    {
        SampleSave? record = null;
        // Next(3) gives 0, 1 or 2, so the default branch stands for 2 alone.
        switch (random.Next(3))
        {
            case 0:
                Serializer.ReadBytes(ref record, input, Serializer.Format.AutoDetect, out _);
                break;
            case 1:
                // The frames of a file-form input, carried in the text form as a save copy would be.
                string text = input.AsSpan().StartsWith(FramedInput.FileMark)
                    ? BinaryFormat.MAGIC + "\"" + Convert.ToBase64String(input.AsSpan(FramedInput.FileMark.Length))
                    : Encoding.Latin1.GetString(input);
                Serializer.Read(ref record, text);
                break;
            default:
                // Invalid UTF-8 becomes U+FFFD here, whereas Latin-1 above turns each byte into
                // exactly one character.
                Serializer.Read(ref record, Encoding.UTF8.GetString(input));
                break;
        }
    }
}
