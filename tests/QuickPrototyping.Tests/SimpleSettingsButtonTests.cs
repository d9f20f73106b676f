/*
 * Checks a gear button that opens and closes a list of settings entries one after another. Build
 * makes the gear, its animations, a background and the entries; a click then starts the cascade,
 * and the tests sample sizes and scales at chosen times. Entries start about 0.1 s apart, so three
 * of them take about 0.3 s in each direction. The sampling times in the tests rest on those
 * figures and must change with them.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using QuickPrototyping.UI;
using QuickPrototyping.UI.Buttons;

namespace QuickPrototyping.Tests;

public sealed class SimpleSettingsButtonTests : IDisposable
{
    private readonly TestRuntime _rt = new();
    private readonly List<RectTransform> _entries = new();
    private RectTransform _background = null!;
    private Button _button = null!;

    public void Dispose() => _rt.Dispose();

    private SimpleSettingsButton Build(int entries = 3)
    {
        var canvas = Canvas.Create().Transform;
        var gear = Ui.Element("gear", canvas);
        // Inactive while it is put together, so the settings component first wakes at
        // SetActive(true) below, with its fields set and the entries already under the background.
        gear.SetActive(false);
        _button = gear.AddComponent<Button>();
        var click = gear.Add<ScaleUpDownAnimation>();
        var open = gear.Add<RotateAnimation>(("_endRotation", 90f));
        var close = gear.Add<RotateAnimation>(("_endRotation", 0f));
        _background = RectTransform.Of(Ui.Element("background", canvas));
        for (var i = 0; i < entries; i++)
        {
            var e = RectTransform.Of(Ui.Element($"entry {i}", _background.Transform));
            // The full size that an opened entry must return to. It has to be set before the gear
            // is activated, because the entries are collapsed to zero from then on.
            e.SizeDelta = new Vector2(100, 80);
            _entries.Add(e);
        }

        var settings = gear.Add<SimpleSettingsButton>(
            ("_gearClickAnimation", click),
            ("_gearOpenAnimation", open),
            ("_gearCloseAnimation", close),
            ("_backgroundRt", _background));
        gear.SetActive(true);
        return settings;
    }

    /// <summary>Seconds of real time until every entry has its recorded size and the background its full scale.</summary>
    private float SecondsUntilOpen()
    {
        // Real time, because one caller slows the game to a tenth and the cascade must not slow
        // with it.
        var start = Time.RealNow;
        Assert.True(_rt.Runtime.RunUntil(() => _background.LocalScale == Vector3.One && _entries.All(e => e.SizeDelta == new Vector2(100, 80)), 2f));
        return Time.RealNow - start;
    }

    [Fact]
    public void StartsCollapsed()
    {
        var settings = Build();

        Assert.False(settings.IsShown);
        Assert.Equal(Vector3.Zero, _background.LocalScale);
        Assert.All(_entries, e => Assert.Equal(Vector2.Zero, e.SizeDelta));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]
    public void Opening_CascadesTheEntries_InAboutThreeTenthsOfASecond_WhateverTheTimeScale(float timeScale)
    {
        Build();
        Time.TimeScale = timeScale;

        _button.Click();
        _rt.RunSeconds(0.1f);

        // the first entry has started growing, the last has not
        Assert.True(_entries[0].SizeDelta.X > 0f);
        Assert.Equal(Vector2.Zero, _entries[2].SizeDelta);
        // With the 0.1 s already run, this allows 0.25 to 0.35 s for the whole opening.
        Assert.InRange(SecondsUntilOpen(), 0.15f, 0.25f);
    }

    [Fact]
    public void Closing_ShrinksTheLastEntryFirst()
    {
        var settings = Build();
        _button.Click();
        SecondsUntilOpen();

        _button.Click();
        _rt.RunSeconds(0.1f);

        Assert.False(settings.IsShown);
        // After 0.1 s the last entry is gone and the first hasn't begun to shrink, the reverse of
        // the opening order.
        Assert.Equal(Vector2.Zero, _entries[2].SizeDelta);
        Assert.Equal(new Vector2(100, 80), _entries[0].SizeDelta);
        // Brings the total to 0.4 s, beyond the 0.3 s that three entries need.
        _rt.RunSeconds(0.3f);
        Assert.All(_entries, e => Assert.Equal(Vector2.Zero, e.SizeDelta));
        Assert.Equal(Vector3.Zero, _background.LocalScale);
    }

    [Fact]
    public void TwoQuickClicks_PlayOpenThenClose_AndEndCollapsed()
    {
        Build();

        _button.Click();
        // Three frames are far less than the opening takes, so the second click arrives while it
        // is still running.
        _rt.RunFrames(3);
        _button.Click();
        // Leaves time for a full opening and a full closing of 0.3 s each.
        _rt.RunSeconds(0.6f);

        Assert.Equal(Vector3.Zero, _background.LocalScale);
        Assert.All(_entries, e => Assert.Equal(Vector2.Zero, e.SizeDelta));
    }

    [Fact]
    public void DeactivatedEntry_StaysCollapsed_AndTheLaterOnesMoveUpOneStep()
    {
        Build();
        _entries[1].SceneObject.SetActive(false);

        _button.Click();
        // With the middle entry skipped, the last one starts at 0.1 s and is done by about 0.2 s,
        // just before this check.
        _rt.RunSeconds(0.22f);

        // without the shift the last entry would only have started at 0.2 s
        Assert.Equal(new Vector2(100, 80), _entries[2].SizeDelta, new Vector2Comparer());
        Assert.Equal(Vector2.Zero, _entries[1].SizeDelta);
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) < 0.01f;

        /// <summary>
        /// Equality has a tolerance, so near-equal vectors could have different hashes of their
        /// own; a constant keeps equal items on equal hashes.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }

    [Fact]
    public void RunningCascade_AllocatesNothingPerFrame()
    {
        Build();
        Time.TimeScale = 0f;
        _button.Click();
        // Runs the first frame outside the measurement, so what the click and the start of the
        // cascade allocate isn't counted.
        _rt.Step();

        // unscaled time goes on under a frozen game; measured in short windows inside the 0.3 s cascade
        Assert.Equal(0, Allocations.LeastOfThree(() => _rt.RunFrames(3)));
    }
}
