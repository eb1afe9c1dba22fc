/*
 * Damages a copy of an input in one to four random steps, each picked from nine kinds and applied
 * to the result of the step before. The seeds serve as donors for splices, and every choice comes
 * from the caller's Random, so a seeded run can be repeated. The input array itself is left
 * unchanged, because the corpus goes on using it.
 */
using System.Buffers.Binary;

namespace Feedkeeper.Fuzz;

/// <summary>Small damages of the kinds that break decoders: flipped bits, odd bytes and counts, cuts, repeats, splices.</summary>
static class Mutator
{
    private static readonly byte[] s_interesting = [0x00, 0x01, 0x05, 0x08, 0x0D, 0x0E, 0x50, 0x51, 0x7F, 0x80, 0xFF, (byte)'"', (byte)'!', (byte)'{', (byte)'[', (byte)'\\'];
    private static readonly int[] s_interestingCounts = [-1, 0, 1, 0x7F, 0x80, 0xFFFF, 0x10000, int.MaxValue, int.MinValue, 0x40000000];

    public static byte[] Mutate(byte[] input, IReadOnlyList<byte[]> seeds, Random random)
    {
        var data = new List<byte>(input);
        int steps = 1 + random.Next(4);
        for (int step = 0; step < steps; step++)
        {
            // Empty data gives position 0, where the inserting cases still work; the cases that
            // need bytes have a guard and fall to the default when it fails.
            int at = data.Count == 0 ? 0 : random.Next(data.Count);
            switch (random.Next(9))
            {
                case 0 when data.Count > 0:
                    data[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1 when data.Count > 0:
                    data[at] = s_interesting[random.Next(s_interesting.Length)];
                    break;
                case 2:
                    for (int i = random.Next(1, 9); i > 0; i--) data.Insert(at, (byte)random.Next(256));
                    break;
                case 3 when data.Count > 0:
                    data.RemoveRange(at, Math.Min(data.Count - at, random.Next(1, 17)));
                    break;
                case 4 when data.Count > 4:
                    // Moves back so that four bytes fit: with 10 bytes, position 9 becomes 6.
                    at = Math.Min(at, data.Count - 4);
                    var count = new byte[4];
                    BinaryPrimitives.WriteInt32LittleEndian(count, s_interestingCounts[random.Next(s_interestingCounts.Length)]);
                    for (int i = 0; i < 4; i++) data[at + i] = count[i];
                    break;
                case 5 when data.Count > 0:
                    int length = Math.Min(data.Count - at, random.Next(1, 65));
                    // GetRange copies the run first, so inserting into the same list cannot
                    // disturb what is repeated.
                    data.InsertRange(random.Next(data.Count), data.GetRange(at, length));
                    break;
                case 6 when data.Count > 0:
                    data.RemoveRange(at, data.Count - at);
                    break;
                case 7:
                    byte[] other = seeds[random.Next(seeds.Count)];
                    if (other.Length == 0) break;
                    int from = random.Next(other.Length);
                    // Keeps the first part of the data up to the position and continues with at
                    // most 255 bytes from a random place in the seed.
                    data.RemoveRange(at, data.Count - at);
                    data.AddRange(other.AsSpan(from, Math.Min(other.Length - from, random.Next(1, 256))).ToArray());
                    break;
                default:
                    // A variable-length prefix that claims far more than is there.
                    data.InsertRange(at, [0xFF, 0xFF, 0xFF, 0xFF, 0x07]);
                    break;
            }
        }

        return data.ToArray();
    }
}
