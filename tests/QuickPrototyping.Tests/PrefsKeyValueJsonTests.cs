/*
 * Checks PrefsKeyValue with types that are stored as JSON text, such as a record or a plain int.
 * The constructor installs the JSON client before a test touches a value. Tests write through one
 * object and read through the store or a second object, so a cached copy can't hide a failed
 * write.
 */
using Engine;
using QuickPrototyping.Utils;

namespace QuickPrototyping.Tests;

public sealed class PrefsKeyValueJsonTests : IDisposable
{
    private readonly TestRuntime _rt = new();

    public PrefsKeyValueJsonTests() => AppCoreSetup.WithJsonClient();

    public void Dispose() => _rt.Dispose();

    public sealed record Score(string Name, int Points);

    [Fact]
    public void Record_IsStoredAsJson_AndReadBack()
    {
        new PrefsKeyValue<Score>("best").PrefsValue = new Score("Ann", 12);

        Assert.Contains("\"Points\":12", Store.GetString("best"), StringComparison.Ordinal);
        // Records compare by value, so the newly parsed Score equals the one written.
        Assert.Equal(new Score("Ann", 12), new PrefsKeyValue<Score>("best").TempValue);
    }

    /// <summary>
    /// The second case passes the same JSON with hasDefault off, so it must be ignored and the
    /// result is null.
    /// </summary>
    [Theory]
    [InlineData(true, "{\"Name\":\"Def\",\"Points\":3}", "Def")]
    [InlineData(false, "{\"Name\":\"Def\",\"Points\":3}", null)]
    public void MissingKey_ParsesTheConfiguredDefault_OrNothing(bool hasDefault, string json, string? name)
    {
        var kv = new PrefsKeyValue<Score>("none", hasDefault, json);

        Assert.Equal(name, kv.PrefsValue?.Name);
        Assert.False(kv.HasValue());
    }

    [Fact]
    public void ValueType_WorkingCopy_IsLoadedFromTheStore()
    {
        Store.SetString("n", "41");
        var kv = new PrefsKeyValue<int>("n");

        Assert.Equal(41, kv.TempValue);
        // Changes the working copy to 42 only; the store keeps 41 until SaveTempValue.
        kv.TempValue++;
        kv.SaveTempValue();
        Assert.Equal("42", Store.GetString("n"));
    }

    [Fact]
    public void Delete_KeepsTheWorkingCopy()
    {
        var kv = new PrefsKeyValue<Score>("s") { PrefsValue = new Score("B", 1) };

        kv.DeleteValue();

        Assert.False(kv.HasValue());
        Assert.Equal("B", kv.TempValue!.Name);
    }
}
