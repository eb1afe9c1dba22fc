/*
 * Builds a tree of nodes from JSON text in a single pass without recursion. Parse calls
 * ParseCharacter until the text ends; each call consumes one character, one escape or a whole run
 * of plain text. Text collects in a pending token, a colon turns that token into the pending key,
 * and a comma or closing bracket turns it into a value stored in m_Context, the innermost open
 * container. Containers join their parent when they open, so closing one only has to restore the
 * context. A Parser holds the state of one text and is used for a single Parse call.
 */
using System.Buffers;
using System.Globalization;
using System.Text;

namespace Orvane;

public sealed partial class JSON
{
    /// <summary>Reads a JSON text; returns no node for a text without any container.</summary>
    /// <exception cref="JSONParseException">The text is not a readable document.</exception>
    public static JSON? Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return new Parser(text).Parse();
    }

    /// <summary>
    /// A forgiving character-by-character reader. It never recurses: open containers are kept on a stack, so any
    /// nesting depth is read without exhausting the call stack.
    /// </summary>
    private sealed class Parser(string source)
    {
        // Characters with a meaning outside quotes; everything else is token text.
        private static readonly SearchValues<char> s_Unquoted = SearchValues.Create(" \t\n\r\0\"\\{}[],:");
        /// <summary>
        /// Both sets must match the switch cases in ParseCharacter. A character listed here without
        /// a case of its own would give a run of length 0, and the position would stop moving.
        /// </summary>
        private static readonly SearchValues<char> s_Quoted = SearchValues.Create("\"\\\n\r\0");

        private readonly string m_Source = source;
        private int m_Position;
        private readonly List<JSON> m_Stack = new();
        /// <summary>
        /// The container that receives values. It stays set after the last bracket closes, which is
        /// how Parse gets its result.
        /// </summary>
        private JSON? m_Context;
        private readonly StringBuilder m_TokenBuilder = new();
        /// <summary>
        /// Separate from the token's length, because "" is a real, empty value while [1,] has
        /// nothing after the comma.
        /// </summary>
        private bool m_HasToken;
        /// <summary>
        /// Null means that no colon has been read for the current member; an empty key is a valid
        /// key and differs from null.
        /// </summary>
        private string? m_Key;
        private bool m_QuoteMode;
        /// <summary>
        /// Keeps quoted text a string: "12" and "null" in quotes are not turned into a number or a
        /// null.
        /// </summary>
        private bool m_TokenQuoted;

        // Most tokens are one unbroken run of the source; they are kept as a slice and copied into the builder only
        // when a second piece (an escape, or text after a closing quote) joins them.
        private int m_SliceStart;
        private int m_SliceLength;
        /// <summary>
        /// While true, the builder holds the whole token and the slice fields are out of date.
        /// </summary>
        private bool m_Buffered;

        public JSON? Parse()
        {
            int length = m_Source.Length;
            while (m_Position < length) ParseCharacter();

            // An open quote is tested first, since it swallows the brackets after it and would
            // otherwise be reported as an unclosed container.
            if (m_QuoteMode) throw Fail("JSON parsing error: Unclosed quotation mark.");
            if (m_Stack.Count > 0) throw Fail("JSON parsing error: Unclosed objects or arrays.");
            if (m_HasToken) throw Fail("JSON parsing error: Unfinished token '" + TokenText() + "'");
            if (m_Key is not null) throw Fail("JSON parsing error: Unfinished token '" + m_Key + "'");
            // Still null when no container was opened, as for empty or blank text.
            return m_Context;
        }

        private void ParseCharacter()
        {
            string source = m_Source;
            int position = m_Position;
            char c = source[position];
            if (m_QuoteMode)
            {
                switch (c)
                {
                    case '\n' or '\r' or '\0':
                        // Raw line breaks and null characters inside quotes are dropped, so the
                        // text on both sides is joined.
                        m_Position = position + 1;
                        return;
                    case '"':
                        // Only the mode ends here. The token stays pending until a comma, colon or
                        // closing bracket uses it, and text before that is still appended to it.
                        m_QuoteMode = false;
                        m_Position = position + 1;
                        return;
                    case '\\':
                        ReadEscape();
                        return;
                    default:
                        int run = source.AsSpan(position).IndexOfAny(s_Quoted);
                        if (run < 0) run = source.Length - position;
                        AddToToken(position, run);
                        // The run has at least one character, because the current one is not in
                        // the set, so the loop always advances.
                        m_Position = position + run;
                        return;
                }
            }

            switch (c)
            {
                case '\n' or '\r' or '\0' or ' ' or '\t':
                    // White space does not end a token; it only splits it into pieces that are
                    // joined again.
                    m_Position = position + 1;
                    return;
                case '"':
                    ToggleQuotes();
                    break;
                case '\\':
                    // Outside quotes an escape means nothing: the backslash and the character after it are skipped.
                    m_Position = position + 2;
                    // May step past the end when the backslash is the last character; the loop in
                    // Parse tests with "less than", so it simply stops.
                    return;
                case '{':
                    StartContainer(CreateObject());
                    break;
                case '[':
                    StartContainer(CreateArray());
                    break;
                case '}':
                    EndContainer(NodeType.Object);
                    break;
                case ']':
                    EndContainer(NodeType.Array);
                    break;
                case ',':
                    // Unknown skips the comparison with the container's type, since a comma is
                    // valid in both kinds. After a nested container there is no token and no key,
                    // and nothing is added.
                    AddToken(NodeType.Unknown);
                    ResetTokens();
                    break;
                case ':':
                    SetTokenAsKey();
                    break;
                default:
                    int run = source.AsSpan(position).IndexOfAny(s_Unquoted);
                    if (run < 0) run = source.Length - position;
                    AddToToken(position, run);
                    m_Position = position + run;
                    return;
            }
            m_Position = position + 1;
        }

        private void ToggleQuotes()
        {
            // Must run before the flags are set. It rejects a second quoted block and also a quote
            // that follows bare text, as in ab"c".
            if (m_HasToken) throw Fail("JSON parsing error: Multiple quotation blocks for a single token is not allowed.");
            m_QuoteMode = true;
            m_HasToken = true;
            m_TokenQuoted = true;
        }

        /// <summary>
        /// Decodes the escape whose backslash is at m_Position. The position moves only at the end,
        /// so a failure reports the backslash.
        /// </summary>
        private void ReadEscape()
        {
            string source = m_Source;
            int at = m_Position + 1;
            if (at >= source.Length) throw Fail("JSON parsing error: The text ends with an unfinished escape sequence.");
            char e = source[at];
            char value;
            switch (e)
            {
                case 'b': value = '\b'; break;
                case 'f': value = '\f'; break;
                case 'n': value = '\n'; break;
                case 'r': value = '\r'; break;
                case 't': value = '\t'; break;
                case 'u':
                    // The four digits take the indexes at + 1 to at + 4, so the last of them must
                    // lie inside the text.
                    if (at + 4 >= source.Length)
                        throw Fail("JSON parsing error: Unfinished \\u escape sequence.");
                    ReadOnlySpan<char> hex = source.AsSpan(at + 1, 4);
                    if (!IsHex(hex) || !ushort.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort code))
                        throw Fail("JSON parsing error: Invalid \\u escape sequence '\\u" + hex.ToString() + "'.");
                    value = (char)code;
                    // Moves to the last digit, so that the shared step at the end lands just after
                    // the escape.
                    at += 4;
                    break;
                // Any other character stands for itself, which covers the escaped quote, backslash
                // and slash.
                default: value = e; break;
            }
            AddToToken(value);
            m_Position = at + 1;
        }

        private static bool IsHex(ReadOnlySpan<char> text)
        {
            foreach (char c in text)
                if (!char.IsAsciiHexDigit(c)) return false;
            return true;
        }

        private void AddToToken(int start, int count)
        {
            m_HasToken = true;
            if (count == 0) return;
            if (m_Buffered)
            {
                m_TokenBuilder.Append(m_Source, start, count);
            }
            else if (m_SliceLength == 0)
            {
                m_SliceStart = start;
                m_SliceLength = count;
            }
            else if (m_SliceStart + m_SliceLength == start)
            {
                m_SliceLength += count;
            }
            else
            {
                // The new piece does not touch the slice, so one range of the source can no longer
                // describe the token.
                StartBuffer();
                m_TokenBuilder.Append(m_Source, start, count);
            }
        }

        private void AddToToken(char c)
        {
            if (c == '\0') throw Fail("adding null character to token");
            m_HasToken = true;
            if (!m_Buffered) StartBuffer();
            m_TokenBuilder.Append(c);
        }

        private void StartBuffer()
        {
            // ClearToken leaves old text in the builder, so it has to be emptied before the slice
            // is copied in. An empty slice adds nothing, as when a token begins with an escape.
            m_TokenBuilder.Clear();
            m_TokenBuilder.Append(m_Source, m_SliceStart, m_SliceLength);
            m_Buffered = true;
        }

        private string TokenText()
        {
            if (m_Buffered) return m_TokenBuilder.ToString();
            return m_SliceLength == 0 ? "" : m_Source.Substring(m_SliceStart, m_SliceLength);
        }

        private void ClearToken()
        {
            m_SliceLength = 0;
            m_Buffered = false;
            m_HasToken = false;
            m_TokenQuoted = false;
        }

        private void ResetTokens()
        {
            ClearToken();
            m_Key = null;
            m_QuoteMode = false;
        }

        private void SetTokenAsKey()
        {
            m_Key = TokenText();
            // Not ResetTokens, which would also erase the key just set. The quoted flag is cleared
            // so that the key's quotes do not make the value a string.
            ClearToken();
        }

        private void StartContainer(JSON node)
        {
            m_Stack.Add(node);
            // Has to come before ResetTokens, because an object parent needs m_Key to store the
            // node. The first container has no context and becomes the root.
            if (m_Context is not null) AddToContext(node);
            ResetTokens();
            m_Context = node;
        }

        private void EndContainer(NodeType expected)
        {
            if (m_Stack.Count == 0) throw Fail("JSON parsing error: Too many closing brackets");
            m_Stack.RemoveAt(m_Stack.Count - 1);
            // m_Context is still the container being closed, so the last value, which has no comma
            // after it, lands in the right place. In {"a":[1]} the ] stores 1 in the array, then
            // the context returns to the object.
            AddToken(expected);
            ResetTokens();
            if (m_Stack.Count > 0) m_Context = m_Stack[^1];
        }

        private void AddToken(NodeType expected)
        {
            if (!m_HasToken)
            {
                // Nothing is pending, as after a trailing comma or in an empty container. A key
                // without a token is an error, as in {"a":}.
                if (m_Key is null) return;
                throw Fail("JSON parsing error: Key '" + m_Key + "' does not have a corresponding value.");
            }
            if (expected != NodeType.Unknown && m_Context is not null && m_Context.m_Type != expected)
                throw Fail("JSON parsing error: Expected " + expected + ", got " + m_Context.m_Type);
            AddToContext(MakeValue());
        }

        private JSON MakeValue()
        {
            if (m_TokenQuoted) return new JSON(NodeType.String) { m_StringValue = TokenText() };
            if (m_Buffered)
            {
                // Unquoted text that continued after an escape; rare enough to copy.
                string text = m_TokenBuilder.ToString();
                return MakeUnquoted(text, text);
            }
            return MakeUnquoted(m_Source.AsSpan(m_SliceStart, m_SliceLength), null);
        }

        /// <summary>
        /// Tries the three words in any letter case, then a number, and keeps what is left as a
        /// string, so a bare abc is accepted. The text argument, when given, is the same token
        /// already built as a string and saves a second copy.
        /// </summary>
        private static JSON MakeUnquoted(ReadOnlySpan<char> token, string? text)
        {
            if (TokenMatches(token, "false")) return CreateValue(false);
            if (TokenMatches(token, "true")) return CreateValue(true);
            if (TokenMatches(token, "null")) return CreateNull();
            if (TryParseFloat(token, out double number)) return new JSON(NodeType.Number) { m_NumberValue = number };
            return new JSON(NodeType.String) { m_StringValue = text ?? token.ToString() };
        }

        private static bool TokenMatches(ReadOnlySpan<char> token, string word) =>
            token.Length == word.Length && token.Equals(word, StringComparison.OrdinalIgnoreCase);

        private void AddToContext(JSON value)
        {
            JSON? context = m_Context;
            if (context is null)
                throw Fail("JSON parsing error: A value outside of any object or array.");
            if (context.m_Type == NodeType.Array)
            {
                context.m_List!.Add(value);
                return;
            }
            if (m_Key is null)
                throw Fail("JSON parsing error: A value inside an object has no key.");
            // A repeated key replaces the earlier value: {"a":1,"a":2} keeps 2.
            context.m_Dict![m_Key] = value;
        }

        /// <summary>
        /// Builds the exception for the caller to throw. The position is that of the character
        /// being handled, since ParseCharacter advances only after its helpers return.
        /// </summary>
        private JSONParseException Fail(string message) => new(message, m_Position);
    }
}
