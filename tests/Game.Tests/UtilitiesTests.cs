/*
 * Tests the static helpers in Utilities: text, shuffling, list ends, JSON arrays, filtered random
 * picks and timed interpolation. Helpers that draw random numbers take no generator as an
 * argument, so those tests seed one through a new World first. CoLerp needs frames to run, so
 * RunLerp hosts it on a component, steps a world and returns the values it reported.
 */
using System.Collections;
using System.Text.Json;
using Engine;

public class UtilitiesTests
{
    /// <summary>
    /// A quantity of 0 takes the plural, and the number appears in the text only when the prefix is
    /// asked for.
    /// </summary>
    [Theory]
    [InlineData("post", 0, false, "posts")]
    [InlineData("post", 1, false, "post")]
    [InlineData("post", 3, true, "3 posts")]
    [InlineData("tick", 1, true, "1 tick")]
    public void Pluralize_adds_s_unless_one(string noun, int quantity, bool prefix, string expected) =>
        Assert.Equal(expected, Utilities.Pluralize(noun, quantity, prefix));

    [Fact]
    public void ToHex_gives_eight_upper_case_digits() =>
        Assert.Equal("2BB673FF", Utilities.ToHex(Color.Hex("#2BB673")));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Shuffle_of_short_lists_changes_nothing(int count)
    {
        var list = Enumerable.Range(5, count).ToList();
        Utilities.Shuffle(list);
        Assert.Equal(Enumerable.Range(5, count), list);
    }

    [Fact]
    public void Shuffle_keeps_every_element()
    {
        GameRandom.Of(new World()).Seed(3);
        var array = Enumerable.Range(0, 20).ToArray();
        Utilities.Shuffle(array);
        // Sorting the result finds lost or doubled elements while leaving the shuffled order
        // itself open.
        Assert.Equal(Enumerable.Range(0, 20), array.Order());
    }

    [Fact]
    public void Push_and_pop_work_at_the_end()
    {
        var list = new List<int> { 1 };
        Utilities.Push(list, 2);
        Assert.Equal(2, Utilities.Pop(list));
        Assert.Equal([1], list);
    }

    [Fact]
    public void GetJsonArray_reads_records_in_file_order_and_empty_arrays()
    {
        Assert.Empty(Utilities.GetJsonArray<SidebarText>("[]"));
        var read = Utilities.GetJsonArray<SidebarText>("[{\"header\":\"a\",\"unknown\":1},{\"copy\":\"b\"}]");
        // The second record has no header key, so its header keeps the empty initial value instead
        // of becoming null. The unknown key in the first record is ignored.
        Assert.Equal(["a", ""], read.Select(s => s.header));
        Assert.Equal("b", read[1].copy);
    }

    [Fact]
    public void A_top_level_object_is_not_an_articles_file() =>
        Assert.Throws<JsonException>(() => Utilities.GetJsonArray<Article>("{\"id\": 1}"));

    [Fact]
    public void Keys_map_to_fields_by_exact_name()
    {
        var a = Utilities.GetJsonArray<Article>("[{\"Headline\":\"wrong case\",\"headline\":\"right\"}]")[0];
        Assert.Equal("right", a.headline);
        Assert.True(a.isNew); // a field without a key keeps its initial value
    }

    [Fact]
    public void RandomThat_returns_only_accepted_values()
    {
        GameRandom.Of(new World()).Seed(1);
        // Both 0 and 10 pass the filter, so getting 0 on each of the 50 draws shows that the upper
        // bound is excluded.
        for (int i = 0; i < 50; i++) Assert.Equal(0, Utilities.RandomThat(0, 10, x => x % 10 == 0));
        // A filter that accepts nothing ends in false instead of an endless search.
        Assert.False(Utilities.TryRandomThat(0, 5, _ => false, out _));
    }

    private static List<float> RunLerp(float targetTime, out bool ended)
    {
        var world = new World();
        var steps = new List<float>();
        // C# does not let a lambda capture an out parameter, so the callback sets this local and
        // it is copied to ended afterwards.
        bool done = false;
        var host = new GameObject("Host").AddComponent<Holder>();
        host.StartCoroutine(Utilities.CoLerp(targetTime, 2f, 4f, steps.Add, () => done = true));
        // Thirty frames of 1/60 make half a second, well beyond the longest target time used here,
        // 0.1 seconds.
        world.Step(30, 1f / 60f);
        ended = done;
        return steps;
    }

    [Fact]
    public void CoLerp_with_no_time_steps_once_to_the_end()
    {
        var steps = RunLerp(0f, out bool ended);
        // With no time to fill, the start value 2 is not reported at all; the single step is the
        // end value.
        Assert.Equal([4f], steps);
        Assert.True(ended);
    }

    [Fact]
    public void CoLerp_starts_at_the_start_value_and_ends_exactly_on_the_end_value()
    {
        var steps = RunLerp(0.1f, out bool ended);
        Assert.Equal(2f, steps[0]);
        // Compared without tolerance, so the last step must be the end value itself and not a
        // fraction close to it.
        Assert.Equal(4f, steps[^1]);
        Assert.True(steps.Zip(steps.Skip(1)).All(p => p.First <= p.Second));
        Assert.True(ended);
    }

    /// <summary>
    /// An empty component, needed because a coroutine is started on one.
    /// </summary>
    private sealed class Holder : Component { }
}
