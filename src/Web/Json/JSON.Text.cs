/*
 * Writes a node and all below it as JSON text, either compact or indented. Both writers send
 * scalars straight to WriteScalar and walk containers with an explicit stack of frames, each
 * holding a container and the index of its next child. A step of the loop either writes one child,
 * pushing a frame if it is a container, or writes the closing bracket and pops. Each push runs
 * CheckCycle, which stops a document that contains itself. The tree must not change during
 * writing, because children are fetched by index.
 */
using System.Buffers;
using System.Globalization;
using System.Text;

namespace Orvane;

public sealed partial class JSON
{
    // From this depth on, the writers check the open path for a node that contains itself.
    private const int CYCLE_CHECK_DEPTH = 4096;

    /// <summary>
    /// Each character here needs its own arm in WriteEscaped, whose default arm writes \r.
    /// </summary>
    private static readonly SearchValues<char> s_EscapedChars = SearchValues.Create("\"\\\b\t\n\f\r");

    /// <summary>The compact form: no white space; pending nodes write nothing.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        WriteCompact(sb);
        return sb.ToString();
    }

    /// <summary>The indented form with <paramref name="indentLevel"/> spaces per level.</summary>
    public string ToString(int indentLevel)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(indentLevel);
        var sb = new StringBuilder();
        WriteIndented(sb, indentLevel);
        return sb.ToString();
    }

    /// <summary>The general format with at most 15 significant digits, always with "." and whatever the locale.</summary>
    internal static string FormatNumber(double value)
    {
        // The longest G15 results, such as -1.23456789012345E-308 with 22 characters, fit in the
        // buffer, so the usual path makes no temporary string. Rounding to 15 digits writes 0.1 +
        // 0.2 as 0.3.
        Span<char> buffer = stackalloc char[32];
        return value.TryFormat(buffer, out int written, "G15", CultureInfo.InvariantCulture)
            ? new string(buffer[..written])
            : value.ToString("G15", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Same format as FormatNumber, but appended from the stack buffer without creating a string.
    /// </summary>
    private static void AppendNumber(StringBuilder sb, double value)
    {
        Span<char> buffer = stackalloc char[32];
        if (value.TryFormat(buffer, out int written, "G15", CultureInfo.InvariantCulture)) sb.Append(buffer[..written]);
        else sb.Append(value.ToString("G15", CultureInfo.InvariantCulture));
    }

    private static void WriteEscaped(StringBuilder sb, string text)
    {
        ReadOnlySpan<char> rest = text;
        while (true)
        {
            int i = rest.IndexOfAny(s_EscapedChars);
            if (i < 0)
            {
                sb.Append(rest);
                return;
            }
            // Copies the plain text before the special character in one piece, then goes on after
            // it; text with nothing to escape is appended whole.
            sb.Append(rest[..i]);
            sb.Append(rest[i] switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\b' => "\\b",
                '\t' => "\\t",
                '\n' => "\\n",
                '\f' => "\\f",
                _ => "\\r",
            });
            rest = rest[(i + 1)..];
        }
    }

    private static void WriteScalar(StringBuilder sb, JSON node)
    {
        switch (node.m_Type)
        {
            case NodeType.String:
                sb.Append('"');
                WriteEscaped(sb, node.m_StringValue!);
                sb.Append('"');
                break;
            case NodeType.Number:
                AppendNumber(sb, node.m_NumberValue);
                break;
            case NodeType.Bool:
                // A Bool node keeps its value in the number field, as 1.0 or 0.0.
                sb.Append(node.m_NumberValue > 0 ? "true" : "false");
                break;
            case NodeType.Null:
                sb.Append("null");
                break;
        }
    }

    /// <summary>A container being written and the position of its next child.</summary>
    private interface IFrame
    {
        /// <summary>
        /// Lets CheckCycle read the node from any frame type.
        /// </summary>
        JSON Node { get; }
    }

    /// <summary>
    /// A struct, so reading it from the list gives a copy, and a changed Next has to be stored
    /// back.
    /// </summary>
    private struct WriteFrame(JSON node) : IFrame
    {
        public JSON Node { get; } = node;
        public int Next;
    }

    // Iterative so that documents nested deeper than the call stack allows can still be written.
    private void WriteCompact(StringBuilder sb)
    {
        if (m_Type is not (NodeType.Object or NodeType.Array))
        {
            WriteScalar(sb, this);
            return;
        }
        var stack = new List<WriteFrame>();
        // For {"a":[1]} this writes the opening brace. The loop then writes the key and opens the
        // array, writes 1, closes the array and at last closes the object.
        Open(sb, this, stack);
        while (stack.Count > 0)
        {
            int top = stack.Count - 1;
            WriteFrame frame = stack[top];
            JSON node = frame.Node;
            int index = frame.Next;
            int count = node.Count;
            // Also true at once for an empty container, which gives {} or [].
            if (index >= count)
            {
                sb.Append(node.m_Type == NodeType.Object ? '}' : ']');
                stack.RemoveAt(top);
                continue;
            }
            frame.Next = index + 1;
            // Without this store the frame would keep its old index and the same child would be
            // written forever.
            stack[top] = frame;
            // The comma goes before each child but the first, so none is left before the closing
            // bracket.
            if (index > 0) sb.Append(',');
            JSON child;
            if (node.m_Type == NodeType.Object)
            {
                KeyValuePair<string, JSON> member = node.m_Dict!.GetAt(index);
                sb.Append('"');
                WriteEscaped(sb, member.Key);
                sb.Append("\":");
                child = member.Value;
            }
            else
            {
                child = node.m_List![index];
            }
            // A container child is only opened here. Its content is written by the next turns of
            // the loop, and this frame continues once the child's frame has been popped.
            if (child.m_Type is NodeType.Object or NodeType.Array) Open(sb, child, stack);
            else WriteScalar(sb, child);
        }

        static void Open(StringBuilder sb, JSON node, List<WriteFrame> stack)
        {
            sb.Append(node.m_Type == NodeType.Object ? '{' : '[');
            stack.Add(new WriteFrame(node));
            // Runs after the push, so that the new node is part of the path being checked.
            CheckCycle(stack);
        }
    }

    private void WriteIndented(StringBuilder sb, int indent)
    {
        if (m_Type is not (NodeType.Object or NodeType.Array))
        {
            WriteScalar(sb, this);
            return;
        }
        var stack = new List<WriteFrame>();
        Open(sb, this, stack);
        while (stack.Count > 0)
        {
            int top = stack.Count - 1;
            WriteFrame frame = stack[top];
            JSON node = frame.Node;
            int index = frame.Next;
            if (index >= node.Count)
            {
                // The closing bracket lines up with the line that opened the container: top is 0
                // for the root, so it gets no spaces. An empty container also gets this line
                // break.
                sb.Append('\n').Append(' ', top * indent);
                sb.Append(node.m_Type == NodeType.Object ? '}' : ']');
                stack.RemoveAt(top);
                continue;
            }
            frame.Next = index + 1;
            stack[top] = frame;
            if (index > 0) sb.Append(',');
            // Children stand one level deeper than their container. With an indent of 2, the
            // members of the root get 2 spaces and those of a container inside it get 4. An indent
            // of 0 keeps the line breaks and adds no spaces.
            sb.Append('\n').Append(' ', (top + 1) * indent);
            JSON child;
            if (node.m_Type == NodeType.Object)
            {
                KeyValuePair<string, JSON> member = node.m_Dict!.GetAt(index);
                sb.Append('"');
                WriteEscaped(sb, member.Key);
                sb.Append("\": ");
                child = member.Value;
            }
            else
            {
                child = node.m_List![index];
            }
            if (child.m_Type is NodeType.Object or NodeType.Array) Open(sb, child, stack);
            else WriteScalar(sb, child);
        }

        static void Open(StringBuilder sb, JSON node, List<WriteFrame> stack)
        {
            sb.Append(node.m_Type == NodeType.Object ? '{' : '[');
            stack.Add(new WriteFrame(node));
            CheckCycle(stack);
        }
    }

    /// <summary>
    /// A node placed inside itself would make the writers run until memory is exhausted. The open path is checked
    /// only when the depth reaches a power of two past a few thousand levels, which keeps the cost linear.
    /// </summary>
    private static void CheckCycle<T>(List<T> stack) where T : struct, IFrame
    {
        int depth = stack.Count;
        // A power of two shares no bit with the number below it: 4096 & 4095 is 0, while 4097 &
        // 4096 is not. Depth grows by one per push, so no power is skipped.
        if (depth < CYCLE_CHECK_DEPTH || (depth & (depth - 1)) != 0) return;
        // Compares by reference, and only along the open path, so a node that appears in two
        // separate branches is accepted. A loop of 3 nodes is found at depth 4096; one of 5000
        // nodes has not repeated by then and is found at 8192.
        var open = new HashSet<JSON>(ReferenceEqualityComparer.Instance);
        foreach (T frame in stack)
            if (!open.Add(frame.Node))
                throw new InvalidOperationException("JSON: a node contains itself, so the document cannot be written.");
    }
}
