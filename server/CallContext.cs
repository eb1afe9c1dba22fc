using System.Globalization;
using System.Text.Json;

namespace Feedkeeper.Server;

/// <summary>One signed call: its verified arguments and the session it came with.</summary>
public sealed class CallContext(JsonElement arguments, SessionRecord? session, CallNonce? nonce = null)
{
    public JsonElement Arguments { get; } = arguments;

    public SessionRecord? Session { get; } = session;

    /// <summary>The call's (timestamp, nonce) pair, for a call that records it in its own write.</summary>
    public CallNonce? Nonce { get; } = nonce;

    /// <summary>Set once the call's write has recorded <see cref="Nonce"/>.</summary>
    public bool NonceRecorded { get; set; }

    public long RequireUser() => Session?.Uid ?? throw ApiException.Unauthorized("not logged in");

    /// <summary>A member as text; identifiers arrive as decimal text, but a number is taken too.</summary>
    public string? Text(string name, int maxLength = 256)
    {
        if (!Arguments.TryGetProperty(name, out JsonElement value))
        {
            return null;
        }

        string text = value.ValueKind switch
        {
            JsonValueKind.String => value.GetString()!,
            JsonValueKind.Number => value.GetRawText(),
            _ => throw ApiException.BadRequest($"'{name}' must be text"),
        };
        return text.Length <= maxLength ? text : throw ApiException.BadRequest($"'{name}' is too long");
    }

    public string RequireText(string name, int maxLength = 256) =>
        Text(name, maxLength) ?? throw ApiException.BadRequest($"'{name}' is missing");

    public long RequireId(string name)
    {
        string text = RequireText(name, 32);
        return long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long id)
            ? id
            : throw ApiException.BadRequest($"'{name}' must be a whole number");
    }

    public JsonElement Member(string name, JsonValueKind kind) =>
        Arguments.TryGetProperty(name, out JsonElement value) && value.ValueKind == kind
            ? value
            : throw ApiException.BadRequest($"'{name}' must be {(kind == JsonValueKind.Array ? "an array" : "an object")}");
}
