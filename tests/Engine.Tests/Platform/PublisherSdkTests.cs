/*
 * Exercises the publisher's event log and consent flow against real files in a data directory.
 * Events and saves made during a frame reach the disk later, through a writer thread, so a test
 * waits for the writer to be idle or disposes the runtime before it reads them. Opening a second
 * TestRuntime on the same directory plays the part of the next run, which is how appending and
 * remembered answers are checked. The consent tests set the flags and prompt, call Begin, then
 * step frames, since answers are announced from a frame and not from Begin.
 */
using System.Text.Json;
using Engine;

namespace Engine.Tests.Platform;

public sealed class PublisherSdkTests
{
    [Fact]
    public void ProgressionEvents_AreAppendedAsJsonLines_AcrossRuns()
    {
        using var temp = new TempFolder();
        var dir = temp.Path;
        using (var rt = new TestRuntime(o => o.DataDirectory = dir))
        {
            // No frame is stepped here: closing the runtime must be enough to get pending lines
            // onto the disk.
            PublisherSdk.ProgressionEvent(ProgressionStatus.Start, "1", "", -1);
            PublisherSdk.ProgressionEvent(ProgressionStatus.Fail, "1", "", -1);
        }

        // a crash mid-line leaves a torn line: the next run starts a fresh one
        File.AppendAllText(Path.Combine(dir, PublisherAnalytics.FileName), "{\"status\":\"comp");
        using (var rt = new TestRuntime(o => o.DataDirectory = dir))
        {
            PublisherSdk.ProgressionEvent(ProgressionStatus.Complete, "2", "a", 7);
        }

        var lines = File.ReadAllLines(Path.Combine(dir, PublisherAnalytics.FileName));
        // Two lines from the first run, the torn one, and the new event make four. The torn line
        // at index 2 stays in the file and is not valid JSON, so it is not parsed below.
        Assert.Equal(4, lines.Length);
        var last = JsonDocument.Parse(lines[3]).RootElement;
        Assert.Equal("complete", last.GetProperty("status").GetString());
        Assert.Equal("2", last.GetProperty("level").GetString());
        Assert.Equal("a", last.GetProperty("subLevel").GetString());
        Assert.Equal(7, last.GetProperty("score").GetInt32());
        Assert.Equal("fail", JsonDocument.Parse(lines[1]).RootElement.GetProperty("status").GetString());
    }

