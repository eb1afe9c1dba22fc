/*
 * Builds sound banks from JSON text and checks the result against a stored bank file, expected
 * error messages and expected curve values. The tests share Describe, which parses the text and
 * hands its root element to BankDescription. The shipped-bank test also passes a content folder
 * and then compares serialized bytes; the others work from inline JSON and need no files.
 */
using System.Text.Json;
using Engine.Platform;
using Feedkeeper.BankTool;
using Vornaudio;
using Vornaudio.Internal.Format;
using VornData;

public class ShippedBankTests
{
    /// <summary>
    /// Throws when the search gives null, so a missing folder fails with its own message instead of
    /// a null path error.
    /// </summary>
    private static string Content => DataPaths.FindContentFolder(null, AppContext.BaseDirectory) ?? throw new InvalidOperationException("No content folder.");

    private static BankData Describe(string json, string? content = null)
    {
        // JsonDocument rejects comments by default, so skipping them lets a description carry
        // notes.
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        // Build has to finish before doc is disposed, because its elements cannot be read
        // afterwards. The name given here is the prefix of the error messages expected below.
        return new BankDescription("test.json", content).Build(doc.RootElement);
    }

    [Fact]
    public void The_shipped_bank_is_what_its_description_builds()
    {
        string folder = Path.Combine(Content, "Audio/Banks");
        var built = Describe(File.ReadAllText(Path.Combine(folder, "Game.json")), Content);
        Assert.Null(new MasterBank().FindProblem(built));
        // The comparison is byte for byte: an edit to Game.json or to the serialized layout that
        // changes the output needs Game.bank written again.
        Assert.Equal(File.ReadAllBytes(Path.Combine(folder, "Game.bank")), Serializer.WriteBytes(built));
    }

    [Theory]
    [InlineData("""{ "bank": "b", "samples": [{ "path": "../x.wav" }] }""", "test.json: samples[0].path: '../x.wav' is not a path under the content folder's Audio/")]
    [InlineData("""{ "bank": "b", "buses": [{ "volume": 1 }] }""", "test.json: buses[0].name: a non-empty text is required")]
    [InlineData("""{ "bank": "b", "params": [{ "name": "p", "type": "Huge" }] }""", "test.json: params[0].type: 'Huge' is not a parameter type")]
    [InlineData("""{ "bank": "b", "events": [{ "name": "e", "variants": [{ "conditions": [{ "param": "p", "comparison": "Near" }] }] }] }""", "test.json: events[0].variants[0].conditions[0].comparison: 'Near' is not a comparison")]
    [InlineData("""{ "bank": "b", "buses": [{ "name": "x", "curves": [{ "param": "p", "target": "Volume", "keys": [{ "mode": "wavy" }] }] }] }""", "test.json: buses[0].curves[0].keys[0].mode: 'wavy' is not free, linear or constant")]
    [InlineData("""{ "bank": "b", "buses": [{ "name": "x", "volume": "loud" }] }""", "test.json: buses[0].volume: a finite number is required")]
    public void A_broken_description_names_the_file_and_the_field(string json, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => Describe(json));
        // The whole message is compared, so its wording and its zero-based indexes, as in
        // samples[0].path, are part of the contract.
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Keys_given_as_pairs_are_linear_and_named_modes_map_to_their_numbers()
    {
        // Three key forms are mixed: a [time, value] pair, an object with a named mode, and an
        // object with in and out tangents but no mode, which comes out as free.
        var bank = Describe("""
            { "bank": "b", "buses": [{ "name": "x", "curves": [{ "param": "p", "target": "Pitch",
              "keys": [[0, 1], { "time": 1, "value": 2, "mode": "constant" }, { "time": 2, "value": 0, "in": 1, "out": 1 }] }] }] }
            """);
        var keys = bank.Buses[0].RealtimeCurves[0].Curve.ToKeyframes();
        Assert.Equal([SerializedAudioCurve.TANGENT_LINEAR, SerializedAudioCurve.TANGENT_CONSTANT, SerializedAudioCurve.TANGENT_FREE], keys.Select(k => k.TangentMode));
        Assert.Equal(NameHash.Of("p"), bank.Buses[0].RealtimeCurves[0].ParamID);
        Assert.Equal(AudioEngine.StringToID("b"), bank.ID);
    }
}
