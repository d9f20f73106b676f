namespace Game.Tests.Gameplay;

public sealed class ReplayFinderTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string Folder(string name)
    {
        var f = Path.Combine(_dir.Path, name);
        Directory.CreateDirectory(f);
        return f;
    }

    // the search keeps a place a try came to rest as the presses that got there: played again, they must get there
    [Fact]
    public void PressesUpToALanding_PlayedAgainFromTheStart_ReachTheSamePlace()
    {
        var root = new ReplayFile { Level = 2 };
        root.Presses.Add((ReplayFinder.StartFrame, ControlPress.Start));
        var first = SearchRun.Play(root, ReplayFinder.StartFrame, 0f, botSeed: 7, until: 1500, Folder("first"));
        Assert.NotEmpty(first.Landings);
        var landing = first.Landings[^1];
        var plan = new ReplayFile { Level = 2 };
        plan.Presses.AddRange(root.Presses);
        plan.Presses.AddRange(first.BotPresses.Take(landing.BotPresses));

        // from there a bot of another stream plays on: its run, played back as presses, must end where it ended
        var onwards = SearchRun.Play(plan, landing.Frame, landing.Along, botSeed: 8, until: landing.Frame + 600, Folder("onwards"));
        var whole = new ReplayFile { Level = 2 };
        whole.Presses.AddRange(plan.Presses);
        whole.Presses.AddRange(onwards.BotPresses);
        var again = SearchRun.Play(whole, int.MaxValue, 0f, botSeed: 1, until: onwards.EndFrame, Folder("again"));

        Assert.Equal(onwards.EndFrame, again.EndFrame);
        Assert.Equal(onwards.Along, again.Along);
    }

    // the tutorial lets a shot through only at its freezes: the bot must take each of them for the search to get on
    [Fact]
    public void Search_WinsTheTutorial_AndItsReplayWinsWhenPlayed()
    {
        var statuses = 0;
        var finder = new ReplayFinder(1, Folder("scratch"))
        {
            Threads = Math.Clamp(Environment.ProcessorCount / 2, 2, 8),
            TimeLimit = TimeSpan.FromSeconds(90),
            Progress = _ => statuses++,
        };

        var found = finder.Find();

        Assert.NotNull(found);
        Assert.True(statuses > 0);
        Assert.Equal(ControlPress.Start, found.Presses[0].Press);
        var file = Path.Combine(_dir.Path, "found.replay");
        found.Save(file);
        var code = GameHost.Run(new Launch { Headless = true, Replay = file, DataDirectory = Folder("replay") }, out var result);
        Assert.Equal(0, code);
        Assert.Equal(new GameResult(LevelManager.LevelStage.Win, 1), result);
    }
}
