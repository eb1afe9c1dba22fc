/*
 * Builds the report by walking the store's users and, for each, their games and then their
 * statistics, writing straight into one JSON document in memory. Each statistic's stored JSON
 * first goes through Checked, which parses and rewrites it in a separate buffer, so a bad value is
 * dropped before any of it reaches the report.
 */
using System.Text;
using System.Text.Json;

namespace Feedkeeper.Server;

/// <summary>Every user with their games and latest statistic values, as indented JSON for a teacher.</summary>
public static class ServerReport
{
    /// <summary>
    /// The report; a stored value that cannot be written (such as text that is not valid Unicode, kept before
    /// the server refused it) is left out and named in <paramref name="skipped"/>, so one bad row never hides the rest.
    /// </summary>
    public static string Write(IStore store, List<string>? skipped = null)
    {
        using var buffer = new MemoryStream();
        // This using ends before the buffer is read, because disposing the writer flushes what it
        // still holds; read earlier, the text would lack its end.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("users");
            foreach ((long uid, string name, bool verified) in store.Users())
            {
                writer.WriteStartObject();
                writer.WriteNumber("uid", uid);
                writer.WriteString("name", name);
                writer.WriteBoolean("verified", verified);
                writer.WriteStartArray("games");
                // Sorted here, so the order by id does not rest on the store.
                foreach (GameRecord game in store.GamesOf(uid).OrderBy(g => g.Gsid))
                {
                    writer.WriteStartObject();
                    writer.WriteNumber("id", game.Gsid);
                    writer.WriteString("created", Date(game.Created));
                    // A game without a save or score gets an explicit null, so each game object
                    // has the same properties.
                    if (game.Saved is { } saved)
                    {
                        writer.WriteString("lastSaved", Date(saved));
                    }
                    else
                    {
                        writer.WriteNull("lastSaved");
                    }

                    writer.WriteBoolean("completed", game.Completed);
                    if (game.Score is { } score)
                    {
                        writer.WriteNumber("score", score);
                    }
                    else
                    {
                        writer.WriteNull("score");
                    }

                    writer.WriteEndObject();
                }

                writer.WriteEndArray();
                writer.WriteStartObject("stats");
                foreach ((string stat, string json, _) in store.StatValuesOf(uid))
                {
                    // Both tests come before the name is written: once a property name is out, the
                    // writer needs a value to follow it, and the entry could no longer be left
                    // out.
                    if (Checked(json) is { } value && TextCheck.IsValid(stat))
                    {
                        writer.WritePropertyName(stat);
                        // Checked wrote these bytes itself from a parsed document, so they are not
                        // validated again; they go in as they are, compact inside the indented
                        // report.
                        writer.WriteRawValue(value, skipInputValidation: true);
                    }
                    else
                    {
                        skipped?.Add($"the statistic '{Printable(stat)}' of user {uid} ('{name}'): its stored value is not valid text");
                    }
                }

                writer.WriteEndObject();
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The value re-encoded on its own, or null when it cannot be, so a failure leaves the report's writer untouched.</summary>
    private static byte[]? Checked(string json)
    {
        try
        {
            using JsonDocument value = JsonDocument.Parse(json);
            TextCheck.RequireValid(value.RootElement);
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            {
                value.RootElement.WriteTo(writer);
            }

            return buffer.ToArray();
        }
        catch (Exception problem) when (problem is JsonException or InvalidOperationException or ArgumentException or UndecodableTextException)
        {
            return null;
        }
    }

    private static string Printable(string text) => TextCheck.IsValid(text) ? text : "(not valid text)";

    /// <summary>
    /// The offset is zero, so the literal Z holds: 86400 gives 1970-01-02T00:00:00Z.
    /// </summary>
    internal static string Date(long unixSeconds) => DateTimeOffset.FromUnixTimeSeconds(unixSeconds).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture);
}
