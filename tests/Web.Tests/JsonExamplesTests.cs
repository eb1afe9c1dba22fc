/*
 * Pins down how the JSON class parses, indexes, converts and writes, through a table that pairs a
 * named piece of code with the exact text it must produce. ExampleNames feeds the names to the
 * Example theory, which looks up the row, runs its delegate and compares the two strings. The
 * helpers Parsed, Member and Number turn results into text, and Parsed does the same with parse
 * errors, so values and failures fit one table. Many rows record lenient behaviour that strict
 * JSON would reject, so a stricter parser would fail them.
 */
using Orvane;

namespace Web.Tests;

/// <summary>The documented behaviour of the JSON model, one named example per row.</summary>
public sealed class JsonExamplesTests
{
    /// <summary>
    /// The delegates run only when a test calls them, so building the table parses nothing. Rows
    /// are set through the indexer: a second row with the same name would silently replace the
    /// first instead of throwing, and one example would be lost. Names must therefore stay unique.
    /// </summary>
    private static readonly Dictionary<string, (Func<string> Act, string Expected)> s_examples = new()
    {
        // Parse results: kind and compact text of the root, or "(none)".
        ["empty object"] = (() => Parsed("{}"), "Object {}"),
        ["empty text"] = (() => Parsed(""), "(none)"),
        ["white space only"] = (() => Parsed(" \t\r\n "), "(none)"),
        ["empty elements skipped"] = (() => Parsed("[1,,2,]"), "Array [1,2]"),
        ["leading comma skipped"] = (() => Parsed("[,1]"), "Array [1]"),
        ["unquoted value is a string"] = (() => Member("{a:b}", "a"), "String \"b\""),
        ["upper-case TRUE is a bool"] = (() => Member("{n:TRUE}", "n"), "Bool true"),
        ["NULL word is null"] = (() => Member("{n:NuLl}", "n"), "Null null"),
        ["quoted true is a string"] = (() => Member("{n:\"true\"}", "n"), "String \"true\""),
        ["unquoted number"] = (() => Member("{n:-2.5e3}", "n"), "Number -2500"),
        ["number words and bare points"] = (() => Parsed("[NaN,Infinity,-Infinity,1.,.5,-0.5E+1,1e400]"), "Array [NaN,Infinity,-Infinity,1,0.5,-5,Infinity]"),
        ["almost numbers are strings"] = (() => Parsed("[nan,.,1e,+-1,0x1F,1.2.3]"), "Array [\"nan\",\".\",\"1e\",\"+-1\",\"0x1F\",\"1.2.3\"]"),
        ["quoted number is a string"] = (() => Member("{n:\"5\"}", "n"), "String \"5\""),
        ["repeated key keeps the last value"] = (() => Parsed("{a:1,a:2}"), "Object {\"a\":2}"),
        ["repeated key keeps its place"] = (() => Parsed("{a:1,b:0,a:2}"), "Object {\"a\":2,\"b\":0}"),
        ["no type check after a nested container"] = (() => Parsed("{a:{}]"), "Object {\"a\":{}}"),
        ["raw line feed inside quotes disappears"] = (() => Member("{s:\"a\nb\r\"}", "s"), "String \"ab\""),
        ["tab inside quotes remains"] = (() => Member("{s:\"a\tb\"}", "s") + "|" + Parse("{s:\"a\tb\"}")["s"].AsString, "String \"a\\tb\"|a\tb"),
        ["spaces inside an unquoted token are skipped"] = (() => Parsed("[1 2]"), "Array [12]"),
        ["text after a closing quote joins the token"] = (() => Parsed("[\"ab\"cd]"), "Array [\"abcd\"]"),
        ["two adjacent quotes are an empty string"] = (() => Parsed("[\"\"]"), "Array [\"\"]"),
        ["unquoted key"] = (() => Parsed("{key : \"v\"}"), "Object {\"key\":\"v\"}"),
        ["empty key"] = (() => Parsed("{:1}"), "Object {\"\":1}"),
        ["second colon replaces the key"] = (() => Parsed("{a:b:1}"), "Object {\"b\":1}"),
        ["backslash outside quotes skips the next character"] = (() => Parsed("[1\\,2]"), "Array [12]"),
        ["escapes"] = (() => Parse("[\"\\\"\\\\\\/\\b\\f\\n\\r\\t\\u0041\\q\"]")[0].AsString, "\"\\/\b\f\n\r\tAq"),
        ["nested document"] = (() => Parsed("{\"a\":[1,{\"b\":null}],\"c\":false}"), "Object {\"a\":[1,{\"b\":null}],\"c\":false}"),
        ["pending token dropped when a container opens"] = (() => Parsed("[x[1]]"), "Array [[1]]"),

        // Parse errors.
        ["lone number"] = (() => Parsed("5"), "error: JSON parsing error: Unfinished token '5'"),
        ["lone quoted string"] = (() => Parsed("\"abc\""), "error: JSON parsing error: Unfinished token 'abc'"),
        ["wrong closing bracket"] = (() => Parsed("[1}"), "error: JSON parsing error: Expected Object, got Array"),
        ["wrong closing brace"] = (() => Parsed("{a:1]"), "error: JSON parsing error: Expected Array, got Object"),
        ["key without value"] = (() => Parsed("{a:}"), "error: JSON parsing error: Key 'a' does not have a corresponding value."),
        ["key without value before comma"] = (() => Parsed("{a:,b:1}"), "error: JSON parsing error: Key 'a' does not have a corresponding value."),
        ["two quoted blocks in one token"] = (() => Parsed("{a:\"x\" \"y\"}"), "error: JSON parsing error: Multiple quotation blocks for a single token is not allowed."),
        ["too many closing brackets"] = (() => Parsed("[1]]"), "error: JSON parsing error: Too many closing brackets"),
        ["closing brace first"] = (() => Parsed("}"), "error: JSON parsing error: Too many closing brackets"),
        ["NUL from an escape"] = (() => Parsed("[\"a\\u0000\"]"), "error: adding null character to token"),
        ["unclosed quotation"] = (() => Parsed("[\"abc"), "error: JSON parsing error: Unclosed quotation mark."),
        ["unclosed array"] = (() => Parsed("[1,[2]"), "error: JSON parsing error: Unclosed objects or arrays."),
        ["token after the root"] = (() => Parsed("{a:1}x"), "error: JSON parsing error: Unfinished token 'x'"),
        ["key after the root"] = (() => Parsed("{a:1}b:"), "error: JSON parsing error: Unfinished token 'b'"),

        // Lazy reads change nothing.
        ["absent member"] = (() =>
        {
            JSON root = Parse("{a:1}");
            // An absent key gives a placeholder object, not a null reference, which is why its
            // properties can be read on the next line. Comparing it with null still yields True,
            // and root keeps its single member.
            JSON x = root["x"];
            return $"{x.IsNull} {x.IsUndefined} {x.AsString} {x.AsInt} {root.Count} {root} {x == null}";
        }, "True True null 0 1 {\"a\":1} True"),
        ["absent chain read"] = (() =>
        {
            JSON root = JSON.CreateObject();
            // Each step of the chain indexes the placeholder from the step before. Neither this
            // read nor the one by position below may leave "a" or "list" behind, so root still
            // prints as {}.
            _ = root["a"]["b"]["c"].AsString;
            _ = root["list"][3];
            return root.ToString();
        }, "{}"),
        ["element out of range"] = (() =>
        {
            JSON root = Parse("[1]");
            // Both one past the end and a negative index give an undefined node instead of an
            // exception, and Count stays 1.
            return $"{root[1] == null} {root[-1].IsUndefined} {root.Count}";
        }, "True True 1"),
        ["member of a number"] = (() =>
        {
            JSON n = JSON.CreateValue(4);
            // Reading a key on a scalar must not convert it: the node still holds 4 afterwards.
            // Only a write through such a key changes the kind, as the string example further down
            // shows.
            return $"{n["k"].IsUndefined} {n.AsInt}";
        }, "True 4"),

        // Writes create members.
        ["assign to an absent member"] = (() =>
        {
            JSON root = Parse("{a:1}");
            // The indexer alone adds nothing; setting a value on the placeholder is what attaches
            // it to root, under the key it was read with.
            root["x"].AsInt = 7;
            return root.ToString();
        }, "{\"a\":1,\"x\":7}"),
        ["assign through two absent levels"] = (() =>
        {
            JSON root = JSON.CreateObject();
            // One write fills in the whole path: "a" becomes an object because it was indexed by a
            // string, and "b" is stored inside it.
            root["a"]["b"].AsString = "v";
            return root.ToString();
        }, "{\"a\":{\"b\":\"v\"}}"),
        ["assign to an absent element"] = (() =>
        {
            JSON root = JSON.CreateObject();
            // An integer index makes the absent "list" an array. The index is no position to pad
            // up to: true lands at 0 although 5 was asked for, and the next write, to index 1,
            // follows it.
            root["list"][5].AsBool = true;
            root["list"][1].AsDouble = 0.5;
            return root.ToString();
        }, "{\"list\":[true,0.5]}"),
        ["index write on an array appends"] = (() =>
        {
            JSON root = Parse("[1,2]");
            // Assigning a node by index appends even when the position exists, so the 1 at index 0
            // survives and the array grows to three elements.
            root[0] = JSON.CreateValue("x");
            return root.ToString();
        }, "[1,2,\"x\"]"),
        ["key write on an array appends"] = (() =>
        {
            JSON root = Parse("[1]");
            // An array has no keys, so "k" is dropped and only the value 2 is appended.
            root["k"] = JSON.CreateValue(2);
            return root.ToString();
        }, "[1,2]"),
        ["index write on an object uses the decimal key"] = (() =>
        {
            JSON root = JSON.CreateObject();
            // On an object the integer becomes the key "12", so the value can be read back by
            // number or by text.
            root[12] = JSON.CreateValue(true);
            return $"{root} {root[12].AsBool} {root["12"].AsBool}";
        }, "{\"12\":true} True True"),
        ["member write turns a string into an object"] = (() =>
        {
            JSON root = Parse("{s:\"text\"}");
            // The write through "k" discards the old value "text" and puts an object in its place.
            root["s"]["k"].AsInt = 1;
            return root.ToString();
        }, "{\"s\":{\"k\":1}}"),
        ["absent and missing values are stored as null"] = (() =>
        {
            JSON root = JSON.CreateObject();
            // The right-hand side is a placeholder for a key that does not exist. It is stored
            // under "a" as a plain null, and "nothing" itself is not created. The null reference
            // below ends up the same way.
            root["a"] = root["nothing"];
            root["b"] = null!;
            return root.ToString();
        }, "{\"a\":null,\"b\":null}"),

        // Reading conversions.
        ["string false is true"] = (() => JSON.CreateValue("false").AsBool.ToString(), "True"),
        ["bool true reads as number 0"] = (() => $"{JSON.CreateValue(true).AsInt} {JSON.CreateValue(true).AsDouble}", "0 0"),
        ["integer from decimal text is 0"] = (() => JSON.CreateValue("12.5").AsInt.ToString(), "0"),
        ["integer from decimal number truncates"] = (() => $"{JSON.CreateValue(12.5).AsInt} {JSON.CreateValue(-12.9).AsLong}", "12 -12"),
        ["integer from padded signed text"] = (() => $"{JSON.CreateValue(" -7 ").AsInt} {JSON.CreateValue("+7").AsUShort}", "-7 7"),
        ["double from text"] = (() => $"{JSON.CreateValue(" 1.5e3 ").AsDouble} {JSON.CreateValue(".5").AsDouble} {JSON.CreateValue("5.").AsFloat} {JSON.CreateValue("x").AsDouble}", "1500 0.5 5 0"),
        ["strings of containers and null"] = (() => $"[{JSON.CreateObject().AsString}|{JSON.CreateNull().AsString}|{JSON.CreateValue(false).AsString}|{JSON.CreateValue(2.5).AsString}]", "[|null|false|2.5]"),
        ["bools of other kinds"] = (() => $"{JSON.CreateArray().AsBool} {JSON.CreateNull().AsBool} {JSON.CreateValue(-1).AsBool} {JSON.CreateValue(0.1).AsBool}", "True False False True"),

        // Text output.
        ["top-level pending node writes nothing"] = (() => JSON.CreateObject()["x"].ToString(), ""),
        ["quote in a string is escaped"] = (() => JSON.CreateValue("a\"b").ToString(), "\"a\\\"b\""),
        ["escaped characters"] = (() => JSON.CreateValue("\\\b\t\n\f\r").ToString(), "\"\\\\\\b\\t\\n\\f\\r\""),
        ["other characters written unchanged"] = (() => JSON.CreateValue("/\u0001\u001fé€🎉").ToString(), "\"/\u0001\u001fé€🎉\""),
        ["keys are escaped"] = (() => JSON.CreateObject().Add("k\"\n", JSON.CreateNull()).ToString(), "{\"k\\\"\\n\":null}"),
        ["indented object"] = (() => Parse("{a:1}").ToString(4), "{\n    \"a\": 1\n}"),
        ["indented nesting"] = (() => Parse("{a:[1,{}],b:\"x\"}").ToString(2), "{\n  \"a\": [\n    1,\n    {\n    }\n  ],\n  \"b\": \"x\"\n}"),
        ["indented empty object"] = (() => JSON.CreateObject().ToString(3), "{\n}"),
        ["indented scalar is compact"] = (() => JSON.CreateValue("a\tb").ToString(2), "\"a\\tb\""),

        // Number format.
        ["number 0.1"] = (() => Number(0.1), "0.1"),
        ["number 1e15"] = (() => Number(1e15), "1E+15"),
        ["number 100"] = (() => Number(100), "100"),
        ["number 1e-5"] = (() => Number(1e-5), "1E-05"),
        ["number 1.5e-7"] = (() => Number(1.5e-7), "1.5E-07"),
        ["number 3"] = (() => Number(3), "3"),
        ["number 0.25"] = (() => Number(0.25), "0.25"),
        ["number 0.0001"] = (() => Number(0.0001), "0.0001"),
        ["number 123456789012345"] = (() => Number(123456789012345), "123456789012345"),
        ["number 1234567890123456"] = (() => Number(1234567890123456), "1.23456789012346E+15"),
        ["number 1.0 / 3"] = (() => Number(1.0 / 3), "0.333333333333333"),
        ["number -2.5e300"] = (() => Number(-2.5e300), "-2.5E+300"),
        ["number double.NaN"] = (() => Number(double.NaN), "NaN"),
        ["number double.PositiveInfinity"] = (() => Number(double.PositiveInfinity), "Infinity"),
        ["number double.NegativeInfinity"] = (() => Number(double.NegativeInfinity), "-Infinity"),

        // Binary round trip.
        ["binary round trip"] = (() =>
        {
            JSON root = Parse("{s:\"x é\",n:1.5,b:true,f:false,z:null,arr:[1,\"two\",{}],o:{k:[]}}");
            // A node that was never given a value is added as a member, to see what the binary
            // form makes of it.
            root.Add("pending", JSON.CreateObject()["nothing"]);
            JSON back = JSON.FromBase64(root.ToBase64());
            // The pending member returns as an ordinary null, so IsUndefined is False after the
            // round trip: the difference between undefined and null is not kept. IsBool checks
            // that "b" came back with its kind as well as its text.
            return $"{back} {back["b"].IsBool} {back["pending"].IsUndefined}";
        }, "{\"s\":\"x é\",\"n\":1.5,\"b\":true,\"f\":false,\"z\":null,\"arr\":[1,\"two\",{}],\"o\":{\"k\":[]},\"pending\":null} True False"),
        ["binary bytes"] = (() => Parse("{a:[true,\"é\"]}").ToBase64(), Convert.ToBase64String([3, 1, 0, 0, 0, 1, (byte)'a', 2, 2, 0, 0, 0, 6, 1, 4, 2, 0xC3, 0xA9])),
    };

