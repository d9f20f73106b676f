/*
 * Checks that the key-value store keeps its values in store.json across restarts and copes with
 * damaged, odd or hostile files. Start opens a runtime on the test's temporary folder, so
 * disposing one and starting the next plays a restart. Values reach the disk in three ways: at the
 * end of a frame through the writer thread, by an explicit Save or Flush, and when the runtime is
 * disposed. A file that cannot be read is moved aside under a "corrupt" name, whereas a single bad
 * value only falls back to its default.
 */
namespace Engine.Tests.Storage;

public sealed class StoreTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public StoreTests() => _dir.Create();

    private string StoreFile => Path.Combine(_dir.Path, "store.json");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The caller must dispose the runtime: that writes values not yet saved, and several tests
    /// rely on it.
    /// </summary>
    private Runtime Start() => new(TestRuntime.Options(_dir.Path, []));

    [Fact]
    public void Values_SurviveARestart_WithTheirTypes()
    {
        using (var rt = Start())
        {
            Store.SetInt("Level", 3);
            Store.SetFloat("Volume", 0.25f);
            Store.SetFloat("Whole", 2f);
            // JSON has no number for NaN, so this value needs a form of its own in the file to
            // come back.
            Store.SetFloat("Odd", float.NaN);
            Store.SetString("Name", "Bob \"the\" ✓");
            Store.SetInt("Gone", 1);
            Store.DeleteKey("Gone");
            rt.Step(); // the end of the frame hands the values to the writer
            // The write runs on another thread, so looking for the file without waiting would be a
            // race.
            rt.Writer.WaitIdle();
            Assert.True(File.Exists(StoreFile));
            Assert.False(rt.Store.IsDirty);
        }

        using (Start())
        {
            Assert.Equal(3, Store.GetInt("Level"));
            Assert.Equal(0.25f, Store.GetFloat("Volume"));
            Assert.Equal(2f, Store.GetFloat("Whole"));
            // 2 looks like an integer when written as text; the store must still remember it as a
            // float, so asking for an int gives the default 0.
            Assert.Equal(0, Store.GetInt("Whole")); // a float stays a float
            Assert.True(float.IsNaN(Store.GetFloat("Odd")));
            Assert.Equal("Bob \"the\" ✓", Store.GetString("Name"));
            Assert.False(Store.HasKey("Gone"));
            Assert.Equal(7, Store.GetInt("Missing", 7));
            // Saved by the dispose that follows, so the third run must find nothing.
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
            // Setting a value equal to the stored one must not mark the store as changed, or
            // needless writes would follow.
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
    [InlineData("no object", "[1, 2]")]
    [InlineData("empty", "")]
    public void UnreadableFile_IsSetAside_WarnedOnce_AndPlayStartsFromDefaults(string what, string content)
    {
        // Written before the runtime starts, so the start meets the broken file.
        File.WriteAllText(StoreFile, content);

        using (var rt = Start())
        {
            Assert.Equal(0, Store.GetInt("Level"));
            Assert.Equal(1, rt.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("couldn't be read", StringComparison.Ordinal)));
            // Gives the dispose something to save, so a new store.json is written beside the
            // broken file set aside.
            Store.SetInt("Level", 1);
        }

        var aside = Path.Combine(_dir.Path, "store.corrupt.json");
        Assert.True(File.Exists(aside), what);
        // The damaged file is kept unchanged, so its content can still be rescued by hand.
        Assert.Equal(content, File.ReadAllText(aside));

        // a second broken file does not overwrite the first one set aside
        File.WriteAllText(StoreFile, "{{{");
        using (Start())
        {
        }

        Assert.Equal(content, File.ReadAllText(aside));
        // The name store.corrupt.json is taken, so the second file gets a number.
        Assert.Equal("{{{", File.ReadAllText(Path.Combine(_dir.Path, "store.corrupt-2.json")));
    }

    [Fact]
    public async Task Saves_AreWrittenByTheWriterThread_AFrameNeverWaitsForIt_AndTheLatestStateWins()
    {
        using var rt = Start();
        using var held = new ManualResetEventSlim();
        // This job occupies the writer thread until held is set, so the frames below can finish
        // only if Step does not wait for the writer.
        rt.Writer.Add(() => held.Wait());

        // the first round writes A=1 and then stays in the held job, as a slow disk would: the frames go on
        var frames = Task.Run(() =>
        {
            for (var i = 1; i <= 30; i++)
            {
                rt.Store.SetInt("A", i);
                rt.Step();
            }

            // Task.Run picks the thread, so its id is returned for the comparison with the
            // writer's.
            return Environment.CurrentManagedThreadId;
        });
        var frameThread = await frames.WaitAsync(TimeSpan.FromSeconds(20));
        // Must come before WaitIdle, which would otherwise wait for a job that cannot finish.
        held.Set();
        rt.Writer.WaitIdle();

        // Rules out 0 first; otherwise the next check could pass with no write recorded at all.
        Assert.NotEqual(0, rt.Store.LastWriteThreadId);
        Assert.NotEqual(frameThread, rt.Store.LastWriteThreadId);
        Assert.Equal(rt.Writer.ThreadId, rt.Store.LastWriteThreadId);
        // The 30 sets need not give 30 writes; what counts is that the last value is the one on
        // disk.
        Assert.Contains("\"A\": 30", File.ReadAllText(StoreFile), StringComparison.Ordinal);
    }

    [Fact]
    public void HandingTheValuesToTheWriter_AllocatesNothingOnTheFramesThread()
    {
        using var rt = Start();
        Store.SetInt("Level", 1);
        Store.SetFloat("Volume", 0.5f);
        Store.SetString("Name", "Ann");
        // One full write before measuring gets the first-time work out of the way.
        rt.Store.Flush();
        var level = 0;
        var bytes = Allocations.LeastOfThree(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                // Counting up makes each value differ from the last; an unchanged one would leave
                // nothing to hand over.
                rt.Store.SetInt("Level", ++level);
                rt.Store.SetFloat("Volume", level);
                rt.Store.SaveInBackground();
            }
        });

        Assert.Equal(0, bytes);
    }

    [Theory]
    [InlineData("ints", "\"three\"")]
    [InlineData("ints", "2.5")]
    [InlineData("ints", "1e12")]
    [InlineData("ints", "1.0")]
    [InlineData("ints", "[1]")]
    [InlineData("floats", "1e300")]
    [InlineData("floats", "\"fast\"")]
    [InlineData("texts", "1")]
    public void OneOddValue_ReadsAsItsDefault_WithOneWarningNamingIt_AndTheRestIsKept(string section, string odd)
    {
        // With two dollar signs only doubled braces would interpolate, so the single JSON braces
        // stand for themselves.
        var json = $$"""{ "version": 1, "ints": { "Level": 4, "Money": 250 }, "floats": { "Volume": 0.5 }, "texts": { "Name": "Ann" } }""";
        // Puts the odd entry first in the chosen section. For "ints" and 2.5 the file then holds
        // "ints": { "Odd": 2.5, "Level": 4, "Money": 250 }.
        File.WriteAllText(StoreFile, json.Replace($"\"{section}\": {{", $"\"{section}\": {{ \"Odd\": {odd},", StringComparison.Ordinal));

        using (var rt = Start())
        {
            Assert.Equal((4, 250, 0.5f, "Ann"), (Store.GetInt("Level"), Store.GetInt("Money"), Store.GetFloat("Volume"), Store.GetString("Name")));
            Assert.False(Store.HasKey("Odd"));
            // The bad value is dropped altogether, so a getter of any of the three types returns
            // the caller's default.
            Assert.Equal((7, 7f, "d"), (Store.GetInt("Odd", 7), Store.GetFloat("Odd", 7f), Store.GetString("Odd", "d")));
            var warning = Assert.Single(rt.Log.Entries, e => e.Level >= LogLevel.Warning);
            Assert.Contains("'Odd'", warning.Message, StringComparison.Ordinal);
            // The warning must stay on one line of the log.
            Assert.DoesNotContain('\n', warning.Message);
        }

        // The file as a whole was readable, so it is not moved aside.
        Assert.False(File.Exists(Path.Combine(_dir.Path, "store.corrupt.json")));
    }

    public static TheoryData<string> HostileFiles => new() { "bad UTF-8", "lone surrogate text", "lone surrogate key", "larger than the cap", "folder" };

    /// <summary>
    /// Kept apart from HostileFiles because FIFOs and /dev/zero need Linux, while the other kinds
    /// can be made on any platform.
    /// </summary>
    public static TheoryData<string> SpecialFiles => new() { "FIFO", "link to /dev/zero" };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public Task HostileStore_IsSetAsideWithOneWarning_AndPlayStartsFromDefaults(string kind) => SetsAside(kind);

    [LinuxTheory]
    [MemberData(nameof(SpecialFiles))]
    public Task StoreThatIsNoRegularFile_IsSetAsideWithoutHangingOrReadingItWhole(string kind) => SetsAside(kind);

    /// <summary>
    /// Makes the given kind of store, then checks one start for a single warning and default
    /// values, the moved file, and a second start for a working store.
    /// </summary>
    private async Task SetsAside(string kind)
    {
        switch (kind)
        {
            case "bad UTF-8":
                // Built from bytes because writing a string would produce valid UTF-8. 0xC3 opens
                // a two-byte sequence that 0x28 cannot complete, and 0xFF does not occur in UTF-8.
                File.WriteAllBytes(StoreFile, [.. "{\"version\": 1, \"texts\": {\"Name\": \""u8, 0xC3, 0x28, 0xFF, .. "\"}}"u8]);
                break;
            case "lone surrogate text":
                File.WriteAllText(StoreFile, "{\"version\": 1, \"texts\": {\"Name\": \"\\ud800\"}}");
                break;
            case "lone surrogate key":
                // The same problem in a key, with the other half of a pair.
                File.WriteAllText(StoreFile, "{\"version\": 1, \"ints\": {\"\\udc00Level\": 3}}");
                break;
            case "larger than the cap":
                // Well-formed JSON a little over 4 MiB, so only its size can be the reason for
                // refusing it.
                File.WriteAllText(StoreFile, "{\"version\": 1, \"texts\": {\"Name\": \"" + new string('x', 4 * 1024 * 1024) + "\"}}");
                break;
            case "FIFO":
                Fifo.Make(StoreFile);
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(StoreFile, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(StoreFile);
                break;
        }

        // a FIFO opened for reading waits for a writer for ever, /dev/zero never ends: neither may stop the start
        var start = Task.Run(() =>
        {
            // The runtime lives wholly inside the task, so the time limit covers its start and its
            // dispose, which saves Level = 1.
            using var rt = Start();
            var warnings = rt.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("couldn't be read", StringComparison.Ordinal));
            var level = Store.GetInt("Level", 7);
            Store.SetInt("Level", 1);
            return (warnings, level);
        });
        var result = await start.WaitAsync(TimeSpan.FromSeconds(20)); // throws when the start hung

        Assert.Equal((1, 7), result);
        var aside = Path.Combine(_dir.Path, "store.corrupt.json");
        // What was moved may be a file, a folder or a link; the last check looks at the link
        // itself without following it.
        Assert.True(File.Exists(aside) || Directory.Exists(aside) || File.ResolveLinkTarget(aside, false) != null, kind);
        // The second start must find the saved value, which shows that a sound store now stands in
        // the old place.
        using (Start())
        {
            Assert.Equal(1, Store.GetInt("Level"));
        }
    }

    [Fact]
    public void HandEditedStore_WithByteOrderMarkCommentsAndTrailingCommas_IsRead()
    {
        File.WriteAllText(StoreFile, """
            // edited by hand
            { "version": 1, "ints": { "Level": 4, "Money": 250, }, "texts": { "Name": "Ann", }, }
            """, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        // Makes sure that the byte order mark really is in the file, or the test would not cover
        // it.
        Assert.Equal(0xEF, File.ReadAllBytes(StoreFile)[0]);

        using var rt = Start();

        Assert.Equal((4, 250, "Ann"), (Store.GetInt("Level"), Store.GetInt("Money"), Store.GetString("Name")));
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.False(File.Exists(Path.Combine(_dir.Path, "store.corrupt.json")));
    }

    // a save of a big store costs the saving thread no copy of it (the hand-over reuses its tables); and a data folder
    // removed while the game runs is made again by the next save
    [Fact]
    public void Saves_CopyNothingBigOnTheSavingThread_AndAFolderRemovedInPlay_IsMadeAgain()
    {
        using var rt = Start();
        Store.SetString("Filler", new string('x', 20_000));
        // The first save lets the reused tables reach their size before the measuring starts.
        Store.Save();
        var least = long.MaxValue;
        for (var i = 0; i < 3; i++)
        {
            // A new number each round leaves every save something to write.
            Store.SetInt("N", i);
            var before = GC.GetAllocatedBytesForCurrentThread();
            Store.Save();
            // Keeping the lowest of three rounds ignores a stray one-off allocation.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // A copy of the 20,000-character filler would take at least 20,000 bytes, far over this
        // limit.
        Assert.True(least < 4_000, $"a save of a 20 kB store allocated {least} bytes");

        Directory.Delete(_dir.Path, true);
        Store.SetInt("N", 7);
        Store.Save();
        // Read straight after Save with no wait for the writer, so Save must have finished the
        // write, new folder included, when it returns.
        Assert.Contains("\"N\": 7", File.ReadAllText(StoreFile));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp"));
    }

    [Fact]
    public async Task TwoRuntimesFlushingOneFolder_NeverPublishAnEmptyOrPartialStore()
    {
        const int Writes = 600;
        // Only the reader task changes bad and reads, so plain increments do; done and writeErrors
        // are changed by both writers and need Interlocked.
        var bad = 0;
        var reads = 0;
        var done = 0;

        var writeErrors = 0;

        void Writer(string key)
        {
            using var rt = Start();
            for (var i = 0; i < Writes; i++)
            {
                Store.SetInt(key, i);
                // The filler grows from 2000 to 2599 characters, so successive versions of the
                // file differ in length and a mixed one would hardly parse.
                Store.SetString("Filler", new string('x', 2000 + i));
                Store.Save();
            }

            Interlocked.Add(ref writeErrors, rt.Log.Count(LogLevel.Error, "couldn't be written"));
            Interlocked.Increment(ref done);
        }

        void Reader()
        {
            // Reads go on until both writers have finished, so they overlap with the saves of
            // both.
            while (Volatile.Read(ref done) < 2)
            {
                byte[] bytes;
                try
                {
                    bytes = File.ReadAllBytes(StoreFile);
                }
                catch (IOException)
                {
                    continue; // not there yet
                }

                reads++;
                try
                {
                    using var doc = System.Text.Json.JsonDocument.Parse(bytes);
                    // An int is set before the first Save, so a store without ints means that an
                    // empty state was published.
                    if (doc.RootElement.GetProperty("ints").EnumerateObject().Count() == 0)
                    {
                        bad++;
                    }
                }
                catch (System.Text.Json.JsonException)
                {
                    bad++;
                }
            }
        }

        var tasks = new[] { Task.Run(() => Writer("A")), Task.Run(() => Writer("B")), Task.Run(Reader) };
        await Task.WhenAll(tasks).WaitAsync(TimeSpan.FromSeconds(60));

        // with one shared temporary name a writer truncates or locks the other's file: empty reads or failed writes
        Assert.True(reads > 0);
        Assert.Equal((0, 0), (bad, writeErrors));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp"));
    }

    [Fact]
    public void StaleTemporaryFilesOfAKilledRun_AreRemovedAtTheNextStart_FreshOnesAreLeft()
    {
        var stale = StoreFile + ".123-abc.tmp";
        var fresh = StoreFile + ".456-def.tmp";
        File.WriteAllText(stale, "{");
        File.WriteAllText(fresh, "{");
        // Only the age sets the two files apart. The fresh one could belong to a program that is
        // still writing, so it must stay.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));

        // Starting and stopping is enough to clear up; no value needs to be set or saved.
        using (Start())
        {
        }

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(fresh));
    }
}
