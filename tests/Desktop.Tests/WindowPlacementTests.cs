using Desktop;

namespace Desktop.Tests;

/// <summary>The window's size for the monitor's content scale and a kept placement brought back onto the monitors, without a display.</summary>
public sealed class WindowPlacementTests
{
    private static readonly PixelRect FullHd = new(0, 0, 1920, 1080);
    private static readonly PixelRect Uhd = new(0, 0, 3840, 2160);

    [Theory]
    [InlineData(1f, 540, 960)] // 96 dpi: as it always was
    [InlineData(2f, 1080, 1920)] // 192 dpi: twice the pixels, the same size on screen
    [InlineData(1.5f, 810, 1440)]
    [InlineData(float.NaN, 540, 960)] // a scale that makes no sense is taken as 1
    [InlineData(0f, 540, 960)]
    public void ScaledSize_GrowsWithTheContentScale(float scale, int width, int height) =>
        Assert.Equal((width, height), WindowPlacement.ScaledSize(540, 960, scale, Uhd));

    [Fact]
    public void ScaledSize_ShrinksToTheMonitor_KeepingThePortraitShape()
    {
        // 2x on a 1080-line monitor would be 1920 lines high: it gets 90% of the monitor's height
        var (w, h) = WindowPlacement.ScaledSize(540, 960, 2f, FullHd);

        Assert.Equal(972, h);
        Assert.Equal(547, w);

        // one that fits keeps its size, however little room is left
        Assert.Equal((540, 960), WindowPlacement.ScaledSize(540, 960, 1f, new PixelRect(0, 0, 1280, 1024)));
    }

    [Fact]
    public void FirstPlacement_IsCentredOnItsMonitor()
    {
        var second = new PixelRect(1920, 0, 3840, 2160);

        Assert.Equal(new PixelRect(1920 + 1380, 120, 1080, 1920), WindowPlacement.FirstPlacement(540, 960, 2f, second));
    }

    public static TheoryData<PixelRect, PixelRect> Kept => new()
    {
        // wholly on the first monitor: as it was
        { new PixelRect(100, 50, 540, 960), new PixelRect(100, 50, 540, 960) },
        // hanging off the right edge of the second monitor: pulled in
        { new PixelRect(3500, 100, 540, 960), new PixelRect(3840 - 540, 100, 540, 960) },
        // mostly on the second, partly above it: onto the second
        { new PixelRect(2000, -300, 540, 960), new PixelRect(2000, 0, 540, 960) },
        // its monitor is gone (far to the right): centred on the first
        { new PixelRect(9000, 200, 540, 960), new PixelRect(690, 60, 540, 960) },
        // taller than the monitor it is on: as tall as that monitor
        { new PixelRect(10, 10, 600, 1500), new PixelRect(10, 0, 600, 1080) },
        // a size below the smallest window grows to it
        { new PixelRect(10, 10, 20, 30), new PixelRect(10, 10, 180, 320) },
    };

    [Theory]
    [MemberData(nameof(Kept))]
    public void Restore_PutsAKeptPlacementWhollyOnAMonitorThatIsThere(PixelRect kept, PixelRect expected)
    {
        var monitors = new[] { FullHd, new PixelRect(1920, 0, 1920, 1080) };

        Assert.Equal(expected, WindowPlacement.Restore(kept, monitors, 180, 320));
    }

    [Fact]
    public void StateFile_KeepsThePlacementAndFullscreen_AndReadsAnythingElseAsNothingKept()
    {
        using var temp = new TempFolder();
        var dir = temp.Create();
        var path = Path.Combine(dir, WindowStateFile.FileName);
        Assert.Null(WindowStateFile.Read(path));

        var state = new WindowState(new PixelRect(-1200, 40, 1080, 1920), true);
        Assert.True(WindowStateFile.Write(path, state));
        Assert.Equal(state, WindowStateFile.Read(path));
        Assert.Single(Directory.GetFiles(dir));

        foreach (var broken in new[] { "", "x 1\ny 2\nwidth 0\nheight 5", "x 1\nwidth 5\nheight 5", "\0\0garbage", "x one\ny 2\nwidth 3\nheight 4" })
        {
            File.WriteAllText(path, broken);
            Assert.Null(WindowStateFile.Read(path));
        }

        // an editor's line ends and byte-order mark
        File.WriteAllText(path, "\uFEFFx 5\r\ny 6\r\nwidth 300\r\nheight 400\r\n");
        Assert.Equal(new WindowState(new PixelRect(5, 6, 300, 400), false), WindowStateFile.Read(path));
    }
}
