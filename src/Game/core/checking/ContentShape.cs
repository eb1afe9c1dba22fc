/*
 * Walks a parsed JSON tree side by side with the fields of a C# type and writes every mismatch to
 * a ContentReport. Check creates one Walker per call, and Walk recurses through objects and lists
 * until it reaches a plain value. Findings have two weights: a wrong kind goes through Problem,
 * which also makes Check return false, while an unknown or missing key goes through Note alone. A
 * true result therefore does not mean that the report is empty.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

/// <summary>
/// Compares a parsed content file with the record it is read into, key by key. The game's reader ignores a key
/// that names no field and keeps the constructor's value for a field without a key, so a misspelt key would
/// otherwise pass silently.
/// </summary>
public static class ContentShape
{
    // Keys a content file may leave out: the constructor's value is what the game wants then.
    private static readonly Dictionary<Type, string[]> s_optional = new()
    {
        [typeof(Article)] = ["imageFilename", "positionY", "pivotY", "author", "source", "technique"],
        [typeof(SelfCheckItem)] = ["imageFilename", "technique"],
        [typeof(InvestigateOption)] = ["isInvestigated"],
        [typeof(Tutorial)] = ["pivotY", "positionY"],
    };

    /// <summary>
    /// Only public, writable instance fields without JsonIgnore count; properties are not looked
    /// at. A new public field on a content type thus becomes a required key unless it is ignored or
    /// listed in s_optional.
    /// </summary>
    public static IEnumerable<FieldInfo> FileFields(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.IsInitOnly && f.GetCustomAttribute<JsonIgnoreAttribute>() is null);

    /// <summary>
    /// Checks <paramref name="element"/> against <paramref name="type"/> and reports every mismatch. False when a
    /// value has the wrong kind, so that the record cannot be read; unknown and missing keys do not stop reading.
    /// </summary>
    public static bool Check(string file, JsonElement element, Type type, ContentReport report, string? topRecord = null)
    {
        var walker = new Walker(file, report, topRecord ?? type.Name);
        walker.Walk(element, type, null, "");
        return !walker.hasWrongKind;
    }

    private sealed class Walker(string file, ContentReport report, string topRecord)
    {
        /// <summary>
        /// Set by Problem and never reset, so a walker serves a single Check.
        /// </summary>
        public bool hasWrongKind;

        /// <summary>
        /// record is null until an item of the outermost record list is entered; field is the
        /// dotted path inside that record. In a list of articles, a bad cost is reported under
        /// record "[3] (id 12)" and field "investigateOptions[1].cost".
        /// </summary>
        public void Walk(JsonElement e, Type type, string? record, string field)
        {
            if (type == typeof(string)) { Expect(e, JsonValueKind.String, "a text", record, field); return; }
            if (type == typeof(bool))
            {
                if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) Problem(record, field, $"needs true or false, not {Describe(e)}");
                return;
            }
            if (type == typeof(int))
            {
                // The kind is tested first because TryGetInt32 throws on anything but a number.
                // Both 3.5 and 3000000000 fail here, the second by overflow.
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out _)) Problem(record, field, $"needs a whole number, not {Describe(e)}");
                return;
            }
            if (type == typeof(float) || type == typeof(double))
            {
                Expect(e, JsonValueKind.Number, "a number", record, field);
                return;
            }
            if (type == typeof(Color))
            {
                // GetString throws on a number, list or object, so the kind test must stay in
                // front of it.
                if (e.ValueKind != JsonValueKind.String || !Color.TryParseHex(e.GetString(), out _))
                    Problem(record, field, $"needs a colour written \"#RRGGBB\" or \"#RRGGBBAA\", not {Describe(e)}");
                return;
            }
            if (type.IsEnum)
            {
                // A name must match in exact case, and a number must be the value of a defined
                // member.
                bool ok = e.ValueKind switch
                {
                    JsonValueKind.String => Enum.GetNames(type).Contains(e.GetString()),
                    JsonValueKind.Number => e.TryGetInt32(out int n) && Enum.IsDefined(type, n),
                    _ => false,
                };
                if (!ok) Problem(record, field, $"needs one of {string.Join(", ", Enum.GetNames(type))}, not {Describe(e)}");
                return;
            }
            if (type.IsArray)
            {
                if (!Expect(e, JsonValueKind.Array, "a list", record, field)) return;
                var elementType = type.GetElementType()!;
                // Just the outermost list names its items as records; lists nested in a record
                // extend the field path instead.
                bool isRecordList = record is null && IsRecord(elementType);
                int i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    string at = $"{field}[{i}]";
                    if (isRecordList) Walk(item, elementType, RecordLabel(at, item), "");
                    else Walk(item, elementType, record, at);
                    i++;
                }
                return;
            }
            if (!Expect(e, JsonValueKind.Object, $"a {type.Name} record", record, field)) return;
            // Matching is by exact case, so "Headline" is noted as unknown and "headline" is then
            // noted as missing too.
            var fields = FileFields(type).ToDictionary(f => f.Name, StringComparer.Ordinal);
            foreach (var member in e.EnumerateObject())
            {
                string at = field.Length == 0 ? member.Name : field + "." + member.Name;
                if (fields.TryGetValue(member.Name, out var f)) Walk(member.Value, f.FieldType, record, at);
                else Note(record, at, $"{type.Name} has no field of this name, so the game ignores it{Suggest(member.Name, fields.Keys)}");
            }
            s_optional.TryGetValue(type, out var optional);
            // The second pass looks for absent keys. A key whose value is null counts as present
            // here; its kind was already judged above.
            foreach (var name in fields.Keys)
            {
                if (optional is not null && optional.Contains(name)) continue;
                if (!e.TryGetProperty(name, out _))
                    Note(record, field.Length == 0 ? name : field + "." + name, "is missing");
            }
        }

        private static bool IsRecord(Type t) => t.IsClass && t != typeof(string) && !t.IsArray;

        private static string RecordLabel(string at, JsonElement item)
        {
            // Without a numeric id the label is the position alone.
            if (item.ValueKind == JsonValueKind.Object && item.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.Number)
                return $"{at} (id {id.GetRawText()})";
            return at;
        }

        private bool Expect(JsonElement e, JsonValueKind kind, string what, string? record, string field)
        {
            if (e.ValueKind == kind) return true;
            Problem(record, field, $"needs {what}, not {Describe(e)}");
            return false;
        }

        private void Problem(string? record, string field, string message)
        {
            hasWrongKind = true;
            Note(record, field, message);
        }

        /// <summary>
        /// A dash stands for the record as a whole, when the path inside it is empty.
        /// </summary>
        private void Note(string? record, string field, string message) =>
            report.Add(file, record ?? topRecord, field.Length == 0 ? "-" : field, message);

        /// <summary>
        /// A difference in case wins over a shared beginning. On an article, "image" suggests
        /// imageFilename and "headlines" suggests headline.
        /// </summary>
        private static string Suggest(string key, IEnumerable<string> names)
        {
            var close = names.FirstOrDefault(n => string.Equals(n, key, StringComparison.OrdinalIgnoreCase))
                ?? names.FirstOrDefault(n => n.StartsWith(key, StringComparison.Ordinal) || key.StartsWith(n, StringComparison.Ordinal));
            return close is null ? "" : $" (did you mean '{close}'?)";
        }
    }

    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => "the text \"" + Shorten(e.GetString() ?? "") + "\"",
        JsonValueKind.Number => "the number " + e.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => e.ValueKind.ToString().ToLower(CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Keeps the result within 30 characters: a text of 31 is cut to 27 plus three dots.
    /// </summary>
    private static string Shorten(string s) => s.Length <= 30 ? s : s[..27] + "...";
}
