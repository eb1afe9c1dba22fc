/*
 * Pins down how JSON nodes behave once they are in memory: sharing, equality, adding and removing,
 * changes of type, number conversion and writing. Many tests rest on pending nodes: looking up an
 * absent key or index returns a node that joins its parent only when a value is written to it.
 * Most tests build a small tree, change it and compare the compact text, so member order and
 * number format are checked as well. Only the locale test touches state outside its own tree, and
 * it puts that back.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Orvane;

namespace Web.Tests;

public sealed class JsonModelTests
{
    [Fact]
    public void NodesAreSharedByReference()
    {
        JSON root = JSON.Parse("{a:{b:1},list:[1]}")!;
        JSON a = root["a"];
        a["b"].AsInt = 2;
        // Add stores the node itself, not a copy, so one node now sits under two parents and a
        // change through either shows in both.
        root["list"].Add(a);

        Assert.Same(a, root["a"]);
        Assert.Same(a, root["list"][1]);
        Assert.Equal("{\"a\":{\"b\":2},\"list\":[1,{\"b\":2}]}", root.ToString());
    }

    [Fact]
    public void EqualityIsIdentityExceptThatNullLikeNodesMatch()
    {
        JSON one = JSON.CreateValue(1), otherOne = JSON.CreateValue(1);
        // Indexing an empty object gives a pending node, which compares equal to null although the
        // reference is not null.
        JSON jsonNull = JSON.CreateNull(), pending = JSON.CreateObject()["x"];
        JSON? missing = null;

        Assert.False(one == otherOne);
        Assert.True(one != otherOne);
        JSON alias = one;
        Assert.True(one == alias);
        Assert.True(jsonNull == pending);
        Assert.True(jsonNull == missing);
        Assert.True(pending == (object?)null);
        Assert.False(one == (object?)null);
        // Equals goes by identity even where the == operator calls two null nodes equal. The set
        // below therefore keeps all four nodes, including both nulls.
        Assert.False(jsonNull.Equals(JSON.CreateNull()));
        var set = new HashSet<JSON> { one, otherOne, jsonNull, JSON.CreateNull() };
        Assert.Equal(4, set.Count);
    }

    [Fact]
    public void TruthValue()
    {
        JSON? missing = null;
        Assert.False(missing);
        Assert.False(JSON.CreateObject()["x"]);
        // Any reading of the text as a boolean would fail here: the string "false" counts as true,
        // while the number 0 counts as false.
        Assert.True(JSON.CreateValue("false"));
        Assert.False(JSON.CreateValue(0));
    }

    [Fact]
    public void AddAndRemoveChain()
    {
        JSON array = JSON.CreateArray();
        JSON first = JSON.CreateValue(1), second = JSON.CreateValue(1);
        // A null argument is stored as a JSON null, and an array drops the key it is given.
        array.Add(first).Add(second).Add(null).Add("ignored key", JSON.CreateValue(3));
        Assert.Equal("[1,1,null,3]", array.ToString());

        // Only the second call removes anything. The first passes a new node that is not in the
        // array, index 5 is past the end, and a text key does not address an array element.
        array.Remove(JSON.CreateValue(1)).Remove(second).Remove(5).Remove("0");
        Assert.Equal("[1,null,3]", array.ToString());
        Assert.Same(first, array[0]);
        // A plain int is a position, so this takes out the null at index 1, not the element whose
        // value is 1.
        array.Remove(1);
        Assert.Equal("[1,3]", array.ToString());

        JSON obj = JSON.CreateObject().Add("a", JSON.CreateValue(1)).Add("b", JSON.CreateNull()).Add("7", JSON.CreateValue(7));
        // A null argument matches the member that holds JSON null, so "b" goes.
        obj.Remove((JSON?)null);
        Assert.Equal("{\"a\":1,\"7\":7}", obj.ToString());
        // On an object the int acts as key text: 7 removes the member "7", though there are only
        // two members. Removing an absent key does nothing.
        obj.Remove(7).Remove("a").Remove("absent");
        Assert.Equal("{}", obj.ToString());
    }

    [Fact]
    public void AddWithoutKeyToAnObjectUsesAGuidKey()
    {
        JSON obj = JSON.CreateObject().Add(JSON.CreateValue(1));

        string key = Assert.Single(obj.KeyValues).Key;
        Assert.Matches(new Regex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$"), key);
    }

    [Fact]
    public void AddAndWritesChangeTheTypeOfScalars()
    {
        JSON s = JSON.CreateValue("text");
        // A scalar turns into an array on Add without a key, and into an object on Add with one;
        // its old value is lost in both cases.
        s.Add(JSON.CreateValue(1));
        Assert.Equal("[1]", s.ToString());

        JSON n = JSON.CreateValue(5);
        n.Add("k", JSON.CreateValue(true));
        Assert.Equal("{\"k\":true}", n.ToString());

        JSON b = JSON.CreateValue(true);
        // Index 3 lies past the end of the new array, so the value is appended as element 0
        // without padding.
        b[3] = JSON.CreateValue("x");
        Assert.Equal("[\"x\"]", b.ToString());

        JSON obj = JSON.Parse("{a:1}")!;
        obj["b"].AsInt = 2; // an object stays an object and keeps its members
        // Writing text replaces the whole object, so its members are gone and Count falls to 0.
        obj.AsString = "now text";
        Assert.Equal("\"now text\"", obj.ToString());
        Assert.Equal(0, obj.Count);
    }

    [Fact]
    public void ChildrenKeyValuesCountAndClear()
    {
        JSON array = JSON.Parse("[a,b]")!;
        JSON obj = JSON.Parse("{x:1,y:2}")!;

        // Array elements report their position as the key.
        Assert.Equal(["0:a", "1:b"], array.KeyValues.Select(p => $"{p.Key}:{p.Value.AsString}"));
        Assert.Equal(["x:1", "y:2"], obj.KeyValues.Select(p => $"{p.Key}:{p.Value.AsString}"));
        Assert.Equal(["1", "2"], obj.Children.Select(c => c.AsString));
        Assert.Empty(JSON.CreateValue(1).Children);
        Assert.Empty(JSON.CreateValue(1).KeyValues);
        // Count refers to children, so the three characters of the text do not matter.
        Assert.Equal(0, JSON.CreateValue("abc").Count);

        array.Clear();
        obj.Clear();
        JSON.CreateValue(1).Clear();
        Assert.Equal("[] {}", $"{array} {obj}");
    }

    [Fact]
    public void TwoPendingLookupsOfOneKeyCannotBothAttach()
    {
        JSON root = JSON.CreateObject();
        // Neither lookup adds "x". The first write does, and the second pending node then finds
        // its key taken and throws, leaving the value 1 in place.
        JSON first = root["x"], second = root["x"];
        first.AsInt = 1;

        Assert.Throws<InvalidOperationException>(() => second.AsInt = 2);
        Assert.Equal("{\"x\":1}", root.ToString());
    }

    [Fact]
    public void PendingElementWhoseParentBecameAnObjectGetsAGuidKey()
    {
        JSON root = JSON.CreateObject();
        JSON holder = root["h"];
        JSON element = holder[0];
        // This write turns the pending holder into an object and attaches it to root. The element
        // was waiting for index 0 of an array, so it joins as a further member, placed last.
        holder["k"].AsInt = 1;
        element.AsInt = 2;

        Assert.Equal(2, root["h"].Count);
        Assert.Equal(2, root["h"].Children.Last().AsInt);
    }

    [Fact]
    public void NullTextStoresJsonNull()
    {
        JSON root = JSON.CreateObject();
        root["a"].AsString = null!;
        root["b"] = JSON.CreateValue((string?)null);
        Assert.Equal("{\"a\":null,\"b\":null}", root.ToString());
    }

    /// <summary>
    /// Numbers are cut toward zero and then clamped to the target range: 70000.7 gives 70000 as int
    /// but 32767 as short, and -3.9 gives -3, or 0 when unsigned. NaN gives 0.
    /// </summary>
    [Theory]
    [InlineData(1e20, int.MaxValue, uint.MaxValue, short.MaxValue, ushort.MaxValue)]
    [InlineData(-1e20, int.MinValue, 0u, short.MinValue, (ushort)0)]
    [InlineData(double.NaN, 0, 0u, (short)0, (ushort)0)]
    [InlineData(70000.7, 70000, 70000u, short.MaxValue, ushort.MaxValue)]
    [InlineData(-3.9, -3, 0u, (short)-3, (ushort)0)]
    public void NumbersOutOfRangeSaturate(double value, int asInt, uint asUInt, short asShort, ushort asUShort)
    {
        JSON node = JSON.CreateValue(value);
        Assert.Equal((asInt, asUInt, asShort, asUShort), (node.AsInt, node.AsUInt, node.AsShort, node.AsUShort));
    }

    /// <summary>
    /// Text that does not fit the target gives 0 instead of the nearest limit, so 99999999999 is 0
    /// as int but intact as long. Exponents and hex are not read as integers, while surrounding
    /// white space is ignored.
    /// </summary>
    [Theory]
    [InlineData("99999999999", 0, 99999999999L)]
    [InlineData("-0", 0, 0L)]
    [InlineData("1e3", 0, 0L)]
    [InlineData("0x10", 0, 0L)]
    [InlineData("", 0, 0L)]
    [InlineData("\t42\n", 42, 42L)]
    public void IntegersFromText(string text, int asInt, long asLong)
    {
        JSON node = JSON.CreateValue(text);
        Assert.Equal((asInt, asLong), (node.AsInt, node.AsLong));
    }

    [Fact]
    public void LargeIntegersKeepTheirDigits()
    {
        JSON root = JSON.CreateObject();
        // The difference is 9007199254740992, which is 2 to the power 53 and exact as a double. It
        // has 16 digits and the writer keeps 15, so the text is rounded although AsULong is exact;
        // the two 15-digit values print in full.
        root["id"] = JSON.CreateValue(9007199254740993UL - 1);
        root["l"].AsLong = -123456789012345;
        root["u"].AsULong = 123456789012345;

        Assert.Equal(9007199254740992UL, root["id"].AsULong);
        Assert.Equal("{\"id\":9.00719925474099E+15,\"l\":-123456789012345,\"u\":123456789012345}", root.ToString());
        Assert.Equal(-123456789012345, JSON.Parse(root.ToString())!["l"].AsLong);
    }

    [Fact]
    public void SixteenBitWritesAndFloatsStoreNumbers()
    {
        JSON root = JSON.CreateObject();
        root["s"].AsShort = -5;
        root["u"].AsUShort = 65535;
        root["f"].AsFloat = 0.5f;
        root["i"] = JSON.CreateValue(3u);
        Assert.Equal("{\"s\":-5,\"u\":65535,\"f\":0.5,\"i\":3}", root.ToString());
    }

    [Fact]
    public void NumbersIgnoreTheUsersLocale()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        // InvariantCulture itself is read-only, so a clone is altered. With "~" as the minus sign
        // and swapped separators, any conversion that used the current culture would give a
        // different text or value.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        comma.NumberFormat.NegativeSign = "~";
        try
        {
            CultureInfo.CurrentCulture = comma;
            JSON root = JSON.Parse("{a:1.5,b:-2}")!;
            Assert.Equal("{\"a\":1.5,\"b\":-2}", root.ToString());
            Assert.Equal(0.25, JSON.CreateValue("0.25").AsDouble);
            Assert.Equal(-3, JSON.CreateValue("-3").AsInt);
            Assert.Equal("-0.5", JSON.CreateValue(-0.5).AsString);
        }
        finally
        {
            // Runs even after a failed assertion, so the altered culture does not leak into later
            // code on this thread.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void NegativeIndentIsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => JSON.CreateObject().ToString(-1));

    [Fact]
    public void ANodeInsideItselfCannotBeWritten()
    {
        JSON root = JSON.CreateArray();
        JSON inner = JSON.CreateObject();
        root.Add(inner);
        // Closes the loop root, inner, root. A writer that simply followed children would never
        // end, so all three forms must detect the cycle and throw.
        inner["back"] = root;

        Assert.Throws<InvalidOperationException>(() => root.ToString());
        Assert.Throws<InvalidOperationException>(() => root.ToString(0));
        Assert.Throws<InvalidOperationException>(() => root.ToBase64());
    }
}
