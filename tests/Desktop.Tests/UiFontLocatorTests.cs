/*
 * Tests how the UI font file is chosen: from a cache file that keeps the last path, from a fresh
 * look-up when that path is of no use, and from lists of names searched in system folders.
 * Everything is laid out in a temporary folder with dummy files, since the search goes by path and
 * does not read a font.
 */
using Desktop.UI;

namespace Desktop.Tests;

public sealed class UiFontLocatorTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public UiFontLocatorTests() => _dir.Create();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void KeptFont_IsUsedWhileItsFileExists()
    {
        var font = Path.Combine(_dir.Path, "Kept.ttf");
        File.WriteAllText(font, "not really a font");
        var cache = Path.Combine(_dir.Path, "cache", "ui-font.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(cache)!);
        // The line break at the end must not become part of the path that is read back.
        File.WriteAllText(cache, font + "\n");

        Assert.Equal(font, UiFontLocator.Find(cache));
    }

    // a stale or broken cache costs one fontconfig look-up, and is mended by it
    [Theory]
    [InlineData("/no/such/font.ttf")]
    [InlineData("\0\u0001garbage")]
    [InlineData("relative/font.ttf")]
    [InlineData(null)]
    public void StaleOrBrokenCache_FallsBackToFontconfig_AndIsRewritten(string? kept)
    {
        var cache = Path.Combine(_dir.Path, "cache", "ui-font.txt");
        // Null stands for no cache at all: not even its folder exists, so the look-up has to
        // create it.
        if (kept != null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(cache)!);
            File.WriteAllText(cache, kept);
        }

        var found = UiFontLocator.Find(cache);

        // Compared with a look-up without a cache, because the font found depends on the machine;
        // it may be none, and then the cache content is not checked.
        Assert.Equal(UiFontLocator.Find(), found);
        if (found != null)
        {
            Assert.Equal(found, File.ReadAllText(cache));
        }
    }

    /// <summary>Font files laid out in fake system folders, and which one must be chosen (null: none).</summary>
    public static TheoryData<string, string[], string?> SystemFolders => new()
    {
        { "the better font wins over the folder order", ["user/arialbd.ttf", "windows/segoeuib.ttf"], "windows/segoeuib.ttf" },
        { "one folder down, as macOS keeps most fonts", ["system/Supplemental/Arial Bold.ttf", "library/Verdana Bold.ttf"], "system/Supplemental/Arial Bold.ttf" },
        { "a folder named like a font is no font", ["windows/segoeuib.ttf/x.txt", "user/arialbd.ttf"], "user/arialbd.ttf" },
        { "none of the fonts looked for", ["windows/comic.ttf", "windows/notes.txt"], null },
    };

    [Theory]
    [MemberData(nameof(SystemFolders))]
    public void OnWindowsAndMacOS_TheFontIsFoundAmongTheSystemsFontFolders(string what, string[] files, string? expected)
    {
        foreach (var file in files)
        {
            var path = Path.Combine(_dir.Path, file);
            // Creates the parent folders of each entry, which is how "windows/segoeuib.ttf/x.txt"
            // yields a folder bearing a font's name.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "");
        }

        // The last folder is never created, so the search must pass over one that does not exist.
        string[] folders = ["user", "windows", "system", "library", "missing"];
        // The order of names ranks the fonts and outweighs the folder order: "user" comes first,
        // yet segoeuib.ttf in "windows" beats arialbd.ttf there.
        string[] names = [.. UiFontLocator.WindowsFonts, .. UiFontLocator.MacFonts];
        var found = UiFontLocator.InFolders(folders.Select(f => Path.Combine(_dir.Path, f)), names);

        Assert.True((expected == null ? null : Path.Combine(_dir.Path, expected)) == found, $"{what}: {found}");
    }
}
