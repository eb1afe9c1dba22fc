using System.Text;
using System.Text.Json;

namespace Feedkeeper.Server;

/// <summary>Every user with their games and latest statistic values, as indented JSON for a teacher.</summary>
public static class ServerReport
{
    public static string Write(Store store)
    {
        using var buffer = new MemoryStream();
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
                foreach (GameRecord game in store.GamesOf(uid).OrderBy(g => g.Gsid))
                {
                    writer.WriteStartObject();
                    writer.WriteNumber("id", game.Gsid);
                    writer.WriteString("created", Date(game.Created));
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
                    writer.WritePropertyName(stat);
                    using JsonDocument value = JsonDocument.Parse(json);
                    value.RootElement.WriteTo(writer);
                }

                writer.WriteEndObject();
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static string Date(long unixSeconds) => DateTimeOffset.FromUnixTimeSeconds(unixSeconds).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture);
}
