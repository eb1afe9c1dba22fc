/*
 * Tests the value box Ref<T>, with its implicit conversions in both directions, and the static Ref
 * helpers that dispose, replace or swap a field passed by reference. A small resource counts its
 * Dispose calls, so a missing or repeated disposal shows up as a wrong number.
 */
using Orvane;

namespace Web.Tests;

public sealed class RefTests
{
    private sealed class Resource : IDisposable
    {
        public int Disposals;
        public void Dispose() => Disposals++;
    }

    [Fact]
    public void BoxConvertsBothWays()
    {
        Ref<bool> success = new();
        Assert.False(success.Value);
        success.Value = true;
        bool read = success;
        Ref<int> boxed = 5;
        Assert.True(read);
        Assert.Equal(5, boxed.Value);
        Assert.Equal("x", new Ref<string>("x").Value);
    }

    [Fact]
    public void DisposeClearsAndReplaceKeepsTheSameObject()
    {
        var first = new Resource();
        var second = new Resource();
        Resource? field = first;

        // Replacing a field with the object it already holds must not dispose it, or the field
        // would keep a dead object.
        Ref.Replace(ref field, first);
        Assert.Equal(0, first.Disposals);
        Ref.Replace(ref field, second);
        Assert.Equal(1, first.Disposals);
        Assert.Same(second, field);
        Ref.Dispose(ref field);
        // The first call sets the field to null, so this one has nothing to dispose and the count
        // stays at 1.
        Ref.Dispose(ref field);
        Assert.Null(field);
        Assert.Equal(1, second.Disposals);
        Ref.Replace(ref field, null);
        Assert.Null(field);
    }

    [Fact]
    public void SwapExchanges()
    {
        string a = "a", b = "b";
        Ref.Swap(ref a, ref b);
        Assert.Equal(("b", "a"), (a, b));
    }
}