    /// <summary>
    /// Only the names go to xUnit, because strings can be serialized and shown as separate test
    /// cases, while delegates cannot.
    /// </summary>
    public static TheoryData<string> ExampleNames => new(s_examples.Keys);

    [Theory]
    [MemberData(nameof(ExampleNames))]
    public void Example(string name)
    {
        (Func<string> act, string expected) = s_examples[name];
        // The comparison is exact, including case and white space. An exception that the delegate
        // lets through fails the row.
        Assert.Equal(expected, act());
    }

    /// <summary>The compact text and the text read with AsString, which must agree.</summary>
    private static string Number(double value)
    {
        JSON node = JSON.CreateValue(value);
        // Output keeps at most 15 significant digits: 1234567890123456 has 16 and becomes
        // 1.23456789012346E+15, while 123456789012345 is written in full.
        string text = node.ToString();
        // On a mismatch both texts are returned, so the failed assertion shows each of them rather
        // than just one.
        return text == node.AsString ? text : $"{text} but AsString {node.AsString}";
    }

    /// <summary>
    /// The parser returns null for empty or blank text, and the ! only quiets the compiler. Use
    /// this for text that has a root; parse errors pass through as exceptions.
    /// </summary>
    private static JSON Parse(string text) => JSON.Parse(text)!;

    /// <summary>
    /// Shows the root's kind before its text. Elements inside are told apart by their quotes: in
    /// "[nan,.]" both come back quoted, so they were read as strings, whereas NaN stays bare as a
    /// number.
    /// </summary>
    private static string Parsed(string text)
    {
        try
        {
            JSON? root = JSON.Parse(text);
            // A null root means there was nothing to parse, which is a different outcome from a
            // parsed null value.
            return root is null ? "(none)" : $"{root.Type} {root}";
        }
        catch (JSONParseException e)
        {
            // The message is kept word for word, since not every one starts with "JSON parsing
            // error:"; the NUL example has no such prefix. Other exception types are not caught
            // and fail the test.
            return "error: " + e.Message;
        }
    }

    private static string Member(string text, string key)
    {
        JSON member = Parse(text)[key];
        // The kind separates values that look alike: {n:TRUE} gives Bool true, but {n:"true"}
        // gives String "true".
        return $"{member.Type} {member}";
    }
}
