/*
 * Drives the shipped Boot scene until both consent questions, ATT and GDPR, are answered and the
 * Game scene follows. Answers come straight through the consent object, from scripted keys, clicks
 * and gamepad, or from the launch option of a headless run. Boot builds the runtime and must set
 * its input and prompts before loading the scene. Each test has its own data folder, and runtimes
 * started within a test share it, which is how remembered answers are tested. The last two tests
 * need no boot scene: they cover the fitting of a panel to the safe area and AudioClip.Play.
 */
using System.Numerics;
using AppCore;
using Engine;
using Engine.UI;
using Game.Tests.Gameplay;

namespace Game.Tests;

/// <summary>
/// The publisher start-up gate with the shipped boot scene and its consent page, the safe-area fitting and the
/// one-call clip play.
/// </summary>
public sealed class StartupGateTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>A runtime on the shipped content that starts in the boot scene; <paramref name="prompts"/> as in an interactive window.</summary>
    private Runtime Boot(bool prompts, ScriptedInput? input = null)
    {
        var runtime = new Runtime(GameOptions.ForTests(_dir.Path));
        if (input != null)
        {
            runtime.Input.AddSource(input);
        }

        // Set before the scene loads, so the consent page finds the permission already in place
        // when it comes up.
        runtime.Publisher.Consent.PromptsAllowed = prompts;
        runtime.Scenes.Load("Boot");
        return runtime;
    }

    private static bool InGame(Runtime r) => r.Scenes.ActiveScene.Name == "Game";

    /// <summary>
    /// Counts log entries that match the whole text, so comparing with 1 catches a callback that
    /// ran twice as well as one that never ran.
    /// </summary>
    private static int Lines(Runtime r, string text) => r.Log.Entries.Count(e => e.Message == text);

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Gate_OpensOnTheLaterOfTheTwoSteps_InEitherOrder_WhateverTheAnswers(bool attFirst, bool consent)
    {
        using var r = Boot(prompts: true);
        var c = PublisherSdk.Consent;
        var gate = (ZephInitializer)AppCoreSettings.Instance.initialization.appInitializer!;
        r.RunFrames(3);
        Assert.Equal(1, Lines(r, "ATTandGDPRCheck -> ZephUserConsent.ATT/GDPR callbacks subscribed"));

        // The second answer is always the opposite of the first, so swapped answers would show. In
        // the row (true, false), ATT is answered no and GDPR yes, and the log lines below must say
        // False for ATT and True for GDPR.
        c.Answer(attFirst ? ConsentStep.Att : ConsentStep.Gdpr, consent);
        r.RunFrames(30);
        // Thirty frames on one answer must not open the gate, whichever question it was; after the
        // second answer a single step is enough.
        Assert.False(gate.IsLoaded());
        Assert.Equal("Boot", r.Scenes.ActiveScene.Name);

        c.Answer(attFirst ? ConsentStep.Gdpr : ConsentStep.Att, !consent);
        r.Step();
        Assert.True(gate.IsLoaded());
        Assert.True(r.RunUntil(() => InGame(r), 2f));
        Assert.Equal(1, Lines(r, $"ATTandGDPRCheck -> OnZephUserConsentATTInitialized( hasConsent = '{(attFirst ? consent : !consent)}' )"));
        Assert.Equal(1, Lines(r, $"ATTandGDPRCheck -> OnZephUserConsentGDPRInitialized( hasConsent = '{(attFirst ? !consent : consent)}' )"));
    }

    [Fact]
    public void ConsentPage_AsksBothQuestionsInTurn_ByKeysAndClick_AndAFollowingStartAsksNothing()
    {
        var input = new ScriptedInput();
        // The first runtime is closed at the end of this block, before the second one starts on
        // the same data folder.
        using (var r = Boot(prompts: true, input))
        {
            var prompt = SceneObject.FindFirst<ConsentPrompt>()!;
            r.Step();
            Assert.Equal(ConsentStep.Att, prompt.Asking);
            // The focus begins on No, so confirming without moving it declines.
            Assert.False(prompt.YesFocused);

            // a press before the question has settled in answers nothing
            input.TapKey(Key.Space);
            r.Step();
            Assert.Equal(ConsentStep.Att, PublisherSdk.Consent.PendingPrompt);

            // Escape answers nothing: only the player does
            r.RunSeconds(0.5f);
            // The half second before this lets the question settle in, so Escape is refused for
            // being Escape and not for coming too early.
            input.TapKey(Key.Escape);
            r.RunFrames(3);
            Assert.Equal(ConsentStep.Att, PublisherSdk.Consent.PendingPrompt);
            input.TapKey(Key.Right);
            r.Step();
            Assert.True(prompt.YesFocused);
            input.TapKey(Key.Enter);
            r.Step();
            input.TapKey(Key.Enter); // a double press does not answer the next question too
            r.RunFrames(2);
            Assert.Equal(ConsentStep.Gdpr, prompt.Asking);
            // The second question starts on No again; the move to Yes made for the first one does
            // not carry over.
            Assert.False(prompt.YesFocused);
            // A stored answer is 1 for yes and 0 for no, so the default of -1 tells a question not
            // yet answered from a refusal.
            Assert.Equal(1, Store.GetInt(PublisherConsent.AttKey, -1));
            Assert.Equal(-1, Store.GetInt(PublisherConsent.GdprKey, -1));

            r.RunSeconds(0.5f);
            var no = SceneObject.Find("No")!.GetComponent<RectTransform>()!.ScreenRect;
            // Taps the middle of the button as laid out on the screen, so the click has to find
            // the button by position: an X of 100 and a width of 200 give 200.
            input.Tap(new Vector2(no.X + (no.Width / 2f), no.Y + (no.Height / 2f)));
            Assert.True(r.RunUntil(() => InGame(r), 2f));
            Assert.Equal(0, Store.GetInt(PublisherConsent.GdprKey, -1));
            Assert.Equal(
                [new ConsentRecord(ConsentStep.Att, true, ConsentSource.Prompt), new ConsentRecord(ConsentStep.Gdpr, false, ConsentSource.Prompt)],
                PublisherSdk.Analytics.Consents);
        }

        // Prompts are allowed here too, so it is the stored answers that keep the page from
        // asking, not the setting.
        using (var r = Boot(prompts: true))
        {
            var prompt = SceneObject.FindFirst<ConsentPrompt>()!;
            r.Step();
            Assert.Null(prompt.Asking);
            Assert.True(r.RunUntil(() => InGame(r), 1f));
            Assert.All(PublisherSdk.Analytics.Consents, c => Assert.Equal(ConsentSource.Remembered, c.Source));
        }
    }

    [Fact]
    public void ConsentPage_TakesTheGamepad()
    {
        var pad = new ScriptedInput();
        using var r = Boot(prompts: true, pad);
        // Each question needs its wait before a press counts. Right and A answer the first with
        // yes; the second A lands on the default No, so 1 and 0 are stored.
        r.RunSeconds(0.5f);
        pad.TapButton(GamepadButton.DpadRight);
        r.Step();
        pad.TapButton(GamepadButton.A);
        r.RunSeconds(0.5f);
        pad.TapButton(GamepadButton.A);

        Assert.True(r.RunUntil(() => InGame(r), 2f));
        Assert.Equal(1, Store.GetInt(PublisherConsent.AttKey, -1));
        Assert.Equal(0, Store.GetInt(PublisherConsent.GdprKey, -1));
    }

    // a run without a person to ask is never held up, and does not answer for the person
    [Theory]
    [InlineData(null, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void HeadlessRun_AnswersFromTheOption_WithoutWaitingOrRemembering(bool? option, bool answer)
    {
        // With no option given the answer is no, and three frames must be enough to pass the gate
        // and reach the level's start stage.
        var code = GameHost.Run(new Launch { Headless = true, Frames = 3, DataDirectory = _dir.Path, Consent = option }, out var result);

        Assert.Equal(0, code);
        Assert.Equal(LevelManager.LevelStage.Start, result.Stage);
        var log = File.ReadAllText(Path.Combine(_dir.Path, "kickback.log"));
        Assert.Contains($"OnZephUserConsentATTInitialized( hasConsent = '{answer}' )", log, StringComparison.Ordinal);
        Assert.Contains($"ATT and GDPR answered '{(answer ? "yes" : "no")}' (not remembered)", log, StringComparison.Ordinal);
        // The key itself must be absent: even a stored no would count as the player's answer at
        // the next start.
        Assert.DoesNotContain(PublisherConsent.AttKey, File.ReadAllText(Path.Combine(_dir.Path, "store.json")), StringComparison.Ordinal);
        // The analytics line marks the answer as not asked, so it cannot be mistaken for one given
        // on the page.
        Assert.Contains($"\"step\":\"gdpr\",\"consent\":{(answer ? "true" : "false")},\"source\":\"not asked\"", File.ReadAllText(Path.Combine(_dir.Path, "analytics.jsonl")), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, null, false, false, false, true)]
    [InlineData(true, null, false, false, false, false)]
    [InlineData(false, true, false, false, false, false)]
    [InlineData(false, null, true, false, false, false)]
    [InlineData(false, null, false, true, false, false)]
    [InlineData(false, null, false, false, true, false)]
    public void OnlyAnInteractiveWindowRun_ShowsThePrompts(bool headless, bool? consent, bool replay, bool record, bool autoplay, bool prompts)
    {
        using var r = new Runtime(GameOptions.ForTests(_dir.Path));
        var launch = new Launch { Headless = headless, Consent = consent, Replay = replay ? "x.replay" : null, Record = record ? "x.replay" : null, Autoplay = autoplay };

        // The first row sets none of the options and is the only one that expects prompts. Each
        // other row changes one thing, so a failure names the condition that was missed.
        ConsentPrompt.SetUpRun(r.Publisher.Consent, launch, window: !headless);

        Assert.Equal(prompts, r.Publisher.Consent.PromptsAllowed);
        // Without an option the fallback answer is no, also in the row where prompts are shown.
        Assert.Equal(consent ?? false, r.Publisher.Consent.AnswerWithoutPrompt);
    }

    /// <summary>
    /// The anchors are the safe area's edges as fractions of the 1080 by 1920 screen. In the second
    /// row the bottom is 96 / 1920 = 0.05 and the top (96 + 1728) / 1920 = 0.95; in the third the
    /// sides are 60 / 1080 and 1020 / 1080.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1080f, 1920f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 96f, 1080f, 1728f, 0f, 0.05f, 1f, 0.95f)]
    [InlineData(60f, 0f, 960f, 1920f, 0.0555556f, 0f, 0.9444444f, 1f)]
    public void SafeArea_AnchorsThePanelToTheSafeAreaOnce_KeepingItsOffsets(float x, float y, float w, float h, float minX, float minY, float maxX, float maxY)
    {
        var options = GameOptions.ForTests(_dir.Path);
        options.ScreenWidth = 1080;
        options.ScreenHeight = 1920;
        using var r = new Runtime(options);
        r.Screen.SafeArea = new Rect(x, y, w, h);
        var panel = new SceneObject("Panel");
        // Kept inactive while it is put together, so the fitting finds the offsets already set.
        // Activating it does the fitting at once: the checks below run without a step.
        panel.SetActive(false);
        var rect = panel.AddComponent<RectTransform>();
        rect.SetOffsets(new Vector2(10f, 20f), new Vector2(-10f, -20f));
        panel.AddComponent<SafeArea>();
        panel.SetActive(true);

        Assert.Equal(minX, rect.AnchorMin.X, 4);
        Assert.Equal(minY, rect.AnchorMin.Y, 4);
        Assert.Equal(maxX, rect.AnchorMax.X, 4);
        Assert.Equal(maxY, rect.AnchorMax.Y, 4);
        // Only the anchors may move; the panel's margins stay as they were, now measured from the
        // safe area.
        Assert.Equal(new Vector2(10f, 20f), rect.OffsetMin);
        Assert.Equal(new Vector2(-10f, -20f), rect.OffsetMax);

        // fitted once: a later change is not followed
        r.Screen.SafeArea = new Rect(0f, 0f, 540f, 960f);
        r.Step();
        // Had the new area been followed, the right anchor would now be 540 / 1080 = 0.5.
        Assert.Equal(maxX, rect.AnchorMax.X, 4);

        // not a UI panel: nothing to fit, nothing goes wrong
        new SceneObject("World").AddComponent<SafeArea>();
    }

    [Fact]
    public void ClipPlay_PlaysOnAPooledStream_AtTheVolumeAndPitch_WithNothingElseSet()
    {
        using var r = new Runtime(GameOptions.ForTests(_dir.Path));
        // A tenth of a second of silence is enough, because only the stream's settings are
        // checked, not its sound.
        var samples = new float[AudioClip.DefaultSampleRate / 10];
        var clip = AudioClip.FromSamples("beep", samples);

        var stream = clip.Play(0.5f, 1.25f);

        Assert.Same(clip, stream.Clip);
        Assert.Equal(0.5f, stream.Settings.Volume);
        Assert.Equal(1.25f, stream.Settings.Pitch);
        Assert.False(stream.Loop);
        // The clip is played directly and not by a catalogue id, so the stream carries no id and
        // overrides nothing of its group's settings.
        Assert.Null(stream.ID);
        Assert.Equal(OverrideAudioSettingsFlag.None, stream.OverrideGroupFlags);
        Assert.True(stream.Source.IsPlaying);
    }
}
