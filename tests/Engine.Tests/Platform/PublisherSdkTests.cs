using System.Text.Json;
using Engine;

namespace Engine.Tests.Platform;

public sealed class PublisherSdkTests
{
    [Fact]
    public void ProgressionEvents_AreAppendedAsJsonLines_AcrossRuns()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kickback-tests", Guid.NewGuid().ToString("N"));
        using (var rt = new TestRuntime(o => o.DataDirectory = dir))
        {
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
        Assert.Equal(4, lines.Length);
        var last = JsonDocument.Parse(lines[3]).RootElement;
        Assert.Equal("complete", last.GetProperty("status").GetString());
        Assert.Equal("2", last.GetProperty("level").GetString());
        Assert.Equal("a", last.GetProperty("subLevel").GetString());
        Assert.Equal(7, last.GetProperty("score").GetInt32());
        Assert.Equal("fail", JsonDocument.Parse(lines[1]).RootElement.GetProperty("status").GetString());
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Consent_AnsweredOnce_RememberedAndAnnouncedOncePerRun()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kickback-tests", Guid.NewGuid().ToString("N"));
        var announced = new List<string>();
        using (var rt = new TestRuntime(o => o.DataDirectory = dir))
        {
            var consent = PublisherSdk.Consent;
            consent.GdprStepFinished += v => announced.Add("gdpr:" + v);
            consent.AttStepFinished += v => announced.Add("att:" + v);
            consent.Begin();
            rt.RunFrames(3);
            Assert.Empty(announced);
            Assert.Equal(ConsentStep.Att, consent.PendingPrompt);
            consent.Answer(ConsentStep.Gdpr, false);
            rt.Step();
            consent.Answer(ConsentStep.Att, true);
            consent.Answer(ConsentStep.Att, false); // a second answer changes nothing
            rt.RunFrames(3);
            Assert.Null(consent.PendingPrompt);
        }

        Assert.Equal(new[] { "gdpr:False", "att:True" }, announced);

        announced.Clear();
        using (var rt = new TestRuntime(o => o.DataDirectory = dir))
        {
            var consent = PublisherSdk.Consent;
            consent.Begin();
            consent.AttStepFinished += v => announced.Add("att:" + v);
            consent.GdprStepFinished += v => announced.Add("gdpr:" + v);
            Assert.Null(consent.PendingPrompt);
            rt.RunFrames(3);
        }

        Assert.Equal(new[] { "att:True", "gdpr:False" }, announced);
        Directory.Delete(dir, true);
    }
}
