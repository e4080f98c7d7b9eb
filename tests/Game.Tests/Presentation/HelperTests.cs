/*
 * Covers the small presentation helpers: mask and number formatting, the single-instance lookup,
 * hierarchy searches, value pairs, array membership, rotation and shuffling. Most cases call a
 * static helper and compare its answer at once, without stepping frames. Object lookups and random
 * numbers depend on a running host, so one is kept for the length of each test.
 */
using System.Numerics;
using Engine.Core;
using Game.Presentation.Helpers;

namespace Game.Tests.Presentation;

public class HelperTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so every test starts
    /// with a fresh host and Dispose ends it.
    /// </summary>
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    sealed class Manager : Singleton<Manager> { }
    sealed class Marker : Behaviour { }

    /// <summary>
    /// A shift by an int uses only the low five bits of the count, so layer 37 acts as layer 5 (37
    /// - 32) and matches the same mask bit. A mask of -1 has all bits set, the sign bit for layer
    /// 31 included.
    /// </summary>
    [Theory]
    [InlineData(0b100000, 37, true)]
    [InlineData(0b100000, 5, true)]
    [InlineData(0b100000, 4, false)]
    [InlineData(-1, 31, true)]
    [InlineData(0, 0, false)]
    public void Layer_mask_membership(int mask, int layer, bool expected) => Assert.Equal(expected, Extension.Contains(mask, layer));

    /// <summary>
    /// The length counts digits and not the sign, so -5 becomes -005, and longer numbers are never
    /// cut. The smallest int has no positive counterpart in an int, so it tests the route around
    /// negation.
    /// </summary>
    [Theory]
    [InlineData(7, 3, "007")]
    [InlineData(42, 3, "042")]
    [InlineData(1234, 3, "1234")]
    [InlineData(-5, 3, "-005")]
    [InlineData(0, 3, "000")]
    [InlineData(-1234, 3, "-1234")]
    [InlineData(int.MinValue, 3, "-2147483648")]
    public void Zero_padded_number_text(int n, int len, string expected) => Assert.Equal(expected, Extension.ConvertToStt(n, len));

    [Fact]
    public void Single_instance_is_searched_until_found_and_again_after_destroy()
    {
        // This failed search must not be remembered, or the instance made next would not be found.
        Assert.Null(Manager.instance);
        var m = new GameObject("m").AddComponent<Manager>();
        Assert.Same(m, Manager.instance);
        EngineObject.DestroyImmediate(m.gameObject);
        // The destroyed instance must be dropped from the cache and not handed out again.
        Assert.Null(Manager.instance);
        var hidden = new GameObject("h");
        hidden.SetActive(false);
        hidden.AddComponent<Manager>();
        Assert.Null(Manager.instance); // only active objects count
    }

    [Fact]
    public void Upward_search_prefers_own_object_and_layers_cover_the_subtree()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.transform);
        var leaf = new GameObject("leaf", mid.transform);
        var rootMark = root.AddComponent<Marker>();
        var leafMark = leaf.AddComponent<Marker>();
        Assert.Same(leafMark, Extension.GetComponentT<Marker>(leafMark));
        // The middle object has no marker of its own, so the search climbs to the root.
        Assert.Same(rootMark, Extension.GetComponentT<Marker>(mid.transform));
        Assert.Null(Extension.GetComponentT<Marker>(null));
        Extension.SetLayerToEntireObject(mid, 12);
        Assert.Equal((0, 12, 12), (root.layer, mid.layer, leaf.layer));
    }

    [Fact]
    public void Pairs_compare_by_values_and_by_concrete_type()
    {
        var a = new Pair<int, string>(1, "x");
        Assert.True(a == new Pair<int, string>(1, "x"));
        Assert.False(a == new Pair<int, string>(1, "y"));
        Assert.False(a.Equals(null));
        Assert.True((Pair<int, string>?)null == null);
        // Equal values are not enough: the subclass has another concrete type, so the pair differs
        // from it.
        Assert.False(a == new SubPair(1, "x"));
        Assert.Equal(a.GetHashCode(), new Pair<int, string>(1, "x").GetHashCode());
    }

    sealed class SubPair(int a, string b) : Pair<int, string>(a, b);

    [Fact]
    public void Array_membership_rotation_and_shuffle()
    {
        var g = new GameObject("g");
        var gone = new GameObject("gone");
        EngineObject.DestroyImmediate(gone);
        // Empty slots are passed over on the way to a match, yet searching for null finds nothing,
        // even when the array holds null or a destroyed object.
        Assert.True(Extension.Contains(new[] { null, g }, g));
        Assert.False(Extension.Contains(new GameObject?[] { null, gone }, null));
        Assert.False(Extension.Contains(new string?[] { null }, null));

        var r = Extension.PlusAngle(new Vector2(1, 0), 90);
        Assert.Equal(0, r.X, 5); Assert.Equal(1, r.Y, 5);

        // A fair shuffle swaps a pair about 1000 times in 2000, with a standard deviation near 22,
        // so a margin of 150 practically never fails by chance.
        int swapped = 0;
        for (int i = 0; i < 2000; i++) if (Extension.Shuffle(new[] { 1, 2 })[0] == 2) swapped++;
        Assert.InRange(swapped, 850, 1150);
        var big = Enumerable.Range(0, 50).ToArray();
        Assert.Equal(Enumerable.Range(0, 50), Extension.Shuffle(big).OrderBy(x => x));
    }

    [Fact]
    public void A_list_shuffles_in_place_and_repeats_with_the_same_seed()
    {
        // Each run creates its own host from the seed, so the order depends on the seed alone and
        // not on random numbers drawn earlier.
        List<int> Run(int seed)
        {
            using var host = new HeadlessHost(seed: seed);
            var list = Enumerable.Range(0, 20).ToList();
            Assert.Same(list, Extension.Shuffle(list));
            return list;
        }
        var a = Run(7);
        Assert.Equal(Enumerable.Range(0, 20), a.OrderBy(x => x));
        Assert.NotEqual(Enumerable.Range(0, 20), a);
        Assert.Equal(a, Run(7));
        Assert.NotEqual(a, Run(8));
        Assert.Empty(Extension.Shuffle(new List<int>()));
    }
}
