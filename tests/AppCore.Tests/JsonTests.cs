/*
 * Runs the two JSON clients through the same checks and tests how JsonManager behaves when it has
 * no usable client. Profile and Inner are sample records that cover text, numbers, arrays, a
 * vector, a nested object and a private configured field. Theories receive a client's class name
 * from Clients and turn it into an instance with Make, while tests of the manager pass the client
 * in through AppCoreSettings before the runtime is built.
 */
using System.Numerics;
using AppCore;
using Engine;

namespace AppCore.Tests;

public sealed class JsonTests
{
    [Serializable]
    public sealed class Profile
    {
        public string name = "";
        public int level;
        public float[] scores = [];
        public Vector2 offset;
        public Inner? inner;

        /// <summary>
        /// The attribute marks a private field for storage; the round trip loses the value 9 if a
        /// client skips it.
        /// </summary>
        [Configured]
        private int _secret;

        public int Secret
        {
            get => _secret;
            set => _secret = value;
        }
    }

    [Serializable]
    public sealed class Inner
    {
        public bool flag;
        public List<string> tags = new();
    }

    public static TheoryData<string> Clients => new() { nameof(BuiltinJsonClient), nameof(StrataJsonClient) };

    /// <summary>
    /// Any name other than the built-in client's gives the Strata client, so a third client needs a
    /// branch here as well as an entry in Clients.
    /// </summary>
    private static JsonClient Make(string name) => name == nameof(BuiltinJsonClient) ? new BuiltinJsonClient() : new StrataJsonClient();

    [Theory]
    [MemberData(nameof(Clients))]
    public void RoundTrip_ReturnsAnEqualRecord(string clientName)
    {
        var settings = new AppCoreSettings();
        settings.json.client = Make(clientName);
        using var rt = new AppCoreRuntime(settings);
        // The name holds quotes and a tag holds "ü", so escaping and non-ASCII text are part of
        // the round trip.
        var p = new Profile { name = "Ann \"A\"", level = 7, scores = [1.5f, -2f], offset = new Vector2(3, 4), inner = new Inner { flag = true, tags = { "x", "ü" } }, Secret = 9 };
        var text = JsonManager.Instance.Serialize(p);
        Assert.DoesNotContain("\n", text);
        var back = JsonManager.Instance.Deserialize<Profile>(text)!;
        // Profile doesn't define equality, so the members are compared one by one, and the lists
        // by their elements further down.
        Assert.Equal((p.name, p.level, p.offset, p.Secret), (back.name, back.level, back.offset, back.Secret));
        Assert.Equal(p.scores, back.scores);
        Assert.True(back.inner!.flag);
        Assert.Equal(p.inner.tags, back.inner.tags);
        Assert.Equal(0, rt.Count(LogLevel.Error, "JSON client"));
    }

    [Fact]
    public void Builtin_StoresFieldsByCodeNameAndNoProperties()
    {
        var text = new BuiltinJsonClient().Serialize(new Profile { level = 2, Secret = 5 });
        Assert.Contains("\"_secret\":5", text, StringComparison.Ordinal);
        Assert.Contains("\"level\":2", text, StringComparison.Ordinal);
        // The capital S matters: "_secret" is allowed in the text, while a stored Secret property
        // would match this and fail.
        Assert.DoesNotContain("Secret\"", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Strata_NeverHonoursTypeNamesInTheText()
    {
        // A converter that obeyed $type would build a FileInfo from this text, because the
        // requested type, object, rules nothing out.
        var json = "{\"$type\":\"System.IO.FileInfo, System.IO.FileSystem\",\"fileName\":\"x\"}";
        var back = new StrataJsonClient().Deserialize<object>(json);
        Assert.IsNotType<FileInfo>(back);
    }

    /// <summary>
    /// The first row assigns a client but switches JSON off, and the second switches it on without
    /// a client. Both must leave Client null.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void MissingClient_LogsAtSetUpAndCallsThrow(bool enabled, bool assigned)
    {
        var settings = new AppCoreSettings();
        settings.json.enabled = enabled;
        settings.json.client = assigned ? new StrataJsonClient() : null;
        using var rt = new AppCoreRuntime(settings);
        Assert.Null(JsonManager.Instance.Client);
        Assert.Equal(1, rt.Count(LogLevel.Error, "JSON client wasn't assigned!"));
        Assert.Throws<InvalidOperationException>(() => JsonManager.Instance.Serialize(new Inner()));
        Assert.Throws<InvalidOperationException>(() => JsonManager.Instance.Deserialize<Inner>("{}"));
    }

    [Theory]
    [MemberData(nameof(Clients))]
    public void BadText_RaisesTheConvertersError(string clientName)
    {
        var client = Make(clientName);
        // The text breaks off inside "true". Only the presence of an exception is checked, since
        // its type may differ between the clients.
        var e = Record.Exception(() => client.Deserialize<Inner>("{\"flag\": tru"));
        Assert.NotNull(e);
    }
}
