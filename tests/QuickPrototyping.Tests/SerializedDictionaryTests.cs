/*
 * Checks both directions between a dictionary and the two parallel lists that are serialized for
 * it. Loading rebuilds the map from the lists and saving rebuilds the lists from the map, each
 * replacing what was there before.
 */
using QuickPrototyping.Utils;

namespace QuickPrototyping.Tests;

public sealed class SerializedDictionaryTests
{
    private sealed class NameToCount : SerializedDictionary<string, int>
    {
    }

    [Theory]
    [InlineData(new[] { "a", "b", "a" }, new[] { 1, 2, 3 }, "a=3,b=2")]
    [InlineData(new[] { "a", "b", "c" }, new[] { 1, 2 }, "a=1,b=2")]
    [InlineData(new[] { "a" }, new[] { 1, 2 }, "a=1")]
    public void AfterLoading_RepeatedKeysKeepTheLastValue_UnpairedEntriesAreDropped(string[] keys, int[] values, string expected)
    {
        // The stale entry is missing from the expected text, so loading must clear the map before
        // filling it. Pairs go by index: a=1, b=2, then a=3 overwrites the first.
        var map = new NameToCount { ["stale"] = 9 };
        map.keyData.AddRange(keys);
        map.valueData.AddRange(values);

        map.OnAfterDeserialize();

        Assert.Equal(expected, string.Join(",", map.OrderBy(p => p.Key).Select(p => $"{p.Key}={p.Value}")));
    }

    [Fact]
    public void BeforeSaving_TheListsMirrorTheMap()
    {
        var map = new NameToCount { ["x"] = 1, ["y"] = 2 };
        map.keyData.Add("old");

        map.OnBeforeSerialize();

        Assert.Equal(new[] { "x", "y" }, map.keyData);
        Assert.Equal(new[] { 1, 2 }, map.valueData);
    }
}
