/*
 * Converts a JSON tree to a compact binary form and back, over streams, binary readers and
 * writers, or Base64 text. A node is a type byte followed by its scalar value or, for a container,
 * its child count; the children follow depth first, with each object member's key ahead of its
 * value. Both directions walk the tree with an explicit stack instead of recursion, so nesting
 * depth does not use up the call stack. Writing and reading mirror each other, so a layout change
 * must be made in both.
 */
using System.Buffers;
using System.Text;

namespace Orvane;

public sealed partial class JSON
{
    // Strings longer than this are read in pieces, so a corrupt length cannot demand a huge buffer up front.
    private const int STRING_CHUNK = 1 << 16;

    /// <summary>
    /// Invalid text does not throw: a lone surrogate is written as U+FFFD, so such a string reads
    /// back changed.
    /// </summary>
    private static readonly UTF8Encoding s_Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>Writes the compact binary form (little-endian) of this node and everything under it.</summary>
    public void Serialize(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var writer = new BinaryWriter(stream, s_Utf8, leaveOpen: true);
        Serialize(writer);
        writer.Flush();
    }

    /// <summary>
    /// {"a":[1]} takes 21 bytes: type and count (1 + 4), key length and key (1 + 1), type and count
    /// of the array (1 + 4), then type and double (1 + 8).
    /// </summary>
    public void Serialize(BinaryWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        WriteHeader(writer, this);
        if (m_Type is not (NodeType.Object or NodeType.Array)) return;
        var stack = new List<WriteFrame> { new(this) };
        while (stack.Count > 0)
        {
            int top = stack.Count - 1;
            WriteFrame frame = stack[top];
            JSON node = frame.Node;
            int index = frame.Next;
            if (index >= node.Count)
            {
                stack.RemoveAt(top);
                continue;
            }
            frame.Next = index + 1;
            // The advanced index is stored before a child is pushed, so the parent resumes at its
            // next child once that subtree is finished.
            stack[top] = frame;
            JSON child;
            if (node.m_Type == NodeType.Object)
            {
                KeyValuePair<string, JSON> member = node.m_Dict!.GetAt(index);
                WriteString(writer, member.Key);
                child = member.Value;
            }
            else
            {
                child = node.m_List![index];
            }
            WriteHeader(writer, child);
            if (child.m_Type is NodeType.Object or NodeType.Array)
            {
                // Only the child's header is out so far; its children are written next, before the
                // parent's remaining ones.
                stack.Add(new WriteFrame(child));
                CheckCycle(stack);
            }
        }
    }

    /// <summary>The type byte and, for a container, its count; for a scalar, its whole value.</summary>
    private static void WriteHeader(BinaryWriter writer, JSON node)
    {
        writer.Write((byte)node.m_Type);
        switch (node.m_Type)
        {
            case NodeType.Array:
                writer.Write(node.m_List!.Count);
                break;
            case NodeType.Object:
                writer.Write(node.m_Dict!.Count);
                break;
            case NodeType.String:
                WriteString(writer, node.m_StringValue!);
                break;
            case NodeType.Number:
                writer.Write(node.m_NumberValue);
                break;
            case NodeType.Bool:
                writer.Write((byte)(node.m_NumberValue > 0 ? 1 : 0));
                break;
        }
    }

