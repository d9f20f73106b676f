namespace Engine.Tests.Storage;

public sealed class StoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kickback-store-tests", Guid.NewGuid().ToString("N"));

    public StoreTests() => Directory.CreateDirectory(_dir);

    private string StoreFile => Path.Combine(_dir, "store.json");

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    private Runtime Start() => new(RuntimeOptions.ForTests(_dir));

    [Fact]
    public void Values_SurviveARestart_WithTheirTypes()
    {
        using (var rt = Start())
        {
            Store.SetInt("Level", 3);
            Store.SetFloat("Volume", 0.25f);
            Store.SetFloat("Whole", 2f);
            Store.SetFloat("Odd", float.NaN);
            Store.SetString("Name", "Bob \"the\" ✓");
            Store.SetInt("Gone", 1);
            Store.DeleteKey("Gone");
            rt.Step(); // the end of the frame writes
            Assert.True(File.Exists(StoreFile));
            Assert.False(rt.Store.IsDirty);
        }

        using (Start())
        {
            Assert.Equal(3, Store.GetInt("Level"));
            Assert.Equal(0.25f, Store.GetFloat("Volume"));
            Assert.Equal(2f, Store.GetFloat("Whole"));
            Assert.Equal(0, Store.GetInt("Whole")); // a float stays a float
            Assert.True(float.IsNaN(Store.GetFloat("Odd")));
            Assert.Equal("Bob \"the\" ✓", Store.GetString("Name"));
            Assert.False(Store.HasKey("Gone"));
            Assert.Equal(7, Store.GetInt("Missing", 7));
            Store.DeleteAll();
        }

        using (Start())
        {
            Assert.False(Store.HasKey("Level"));
        }

        Assert.False(File.Exists(StoreFile + ".tmp"));
    }

    [Fact]
    public void Write_HappensAtDisposeToo_AndUnchangedValuesDoNotDirtyTheStore()
    {
        using (var rt = Start())
        {
            Store.SetInt("A", 1);
            rt.Step();
            Store.SetInt("A", 1);
            Assert.False(rt.Store.IsDirty);
            Store.SetString("B", "x"); // no frame ends before the exit
        }

        using (Start())
        {
            Assert.Equal("x", Store.GetString("B"));
        }
    }

    [Theory]
    [InlineData("truncated", "{\"version\": 1, \"ints\": {\"Level\": 3")]
    [InlineData("garbage", "\u0001\u0002 not json at all")]
    [InlineData("wrong types", "{\"version\": 1, \"ints\": {\"Level\": \"three\"}}")]
    [InlineData("float in ints", "{\"version\": 1, \"ints\": {\"Level\": 2.5}}")]
    [InlineData("empty", "")]
    public void UnreadableFile_IsSetAside_WarnedOnce_AndPlayStartsFromDefaults(string what, string content)
    {
        File.WriteAllText(StoreFile, content);

        using (var rt = Start())
        {
            Assert.Equal(0, Store.GetInt("Level"));
            Assert.Equal(1, rt.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("couldn't be read", StringComparison.Ordinal)));
            Store.SetInt("Level", 1);
        }

        var aside = Path.Combine(_dir, "store.corrupt.json");
        Assert.True(File.Exists(aside), what);
        Assert.Equal(content, File.ReadAllText(aside));

        // a second broken file does not overwrite the first one set aside
        File.WriteAllText(StoreFile, "{{{");
        using (Start())
        {
        }

        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal("{{{", File.ReadAllText(Path.Combine(_dir, "store.corrupt-2.json")));
    }
}
