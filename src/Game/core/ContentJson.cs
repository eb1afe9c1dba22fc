using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

/// <summary>
/// The reader of content files: a key sets the public field of exactly the same name, unknown keys are
/// ignored and absent keys leave the constructor's value.
/// </summary>
public static class ContentJson
{
    public static readonly JsonSerializerOptions options = CreateOptions(indented: false);
    public static readonly JsonSerializerOptions indentedOptions = CreateOptions(indented: true);

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            WriteIndented = indented,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        };
        o.Converters.Add(new ColorJsonConverter());
        o.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: true));
        return o;
    }

    /// <summary>Reads one record; a text that does not parse as the record raises a <see cref="JsonException"/>.</summary>
    public static T Read<T>(string json) =>
        JsonSerializer.Deserialize<T>(json, options) ?? throw new JsonException($"The content is null where a {typeof(T).Name} was expected.");

    public static string Write<T>(T value, bool indented = true) => JsonSerializer.Serialize(value, indented ? indentedOptions : options);
}

/// <summary>Colours in content as "#RRGGBB" or "#RRGGBBAA".</summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("A colour is written as a \"#RRGGBBAA\" string.");
        var text = reader.GetString();
        return Color.TryParseHex(text, out var c) ? c : throw new JsonException($"'{text}' is not a colour (\"#RRGGBB\" or \"#RRGGBBAA\").");
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
        writer.WriteStringValue("#" + Utilities.ToHex(value));
}
