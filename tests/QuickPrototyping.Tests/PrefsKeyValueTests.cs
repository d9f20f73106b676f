/*
 * Checks the int, bool, float and string key-values, which hold two values: PrefsValue, read from
 * and written to the store, and TempValue, a working copy that reaches the store when
 * SaveTempValue is called. The tests cover defaults for missing keys, the order of events,
 * deletion and a restart. Several set up or inspect the store directly, so the stored form is
 * checked too.
 */
using Engine;
using QuickPrototyping.Utils;

namespace QuickPrototyping.Tests;

public sealed class PrefsKeyValueTests : IDisposable
{
    private readonly TestRuntime _rt = new();

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// With the default switched off, the configured 5 is ignored and the read gives 0. In both
    /// cases the key must still be absent afterwards.
    /// </summary>
    [Theory]
    [InlineData(true, 5, 5)]
    [InlineData(false, 5, 0)]
    public void Int_MissingKey_ReadsDefaultWithoutWriting(bool hasDefault, int configured, int expected)
    {
        var kv = new PrefsKeyValueInt("k", hasDefault, configured);

        Assert.Equal(expected, kv.PrefsValue);
        Assert.Equal(expected, kv.TempValue);
        Assert.False(Store.HasKey("k"));
    }

    /// <summary>
    /// The key exists in each case, so the enabled default of true must not show through: 0, 2 and
    /// -1 all read as false.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Bool_ReadsTrueOnlyForExactlyOne(int stored, bool expected)
    {
        Store.SetInt("flag", stored);

        Assert.Equal(expected, new PrefsKeyValueBool("flag", true, true).PrefsValue);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Bool_MissingKey_UsesDefaultOnlyWhenEnabled(bool hasDefault, bool configured, bool expected) =>
        Assert.Equal(expected, new PrefsKeyValueBool("flag", hasDefault, configured).PrefsValue);

    [Fact]
    public void TempEdit_IsCommittedBySave_PrefsEventBeforeSavedEvent()
    {
        Store.SetInt("k", 1);
        var kv = new PrefsKeyValueInt("k");
        var events = new List<string>();
        kv.OnPrefsValueChanged += v => events.Add($"prefs {v}");
        kv.OnTempValueChanged += v => events.Add($"temp {v}");
        kv.OnTempValueSaved += () => events.Add("saved");

        kv.TempValue = 7;
        // The edit to 7 hasn't reached the store yet, so PrefsValue still gives 1.
        Assert.Equal(1, kv.PrefsValue);

        kv.SaveTempValue();

        Assert.Equal(7, kv.PrefsValue);
        // Listeners of the saved event can rely on the store already holding the new value.
        Assert.Equal(new[] { "temp 7", "prefs 7", "saved" }, events);
    }

    [Fact]
    public void PrefsWrite_UpdatesWorkingCopyWithoutTempEvent()
    {
        var kv = new PrefsKeyValueFloat("f");
        var tempEvents = 0;
        kv.OnTempValueChanged += _ => tempEvents++;
        // Read once so that a working copy exists; the write below must then refresh it rather
        // than leave the old value behind.
        _ = kv.TempValue;

        kv.PrefsValue = 3f;

        Assert.Equal(3f, kv.TempValue);
        Assert.Equal(0, tempEvents);
    }

    [Fact]
    public void WorkingCopy_OnceRead_IgnoresLaterStoreChanges()
    {
        Store.SetInt("k", 4);
        var kv = new PrefsKeyValueInt("k");
        Assert.Equal(4, kv.TempValue);

        // Writes past the key-value object, which gets no notice of it: the copy stays at 4 while
        // PrefsValue reads 9.
        Store.SetInt("k", 9);

        Assert.Equal(4, kv.TempValue);
        Assert.Equal(9, kv.PrefsValue);
    }

    [Fact]
    public void Save_OnFreshObject_WritesDefaultBack()
    {
        var kv = new PrefsKeyValueString("s", true, "hello");
        Assert.False(kv.HasValue());

        kv.SaveTempValue();

        Assert.True(kv.HasValue());
        // The fallback "other" would come back if the save had written nothing.
        Assert.Equal("hello", Store.GetString("s", "other"));
    }

    [Fact]
    public void String_Delete_RevertsPrefsToDefault_KeepsWorkingCopy()
    {
        var kv = new PrefsKeyValueString("s", true, "def") { PrefsValue = "typed" };

        // Removes the stored entry alone. PrefsValue falls back to "def", while "typed" stays in
        // the working copy and a later save could store it again.
        kv.DeleteValue();

        Assert.False(kv.HasValue());
        Assert.Equal("def", kv.PrefsValue);
        Assert.Equal("typed", kv.TempValue);
    }

    /// <summary>
    /// Without a key argument both types use the same entry. A true is stored as 1, which the int
    /// reads as 1; the int's 2 is not exactly 1, so the bool reads false.
    /// </summary>
    [Fact]
    public void IntAndBool_AtTheirDefaultKeys_ShareOneEntry()
    {
        var i = new PrefsKeyValueInt();
        var b = new PrefsKeyValueBool();

        b.PrefsValue = true;
        Assert.Equal(1, i.PrefsValue);

        i.PrefsValue = 2;
        Assert.False(b.PrefsValue);
    }

    [Fact]
    public void Values_SurviveARestart()
    {
        var dir = _rt.DataDirectory;
        new PrefsKeyValueInt("level", true, 0).PrefsValue = 12;
        new PrefsKeyValueString("name", true, "").PrefsValue = "Ann";
        // Ends the first runtime but leaves its data directory in place, so the second one can
        // start from the same stored values.
        _rt.Runtime.Dispose();

        using var again = new Runtime(TestRuntime.Options(dir, []));

        Assert.Equal(12, new PrefsKeyValueInt("level", true, 0).PrefsValue);
        Assert.Equal("Ann", new PrefsKeyValueString("name").PrefsValue);
    }
}
