/*
 * Checks the encoder by reading its output with FrameDump, not with the matching decoder, so an
 * error made alike in writing and reading cannot cancel itself out. The constructor registers the
 * test records, which the serializer needs before it can write them. One test spells out the
 * tokens of a small record in full, one compares the text form with the file form, and one walks
 * through a large save with Take and TakeKinds, which use up a queue of tokens from the front.
 */
using Feedkeeper.Fuzz;
using VornData;

namespace Persistence.Tests;

/// <summary>The encoder's output read by <see cref="FrameDump"/>, which knows only the format's tables.</summary>
public sealed class IndependentReaderTests
{
    public IndependentReaderTests() => TestRecords.Register();

    [Fact]
    public void Every_field_kind_is_framed_as_the_tables_say()
    {
        List<string> tokens = FrameDump.Text(Serializer.Write(new EveryKind()));

        // Two frames stand between OBJECT and the first field, both NULL here. The values include
        // edge cases: the largest UINT64 and INT32, and in the array of strings a null, framed as
        // NULL, beside an empty string, framed as STRING with nothing after it.
        Assert.Equal(
        [
            "OBJECT", "NULL", "NULL",
            "BOOL true", "BYTE 200", "INT16 -12345", "UINT16 65000", "INT32 -7", "UINT32 4000000000",
            "INT64 -1234567890123", "UINT64 18446744073709551615", "SINGLE 0.1", "DOUBLE 3.141592653589793",
            "STRING Grüße, 世界", "NULL", "GUID 0f8fad5b-d9cb-469f-a165-70867728950e", "BINARY 010203", "INT32 4",
            "ARRAY 3", "INT32 3", "INT32 -1", "INT32 2147483647",
            "ARRAY 2", "INT32 5", "INT32 6",
            "ARRAY 3", "STRING a", "NULL", "STRING ",
            "ARRAY 1", "GUID 00000000-0000-0000-0000-000000000000",
            "ARRAY 2", "INT32 1", "INT32 5",
            "OBJECT", "NULL", "NULL", "STRING one", "INT32 9",
            "ARRAY 2", "OBJECT", "NULL", "NULL", "STRING x", "INT32 1", "NULL",
        ], tokens);
    }

    [Fact]
    public void The_file_form_holds_the_same_frames_as_the_text_form()
    {
        var record = new EveryKind();

        // The frames are compared and not the raw output, since the two forms differ in how they
        // wrap the same bytes.
        Assert.Equal(FrameDump.Text(Serializer.Write(record)), FrameDump.File(Serializer.WriteBytes(record)));
    }

    [Fact]
    public void A_mid_game_save_is_laid_out_field_by_field_in_the_order_of_the_record()
    {
        SampleGame game = SampleGame.MidGame(posts: 120, comments: 40);
        // The record is written as its declared type SampleSave while the object is a SampleGame.
        // That is why the frame after OBJECT names the type here, where the records in the other
        // test have NULL.
        var tokens = new Queue<string>(FrameDump.Text(Serializer.Write<SampleSave>(game)));

        Take(tokens, "OBJECT", "STRING SampleGame", "NULL");
        Take(tokens, $"GUID {game.Id}", $"INT64 {game.timestamp}", "INT32 1234", "STRING river_otter", "INT32 1234", "SINGLE 1845.5");
        // Where only the layout matters, the kind and number of the frames are checked and not
        // their values. Since tokens are taken strictly in turn, a field added, dropped or moved
        // in the record breaks the test at that place or soon after.
        TakeKinds(tokens, "INT32", 5); // topic, player, day, ticks, investigations
        TakeKinds(tokens, "INT32", 6);
        Take(tokens, "INT32 3"); // stage Moderator
        Take(tokens, "SINGLE 48.25", "SINGLE 61.5", "SINGLE 72"); // traffic, integrity, focus
        TakeKinds(tokens, "SINGLE", 9);
        Take(tokens, "INT32 0", "SINGLE 1", "SINGLE 1", "SINGLE 1", "BOOL false", "BOOL false");
        Take(tokens, "ARRAY 5"); TakeKinds(tokens, "INT32", 5);
        Take(tokens, "ARRAY 5"); TakeKinds(tokens, "INT32", 5);
        Take(tokens, "ARRAY 2"); TakeKinds(tokens, "INT32", 2);
        Take(tokens, "ARRAY 2"); TakeKinds(tokens, "BOOL", 2);
        TakeKinds(tokens, "BOOL", 11);

        int comments = 0;
        // The three lists must be visited in the order in which the record writes them. The cast
        // gives them a common type, so that one loop can serve them all.
        foreach (List<SamplePost?> list in new[] { game.unusedArticleStates!, game.bumpedArticleStates!, game.feedArticleStates! }.Select(l => l.Cast<SamplePost?>().ToList()))
        {
            Take(tokens, $"ARRAY {list.Count}");
            foreach (SamplePost? post in list)
            {
                // A missing post is a single NULL frame, with no OBJECT and no fields after it.
                if (post is null) { Take(tokens, "NULL"); continue; }
                Take(tokens, "OBJECT", "NULL", "NULL", $"INT32 {post.id}");
                TakeKinds(tokens, "INT32", 3);
                TakeKinds(tokens, "BOOL", 4);
                TakeKinds(tokens, "INT32", 5);
                // The counts differ from post to post, so they are taken from the record and tell
                // how many frames to use up next.
                Take(tokens, $"ARRAY {post.isInvestigated!.Count}");
                TakeKinds(tokens, "BOOL", post.isInvestigated.Count);
                Take(tokens, $"ARRAY {post.releasedComments!.Count}");
                foreach (SampleComment comment in post.releasedComments)
                {
                    Take(tokens, "OBJECT", "NULL", "NULL", $"STRING {comment.text}", $"INT32 {comment.authorId}");
                    comments++;
                }
            }
        }

        Take(tokens, "ARRAY 12"); TakeKinds(tokens, "BOOL", 12);
        Take(tokens, "ARRAY 10"); TakeKinds(tokens, "INT32", 10);
        Take(tokens, "ARRAY 6"); TakeKinds(tokens, "INT32", 6);
        // Nothing may be left over, or the save would hold more than the layout above accounts
        // for.
        Assert.Empty(tokens);
        // Guards against a sample without comments, for which the inner loop would pass without
        // checking anything.
        Assert.Equal(40, comments);
    }

    /// <summary>
    /// Dequeue throws on an empty queue, so a save that ends too early fails here as well.
    /// </summary>
    private static void Take(Queue<string> tokens, params string[] expected)
    {
        foreach (string token in expected) Assert.Equal(token, tokens.Dequeue());
    }

    /// <summary>
    /// Checks the kind of the next frames and leaves their values open.
    /// </summary>
    private static void TakeKinds(Queue<string> tokens, string kind, int count)
    {
        for (int i = 0; i < count; i++) Assert.StartsWith(kind + " ", tokens.Dequeue(), StringComparison.Ordinal);
    }
}