    [LinuxFact]
    public async Task AnalyticsFileThatIsAFifo_IsLeftAlone_WithOneWarning_AndTheRunGoesOn()
    {
        using var temp = new TempFolder();
        var dir = temp.Create();
        // The FIFO must be in place before the runtime starts, so that the log finds it under its
        // own file name.
        Fifo.Make(Path.Combine(dir, PublisherAnalytics.FileName));

        // on a worker: opening a FIFO to write waits for a reader for ever
        var warnings = await Task.Run(() =>
        {
            // Not in a using, because the log is read after Dispose. Events are sent in two
            // separate frames to show that the second one does not repeat the warning.
            var rt = new TestRuntime(o => o.DataDirectory = dir);
            PublisherSdk.ProgressionEvent(ProgressionStatus.Start, "1", "", -1);
            rt.Step();
            PublisherSdk.ProgressionEvent(ProgressionStatus.Fail, "1", "", -1);
            rt.Step();

            // the lines go to the disk on the writer thread, whose problems reach the log by the end of the shutdown
            rt.Dispose();
            // The time limit turns a writer stuck on the FIFO into a failed test instead of a test
            // run that hangs.
            return rt.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        }).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Contains("is a FIFO, not a regular file", Assert.Single(warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void Analytics_RotatesAtItsSize_KeepingOnePreviousFile_AndEveryLineInOrder()
    {
        using var rt = new TestRuntime();
        var analytics = PublisherSdk.Analytics;
        // A limit this small makes 40 short lines rotate the file several times over, so the
        // previous file is itself replaced and the oldest lines are gone by the end.
        analytics.RotateAtBytes = 400;

        for (var i = 0; i < 40; i++)
        {
            PublisherSdk.ProgressionEvent(ProgressionStatus.Start, i.ToString(System.Globalization.CultureInfo.InvariantCulture), "", -1);
            // One step per event hands the lines over frame by frame, so the size limit is met
            // between them rather than by one big batch.
            rt.Step();
        }

        rt.Runtime.Writer.WaitIdle();
        // The pattern would also pick up a third file, so this proves that older ones are not kept
        // under another name.
        Assert.Equal(new[] { PublisherAnalytics.FileName, PublisherAnalytics.PreviousFileName }, Directory.GetFiles(rt.DataDirectory, "analytics*").Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // The file may pass the limit by the line that crosses it; 200 bytes leave room for that.
        Assert.True(new FileInfo(analytics.FilePath).Length < 400 + 200);
        // Previous file first, then the current one, which gives the order of sending.
        var levels = File.ReadAllLines(analytics.PreviousFilePath).Concat(File.ReadAllLines(analytics.FilePath))
            .Select(l => int.Parse(JsonDocument.Parse(l).RootElement.GetProperty("level").GetString()!, System.Globalization.CultureInfo.InvariantCulture))
            .ToList();
        // What survives must be an unbroken run ending at the last event. Were seven lines left,
        // they would have to be levels 33 to 39; a gap, a repeat or a swap at the rotation breaks
        // the match.
        Assert.Equal(Enumerable.Range(40 - levels.Count, levels.Count), levels);
        Assert.Equal(39, levels[^1]);
    }

    [Fact]
    public void AnalyticsLines_AreWrittenAtTheFramesEnd_AfterTheFramesSaves()
    {
        using var rt = new TestRuntime();
        var file = Path.Combine(rt.DataDirectory, PublisherAnalytics.FileName);
        var store = Path.Combine(rt.DataDirectory, "store.json");
        var seen = new List<(bool Line, bool Saved)>();
        var o = new SceneObject("Finish");
        // The list is handed over after AddComponent but before the first step, so OnUpdate
        // already writes into the test's own list.
        o.AddComponent<WinsOnFirstUpdate>().Seen = seen;

        rt.Step();
        rt.Runtime.Writer.WaitIdle();

        // the event came before the progress, as a level's win sends it; on disk the progress comes first
        Assert.Equal([(false, false)], seen);
        Assert.Single(File.ReadAllLines(file));
        Assert.Contains("\"Level\": 5", File.ReadAllText(store), StringComparison.Ordinal);
        Assert.Single(PublisherSdk.Analytics.Sent);
    }

    /// <summary>
    /// Sends a win and saves progress in the same update, then notes which of the two files exist
    /// at that moment. Seen is also the guard that limits this to one update: once it holds an
    /// entry, later updates do nothing.
    /// </summary>
    private sealed class WinsOnFirstUpdate : Component
    {
        public List<(bool, bool)> Seen { get; set; } = new();

        protected override void OnUpdate()
        {
            if (Seen.Count > 0)
            {
                return;
            }

            PublisherSdk.ProgressionEvent(ProgressionStatus.Complete, "6", "", -1);
            Store.SetInt("Level", 5);
            var dir = Runtime.Current.DataDirectory;
            Seen.Add((File.Exists(Path.Combine(dir, PublisherAnalytics.FileName)), File.Exists(Path.Combine(dir, "store.json"))));
        }
    }

    [Fact]
    public void Consent_AnsweredOnce_RememberedAnnouncedOncePerRunAndRecorded()
    {
        using var temp = new TempFolder();
        var dir = temp.Path;
        var announced = new List<string>();
        using (var rt = new TestRuntime(o => o.DataDirectory = dir))
        {
            var consent = PublisherSdk.Consent;
            consent.PromptsAllowed = true;
            // True means the prompt was taken on; without one the flow would answer by itself on
            // the first frame instead of waiting.
            Assert.True(consent.AttachPrompt());
            consent.GdprStepFinished += v => announced.Add("gdpr:" + v);
            consent.AttStepFinished += v => announced.Add("att:" + v);
            consent.Begin();
            rt.RunFrames(3);
            Assert.Empty(announced);
            Assert.Equal(ConsentStep.Att, consent.PendingPrompt);
            // GDPR is answered while ATT is the pending step. The answer is accepted out of turn,
            // and the announcements and records then follow the order of answering: gdpr, att.
            consent.Answer(ConsentStep.Gdpr, false);
            rt.Step();
            consent.Answer(ConsentStep.Att, true);
            consent.Answer(ConsentStep.Att, false); // a second answer changes nothing
            rt.RunFrames(3);
            Assert.Null(consent.PendingPrompt);
            Assert.Equal([new ConsentRecord(ConsentStep.Gdpr, false, ConsentSource.Prompt), new ConsentRecord(ConsentStep.Att, true, ConsentSource.Prompt)], PublisherSdk.Analytics.Consents);
        }

        Assert.Equal(new[] { "gdpr:False", "att:True" }, announced);

        announced.Clear();
        using (var rt = new TestRuntime(o => o.DataDirectory = dir))
        {
            // a run without prompts still announces the remembered answers, not its own
            var consent = PublisherSdk.Consent;
            // Set to the opposite of the stored ATT answer, so "att:True" below can come only from
            // memory.
            consent.AnswerWithoutPrompt = false;
            consent.Begin();
            // Subscribing after Begin still works, because the remembered answers are announced on
            // a later frame.
            consent.AttStepFinished += v => announced.Add("att:" + v);
            consent.GdprStepFinished += v => announced.Add("gdpr:" + v);
            Assert.Null(consent.PendingPrompt);
            rt.RunFrames(3);
            Assert.All(PublisherSdk.Analytics.Consents, r => Assert.Equal(ConsentSource.Remembered, r.Source));
        }

        Assert.Equal(new[] { "att:True", "gdpr:False" }, announced);
        var lines = File.ReadAllLines(Path.Combine(dir, PublisherAnalytics.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(4, lines.Count);
        Assert.All(lines, l => Assert.Equal("consent", l.GetProperty("event").GetString()));
        Assert.Equal(("gdpr", false, "prompt"), (lines[0].GetProperty("step").GetString(), lines[0].GetProperty("consent").GetBoolean(), lines[0].GetProperty("source").GetString()));
        Assert.Equal(("att", true, "remembered"), (lines[2].GetProperty("step").GetString(), lines[2].GetProperty("consent").GetBoolean(), lines[2].GetProperty("source").GetString()));
    }

    // only the two answers a prompt stores are remembered; anything else in the file means the step was never asked
    [Theory]
    [InlineData("ints", "2")]
    [InlineData("ints", "-1")]
    [InlineData("ints", "1.0")]
    [InlineData("ints", "1e300")]
    [InlineData("floats", "1")]
    [InlineData("texts", "\"1\"")]
    public void Consent_StoredAsAnythingButZeroOrOne_IsAskedAgain(string section, string value)
    {
        using var temp = new TempFolder();
        var dir = temp.Create();
        // The odd ATT value goes either beside the GDPR answer in "ints" or into a section of its
        // own under the same key, which tests a wrong type as well as a wrong number. The GDPR
        // answer is a valid 1 in every row, as a control.
        var others = section == "ints" ? "" : $", \"{section}\": {{ \"{PublisherConsent.AttKey}\": {value} }}";
        var att = section == "ints" ? $"\"{PublisherConsent.AttKey}\": {value}, " : "";
        File.WriteAllText(Path.Combine(dir, "store.json"), $"{{ \"version\": 1, \"ints\": {{ {att}\"{PublisherConsent.GdprKey}\": 1 }}{others} }}");
        using (var rt = new TestRuntime(o => o.DataDirectory = dir))
        {
            var consent = PublisherSdk.Consent;
            consent.PromptsAllowed = true;
            consent.AttachPrompt();
            consent.Begin();
            rt.Step();

            Assert.Equal(ConsentStep.Att, consent.PendingPrompt);
            // One bad value must not cost the good one: GDPR is still remembered as yes, and the
            // store is not set aside as corrupt.
            Assert.Equal([new ConsentRecord(ConsentStep.Gdpr, true, ConsentSource.Remembered)], PublisherSdk.Analytics.Consents);
            Assert.False(File.Exists(Path.Combine(dir, "store.corrupt.json")));
        }
    }

    // a run that cannot ask never waits: the first frame answers for this run only, and the next run asks again
    [Theory]
    [InlineData(false, false, true, "no consent prompts in this run: ATT and GDPR answered 'yes' (not remembered)")]
    [InlineData(false, false, false, "no consent prompts in this run: ATT and GDPR answered 'no' (not remembered)")]
    [InlineData(true, false, true, "no consent prompt can be shown: ATT and GDPR answered 'no' for this run (not remembered)")]
    [InlineData(true, true, true, null)]
    public void Consent_WithoutAPrompt_IsAnsweredAtOnceForThisRunOnly(bool promptsAllowed, bool attached, bool answerWithoutPrompt, string? line)
    {
        using var temp = new TempFolder();
        var dir = temp.Path;
        var announced = new List<string>();
        using (var rt = new TestRuntime(o => o.DataDirectory = dir))
        {
            var consent = PublisherSdk.Consent;
            consent.PromptsAllowed = promptsAllowed;
            consent.AnswerWithoutPrompt = answerWithoutPrompt;
            if (attached)
            {
                consent.AttachPrompt();
            }

            consent.AttStepFinished += v => announced.Add("att:" + v);
            consent.GdprStepFinished += v => announced.Add("gdpr:" + v);
            consent.Begin();
            rt.Step();

            if (line == null)
            {
                Assert.Empty(announced);
                Assert.Equal(ConsentStep.Att, consent.PendingPrompt);

                // the prompt going away mid-way does not leave the start-up waiting
                consent.Answer(ConsentStep.Att, true);
                consent.DetachPrompt();
                rt.Step();
                Assert.Equal(new[] { "att:True", "gdpr:False" }, announced);
                Assert.Single(rt.Log.Entries, e => e.Message.Contains("GDPR answered 'no' for this run", StringComparison.Ordinal));
            }
            else
            {
                // Gives yes for the first row and no for the second and third.
                var answer = answerWithoutPrompt && !promptsAllowed;
                Assert.Equal(new[] { "att:" + answer, "gdpr:" + answer }, announced);
                Assert.Single(rt.Log.Entries, e => e.Message == "Publisher -> " + line);
                Assert.All(PublisherSdk.Analytics.Consents, r => Assert.Equal(ConsentSource.NotAsked, r.Source));
            }
        }

        using (var rt = new TestRuntime(o => o.DataDirectory = dir))
        {
            var consent = PublisherSdk.Consent;
            consent.Begin();
            // Shows what was stored. An answer from a prompt is kept, so only GDPR is left to ask;
            // answers made up for the run are not, so asking starts again at ATT.
            Assert.Equal(line == null ? ConsentStep.Gdpr : ConsentStep.Att, consent.PendingPrompt);
        }
    }
}
