/*
 * Tests the font look-up and the small cache file that remembers its result. A kept path is
 * returned while its file exists; otherwise the look-up must give the same answer as one without a
 * cache and store it.
 */
using Desktop.UI;

namespace Desktop.Tests;

public sealed class UiFontLocatorTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kickback-tests", Guid.NewGuid().ToString("N"));

    public UiFontLocatorTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void KeptFont_IsUsedWhileItsFileExists()
    {
        var font = Path.Combine(_dir, "Kept.ttf");
        // The content is no font, so the test passes only if the kept path is accepted without the
        // file being parsed.
        File.WriteAllText(font, "not really a font");
        var cache = Path.Combine(_dir, "cache", "ui-font.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(cache)!);
        // The line break must be trimmed from the path, or the result would differ from the font's
        // path.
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
        var cache = Path.Combine(_dir, "cache", "ui-font.txt");
        // For null neither the cache file nor its folder exists, so the look-up has to create
        // both.
        if (kept != null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(cache)!);
            File.WriteAllText(cache, kept);
        }

        var found = UiFontLocator.Find(cache);

        Assert.Equal(UiFontLocator.Find(), found);
        // A machine may have no font to offer; both look-ups then give null and there is no stored
        // path to compare.
        if (found != null)
        {
            Assert.Equal(found, File.ReadAllText(cache));
        }
    }
}
