using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Feedkeeper.Server;

/// <summary>Refuses a body any of whose texts (names or values) does not decode to valid Unicode.</summary>
public static class TextCheck
{
    /// <summary>Throws <see cref="UndecodableTextException"/> at the first text that is invalid UTF-8 or holds a lone surrogate.</summary>
    public static void RequireValid(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (JsonProperty property in element.EnumerateObject())
                {
                    if (!IsPlainValidUtf8(JsonMarshal.GetRawUtf8PropertyName(property)))
                    {
                        Decode(() => property.Name);
                    }

                    RequireValid(property.Value);
                }

                break;
            case JsonValueKind.Array:
                foreach (JsonElement item in element.EnumerateArray())
                {
                    RequireValid(item);
                }

                break;
            case JsonValueKind.String:
                if (!IsPlainValidUtf8(JsonMarshal.GetRawUtf8Value(element)))
                {
                    Decode(element.GetString);
                }

                break;
        }
    }

    /// <summary>True when the text has no lone surrogate, so it can be written as UTF-8 and read back the same.</summary>
    public static bool IsValid(string text) => !text.AsSpan().ContainsAnyInRange('\ud800', '\udfff') || Utf16Valid(text);

    private static bool Utf16Valid(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return false;
            }
        }

        return true;
    }

    // Valid UTF-8 with no escape sequence cannot hold a lone surrogate, so most texts (a 20 kB save among them)
    // are checked where they lie, without decoding them into a string first.
    private static bool IsPlainValidUtf8(ReadOnlySpan<byte> raw) => !raw.Contains((byte)'\\') && Utf8.IsValid(raw);

    private static void Decode(Func<string?> read)
    {
        string? text;
        try
        {
            text = read();
        }
        catch (Exception problem) when (problem is InvalidOperationException or DecoderFallbackException)
        {
            throw new UndecodableTextException();
        }

        // The reader lets an escaped lone surrogate ("\ud800") through as a string; it cannot be stored as UTF-8.
        if (text is not null && !IsValid(text))
        {
            throw new UndecodableTextException();
        }
    }
}

/// <summary>A body with text that is not valid Unicode; answered with 400 and logged briefly.</summary>
public sealed class UndecodableTextException() : Exception("the body holds text that is not valid Unicode");
