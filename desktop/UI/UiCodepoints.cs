namespace Desktop.UI;

/// <summary>
/// The code points the UI font is loaded with: printable ASCII, Latin-1 and the punctuation and symbols the
/// game's texts use. More are added when a text needs them (the font is then loaded again once).
/// </summary>
public static class UiCodepoints
{
    private const string Symbols = "€–—‘’“”•…→←↑↓✓✔✕✖×÷½¼¾°±™©®★☆♪♫♥";

    public static IReadOnlyList<int> Default { get; } = Build();

    private static int[] Build()
    {
        var set = new SortedSet<int>();
        for (var c = 32; c <= 126; c++)
        {
            set.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            set.Add(c);
        }

        foreach (var r in Symbols.EnumerateRunes())
        {
            set.Add(r.Value);
        }

        return set.ToArray();
    }
}
