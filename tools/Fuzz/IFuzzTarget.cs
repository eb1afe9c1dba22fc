namespace Feedkeeper.Fuzz;

/// <summary>One decoder under test: its seed inputs, a maker of random inputs, and one decode.</summary>
interface IFuzzTarget
{
    IReadOnlyList<byte[]> Seeds { get; }

    byte[] RandomInput(Random random);

    /// <summary>Decodes the input as the game would; a refusal is not a failure, any other exception is.</summary>
    void Decode(byte[] input, Random random);
}
