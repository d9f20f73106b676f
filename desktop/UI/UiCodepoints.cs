namespace Desktop.UI;

/// <summary>
/// The code points the UI font is loaded with: printable ASCII and the punctuation and symbols the game's texts use.
/// More are added when a text needs them (the font is then loaded again once), so Latin-1's letters are not loaded
/// ahead: with them the atlas doubles to 1024 × 1024 (two megabytes on the GPU, and as much again while it is built)
/// and takes longer to rasterise at every start.
/// </summary>
public static class UiCodepoints
{
    private const string Symbols = "€–—‘’“”•·…→←↑↓✓✔✕✖×÷½¼¾°±™©®★☆♪♫♥";

    public static IReadOnlyList<int> Default { get; } = Build();

    // plain ints and a sort: a sorted set of ints is generic code compiled afresh at every start, before the first frame
    private static int[] Build()
    {
        var set = new List<int>(256);
        for (var c = 32; c <= 126; c++)
        {
            set.Add(c);
        }

        foreach (var r in Symbols.EnumerateRunes())
        {
            if (!set.Contains(r.Value))
            {
                set.Add(r.Value);
            }
        }

        var sorted = set.ToArray();
        Array.Sort(sorted);
        return sorted;
    }
}