    private static void WriteString(BinaryWriter writer, string text)
    {
        // The prefix counts UTF-8 bytes, not characters: "é" is one character but is stored with
        // length 2.
        int count = s_Utf8.GetByteCount(text);
        writer.Write7BitEncodedInt(count);
        byte[] buffer = ArrayPool<byte>.Shared.Rent(count);
        try
        {
            int written = s_Utf8.GetBytes(text, 0, text.Length, buffer, 0);
            // A rented buffer may be longer than asked for, so only the bytes just encoded are
            // written.
            writer.Write(buffer, 0, written);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Reads a node written by <see cref="Serialize(Stream)"/>.</summary>
    /// <exception cref="EndOfStreamException">The data ends inside a node.</exception>
    /// <exception cref="InvalidDataException">A count or length is impossible.</exception>
    public static JSON Deserialize(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var reader = new BinaryReader(stream, s_Utf8, leaveOpen: true);
        return Deserialize(reader);
    }

    /// <summary>
    /// Reads exactly one node with its descendants; whatever follows it stays unread in the stream.
    /// </summary>
    public static JSON Deserialize(BinaryReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        JSON root = ReadHeader(reader, out int count);
        // Scalars report a count of 0 too, so this returns them as well as empty containers.
        if (count == 0) return root;
        // Each frame is a container still being filled and how many children it still expects.
        var stack = new List<(JSON Node, int Remaining)> { (root, count) };
        while (stack.Count > 0)
        {
            int top = stack.Count - 1;
            (JSON node, int remaining) = stack[top];
            if (remaining == 0)
            {
                stack.RemoveAt(top);
                continue;
            }
            // The child is deducted before it is read, because pushing its own frame below moves
            // the top of the stack.
            stack[top] = (node, remaining - 1);
            string? key = node.m_Type == NodeType.Object ? ReadString(reader) : null;
            JSON child = ReadHeader(reader, out int childCount);
            // A null key marks an array, since ReadString never returns null. A repeated object
            // key replaces the earlier value yet still uses up one of the expected children.
            if (key is null) node.m_List!.Add(child);
            else node.m_Dict![key] = child;
            if (childCount > 0) stack.Add((child, childCount));
        }
        return root;
    }

    /// <summary>Reads one node; a container comes back empty with the number of children that follow.</summary>
    private static JSON ReadHeader(BinaryReader reader, out int count)
    {
        count = 0;
        switch ((NodeType)reader.ReadByte())
        {
            case NodeType.Array:
                count = ReadCount(reader);
                return CreateArray();
            case NodeType.Object:
                count = ReadCount(reader);
                return CreateObject();
            case NodeType.String:
                return new JSON(NodeType.String) { m_StringValue = ReadString(reader) };
            case NodeType.Number:
                return CreateValue(reader.ReadDouble());
            case NodeType.Bool:
                return CreateValue(reader.ReadByte() != 0);
            default:
                // A null node is its type byte alone; an unrecognised type byte also reads as null
                // and consumes nothing more.
                return CreateNull();
        }
    }

    private static int ReadCount(BinaryReader reader)
    {
        int count = reader.ReadInt32();
        // A negative root count would never step down to 0, so the loop would run on until the
        // data ended. A count that is too large allocates nothing ahead and ends in
        // EndOfStreamException.
        if (count < 0) throw new InvalidDataException($"JSON binary form: negative element count {count}.");
        return count;
    }

    private static string ReadString(BinaryReader reader)
    {
        int length = reader.Read7BitEncodedInt();
        if (length < 0) throw new InvalidDataException($"JSON binary form: negative string length {length}.");
        if (length <= STRING_CHUNK) return s_Utf8.GetString(ReadExactly(reader, length));
        using var bytes = new MemoryStream();
        // A length of 70000 is read as 65536 and then 4464 bytes. Decoding waits until the pieces
        // are joined, so a character split across two of them stays whole.
        for (int left = length; left > 0; left -= STRING_CHUNK)
            bytes.Write(ReadExactly(reader, Math.Min(left, STRING_CHUNK)));
        return s_Utf8.GetString(bytes.GetBuffer(), 0, (int)bytes.Length);
    }

    private static byte[] ReadExactly(BinaryReader reader, int count)
    {
        byte[] bytes = reader.ReadBytes(count);
        // ReadBytes returns a shorter array at the end of the stream instead of throwing, so the
        // length must be checked here.
        if (bytes.Length != count) throw new EndOfStreamException("JSON binary form: the data ends inside a string.");
        return bytes;
    }

    /// <summary>The binary form as standard Base64 text ("=" padding, no line breaks).</summary>
    public string ToBase64()
    {
        using var buffer = new MemoryStream();
        Serialize(buffer);
        // GetBuffer exposes the whole capacity, so the length keeps unused trailing bytes out of
        // the text.
        return Convert.ToBase64String(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <exception cref="FormatException">The text is not Base64.</exception>
    public static JSON FromBase64(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var buffer = new MemoryStream(Convert.FromBase64String(text), writable: false);
        return Deserialize(buffer);
    }
}
