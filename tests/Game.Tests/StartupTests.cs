/*
 * Starts a private copy of the built game as a child process and checks its exit code, standard
 * output and standard error, for launches that must fail cleanly and for a few that must succeed.
 * Install makes that copy once for the class, and each test works in a temporary folder of its own
 * for data. A test builds its arguments, calls Run or RunShell, which pass the process details to
 * ProgramProcess, and judges the returned tuple. Tests of broken content change the shared copy
 * through WithContent, which puts the file back. The lock test calls GameHost inside the test
 * process instead, because it has to hold the data folder itself.
 */
using System.Diagnostics;
using Engine;

namespace Game.Tests;

/// <summary>
/// The program as a user starts it, in its own process: an unusable data folder, a broken settings or sound file,
/// output that cannot be written. Each ends with one line and its exit code, never a stack trace.
/// </summary>
public sealed class StartupTests : IClassFixture<StartupTests.Install>, IDisposable
{
    /// <summary>
    /// One fixture object serves all tests of the class, so whatever a test changes in the copy
    /// must be undone before the next one runs.
    /// </summary>
    private readonly Install _install;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees another's files
    /// here.
    /// </summary>
    private readonly TempFolder _dir = new();

    public StartupTests(Install install)
    {
        _install = install;
        _dir.Create();
    }

    public void Dispose() => _dir.Dispose();

    /// <summary>What is wrong with the data folder, and what the one line must name.</summary>
    public static TheoryData<string> UnusableFolders => new() { "a file", "under a file", "not writable", "XDG_DATA_HOME a file", "HOME missing" };

    /// <summary>
    /// Relies on /proc and on XDG_DATA_HOME and HOME choosing the default data folder, hence Linux
    /// only.
    /// </summary>
    [LinuxTheory]
    [MemberData(nameof(UnusableFolders))]
    public void UnusableDataFolder_IsOneLineNamingItAndTheFix_ExitTwo_AndNothingLandsInTheWorkingDirectory(string kind)
    {
        // A regular file standing where a folder is needed: it can neither serve as the data
        // folder nor hold one below it.
        var file = Path.Combine(_dir.Path, "a-file");
        File.WriteAllText(file, "");
        // A working directory that starts empty, so the last assertion catches a program that
        // falls back to writing where it was started.
        var cwd = Directory.CreateDirectory(Path.Combine(_dir.Path, "cwd")).FullName;
        // The "HOME missing" case only means something if the test runner's own XDG_DATA_HOME does
        // not decide the folder, so the entry starts as null and just one case gives it a value.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = null };
        var args = new List<string> { "--headless", "--frames", "5" };
        string named;
        switch (kind)
        {
            case "a file":
                args.AddRange(["--data-dir", file]);
                named = file;
                break;
            case "under a file":
                args.AddRange(["--data-dir", Path.Combine(file, "saves")]);
                named = Path.Combine(file, "saves");
                break;
            case "not writable":
                args.AddRange(["--data-dir", "/proc"]); // no one, not even root, makes files there
                named = "/proc";
                break;
            case "XDG_DATA_HOME a file":
                env["XDG_DATA_HOME"] = file;
                // The program puts its own folder name below XDG_DATA_HOME, so the message must
                // name a-file/Kickback and not merely the variable's value.
                named = Path.Combine(file, "Kickback");
                break;
            default:
                env["HOME"] = Path.Combine(_dir.Path, "no-such-home");
                // Only the start of the path is expected: the check is a Contains, so the folders
                // the program adds below the home stay open.
                named = Path.Combine(_dir.Path, "no-such-home");
                break;
        }

        var (code, output, errors) = _install.Run(env, cwd, args.ToArray());

        Assert.Equal(2, code);
        // Single fails on no line as well as on two, so silence and a stack trace are both caught.
        var line = Assert.Single(Lines(errors));
        Assert.Contains(named, line, StringComparison.Ordinal);
        Assert.Contains("--data-dir", line, StringComparison.Ordinal);
        // The message must speak of the folder the user chose, not of the lock file inside it,
        // whose name would mean nothing to them.
        Assert.DoesNotContain(DataFolderLock.FileName, line, StringComparison.Ordinal);
        Assert.DoesNotContain("result:", output, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(cwd));
    }

    [Fact]
    public void ARun_PrintsOnlyItsResultLine_WhileItsInfoLinesGoToTheLogWithTimeStamps_AndVerboseShowsThem()
    {
        // Not created here: the program has to make the folder itself, and the log is read from it
        // below.
        var data = Path.Combine(_dir.Path, "data");
        var (code, output, errors) = _install.Run(null, null, "--headless", "--frames", "60", "--data-dir", data);

        // Assert.True with a message, because a bare comparison of exit codes would hide what the
        // program wrote to standard error.
        Assert.True(code == 0, $"exit {code}: {errors}");
        Assert.Equal("result: Start level 1", Assert.Single(Lines(output)));
        Assert.Empty(errors);
        var log = File.ReadAllLines(Path.Combine(data, "kickback.log"));
        // The expected text starts with a space since a time stamp comes before it in the log; the
        // verbose console line below is compared whole, without one.
        Assert.Contains(log, l => l.EndsWith(" AppCore -> Vibration -> TremoVibroClient -> Haptic initialized.", StringComparison.Ordinal));
        // Each line must open with date, T, time to three decimals, Z and a space, so a message
        // spanning several lines would fail here.
        Assert.All(log, l => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z ", l));

        // Reuses the same data folder, which is free again because the first process has exited.
        // The result line must still come last, after the extra lines.
        var verbose = _install.Run(null, null, "--headless", "--frames", "60", "--data-dir", data, "--verbose");
        Assert.Contains("AppCore -> Vibration -> TremoVibroClient -> Haptic initialized.", Lines(verbose.Output));
        Assert.Equal("result: Start level 1", Lines(verbose.Output)[^1]);
    }

    /// <summary>A mistake on the command line, and what its one line must say (not what the file system said).</summary>
    public static TheoryData<string, string[], string> Mistakes => new()
    {
        { "a folder as the replay", ["--replay", Path.GetTempPath()], "is a folder, not a replay file" },
        { "an empty data folder", ["--data-dir", ""], "the data folder '' cannot be used: an empty path names no folder" },
        { "an unknown scene", ["--scene", "Nope"], "no scene named 'Nope' (there are: Boot, Game)" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void AMistakeOnTheCommandLine_IsOneLineSayingWhatIsWrong_ExitTwo(string what, string[] args, string expected)
    {
        // A row that tests --data-dir brings its own, so none is added and its empty value is the
        // only one given. Other rows get a temporary folder, which keeps the run out of the user's
        // real data.
        var data = args.Contains("--data-dir") ? [] : (string[])["--data-dir", Path.Combine(_dir.Path, "data")];
        var (code, output, errors) = _install.Run(null, null, ["--headless", "--frames", "5", .. data, .. args]);

        Assert.True(code == 2, $"{what}: exit {code}");
        Assert.Contains(expected, Assert.Single(Lines(errors)), StringComparison.Ordinal);
        Assert.DoesNotContain("result:", output, StringComparison.Ordinal);
    }

    [LinuxTheory]
    [InlineData("/dev/zero", "a character device")]
    [InlineData("a FIFO", "a FIFO")]
    public void AReplayThatIsNoRegularFile_IsOneLine_ExitTwo_WithoutHangingOrReadingItWhole(string replay, string what)
    {
        // Attribute arguments must be constants, so the row holds a marker and the real path is
        // made here, inside this test's folder.
        if (replay == "a FIFO")
        {
            replay = Path.Combine(_dir.Path, "replay");
            // Nothing ever opens the FIFO for writing, so a program that simply opened it for
            // reading would block. /dev/zero is the opposite trap: it opens at once and never
            // ends.
            using var mkfifo = Process.Start("mkfifo", replay);
            mkfifo.WaitForExit();
        }

        var (code, output, errors) = _install.Run(null, null, "--headless", "--frames", "5", "--data-dir", Path.Combine(_dir.Path, "data"), "--replay", replay);

        Assert.True(code == 2, $"{replay}: exit {code}");
        Assert.Equal($"kickback: replay '{replay}' can't be read: it is {what}, not a regular file", Assert.Single(Lines(errors)));
        Assert.DoesNotContain("result:", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_NamesTheDefaultDataFolderAndTheControls()
    {
        var home = Path.Combine(_dir.Path, "xdg");
        // Points the default folder at a known place, so the path in the help text can be
        // predicted on any machine.
        var (code, output, _) = _install.Run(new Dictionary<string, string?> { ["XDG_DATA_HOME"] = home }, null, "--help");

        Assert.Equal(0, code);
        Assert.Contains("--data-dir", output, StringComparison.Ordinal);
        // The path taken from XDG_DATA_HOME is checked on Linux only; the other help texts are
        // checked on every system.
        if (OperatingSystem.IsLinux())
        {
            Assert.Contains(Path.Combine(home, "Kickback"), output, StringComparison.Ordinal);
        }

        Assert.Contains("Controls:", output, StringComparison.Ordinal);
        Assert.Contains("fire a rocket", output, StringComparison.Ordinal);
    }

    [Fact]
    public void SecondProgramOnTheSameDataFolder_IsRefused_AndTheFirstOnesSavesStayUntouched()
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir.Path, "data")).FullName;
        // A save with recognisable progress, level 3, which is compared as text after the refused
        // launch.
        File.WriteAllText(Path.Combine(data, "store.json"), """{ "version": 1, "ints": { "Level": 3, "TutorialLevelComplete": 1 } }""");
        var before = File.ReadAllText(Path.Combine(data, "store.json"));

        // this process stands in for the first program: it holds the folder as the game's host does
        using (DataFolderLock.Acquire(data))
        {
            // Asks for level 1 while the save says 3, so a launch that went ahead despite the lock
            // could show as a changed store.json.
            Assert.Equal(2, GameHost.Run(new Launch { Headless = true, Frames = 5, DataDirectory = data, Level = 1 }));
        }

        Assert.Equal(before, File.ReadAllText(Path.Combine(data, "store.json")));
        // With the lock released the same folder is accepted, which shows that the refusal came
        // from the lock and not from the folder or its save.
        Assert.Equal(0, GameHost.Run(new Launch { Headless = true, Frames = 5, DataDirectory = data }));
    }

    [LinuxTheory]
    [InlineData("stdout")]
    [InlineData("stdout and stderr")]
    public void OutputThatCannotBeWritten_NeverStopsTheGame(string streams)
    {
        // Opening /dev/full succeeds but each write to it fails as if the disk were full. With
        // "stdout" alone, error text still reaches the test; with both, the exit code is all that
        // is left to judge.
        var redirect = streams == "stdout" ? ">/dev/full" : ">/dev/full 2>/dev/full";
        // exec replaces the shell with the game, so the exit code is the game's own. The quotes
        // keep paths with spaces in one piece.
        var command = $"exec \"$0\" \"$1\" --headless --frames 30 --data-dir \"$2\" {redirect}";

        var (code, _, errors) = _install.RunShell(command, Path.Combine(_dir.Path, "data"));

        Assert.True(code == 0, $"exit {code}: {errors}");
    }

    /// <summary>A content file of the shipped game broken one way, and what its one line must say.</summary>
    public static TheoryData<string, string, string, string> BrokenStartupContent => new()
    {
        { "sound recipe", "sounds/player.shot.sound.json", """{ "length": 0.3, "layers": [{ "wave": "sawtooth" }] }""", "sounds/player.shot.sound.json: $.layers[0].wave: expected \"sine\"" },
        { "app settings", "AppCoreSettings.asset.json", """{ "type": "AppCoreSettings", "sceneManagement": { "loadFirstSceneAsync": 3 } }""", "AppCoreSettings.asset.json: $.sceneManagement.loadFirstSceneAsync: expected true or false, got the number 3" },
        { "first scene", "AppCoreSettings.asset.json", """{ "type": "AppCoreSettings", "json": { "client": { "asset": "appcore/StrataJsonClient" } }, "sceneManagement": { "firstScene": "Gmae" } }""", "AppCoreSettings.asset.json: $.sceneManagement.firstScene: no scene named 'Gmae' exists" },
        { "physics layers", "settings/Physics.asset.json", """{ "type": "PhysicsSettings", "IgnoredLayerPairs": ["Rocket/Nowhere"] }""", "settings/Physics.asset.json: $: PhysicsSettings.IgnoredLayerPairs: 'Rocket/Nowhere' names no layer 'Rocket'" },
        { "physics gravity", "settings/Physics.asset.json", """{ "type": "PhysicsSettings", "Gravity": [0, -1e39, 0] }""", "settings/Physics.asset.json: $.Gravity[1]: -1e39 is out of range for a float" },
        { "physics substeps", "settings/Physics.asset.json", """{ "type": "PhysicsSettings", "SubstepCount": 2000000000 }""", "settings/Physics.asset.json: $.SubstepCount: 2000000000 is out of range (1..100)" },
        { "physics null names", "settings/Physics.asset.json", """{ "type": "PhysicsSettings", "LayerNames": null }""", "settings/Physics.asset.json: $.LayerNames: expected a list, got null" },
    };

    [Theory]
    [MemberData(nameof(BrokenStartupContent))]
    public void BrokenContentAtStartUp_IsTheLoadersOneLine_ExitTwo(string what, string file, string json, string expected)
    {
        // The process runs inside the callback, so it starts and ends while the broken file is in
        // place.
        var (code, output, errors) = _install.WithContent(file, json, () => _install.Run(null, null, "--headless", "--frames", "30", "--data-dir", Path.Combine(_dir.Path, "data")));

        Assert.True(code == 2, $"{what}: exit {code}: {errors}");
        var line = Assert.Single(Lines(errors));
        Assert.Contains(expected, line, StringComparison.Ordinal);
        // .NET begins stack frames with this text, so both streams are searched for it.
        Assert.DoesNotContain("   at ", errors + output, StringComparison.Ordinal);
        Assert.DoesNotContain("result:", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Blank lines are dropped and line ends trimmed: "a\r\n\n" gives just "a", so a final newline
    /// never counts as a second line.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>A copy of the built game (program, libraries, content) in a folder of its own, so a test may break its content.</summary>
    public sealed class Install : IDisposable
    {
        /// <summary>
        /// Keeps two replacements from overlapping, where the second would save the first one's
        /// broken text as the original. Run does not take this lock.
        /// </summary>
        private readonly object _contentGate = new();

        private readonly TempFolder _folder = new("install");

        public Install()
        {
            Root = _folder.Path;
            // The test output folder, which has to contain the built game and its content folder
            // for the copy to be runnable.
            var from = AppContext.BaseDirectory;
            foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            {
                // The relative path keeps the layout, so a file in content/sounds lands in
                // content/sounds below Root.
                var target = Path.Combine(Root, Path.GetRelativePath(from, f));
                // Creates the missing parents too, Root included, since File.Copy makes no
                // folders.
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(f, target);
            }
        }

        public string Root { get; }

        private string Program => Path.Combine(Root, "Kickback.dll");

        /// <summary>Runs <paramref name="run"/> with one content file replaced, and puts the file back afterwards.</summary>
        public T WithContent<T>(string file, string json, Func<T> run)
        {
            lock (_contentGate)
            {
                var path = Path.Combine(Root, "content", file);
                // Read before anything is written: a wrong file name throws here and leaves the
                // copy as it was.
                var original = File.ReadAllText(path);
                File.WriteAllText(path, json);
                try
                {
                    // The result is computed before the finally block restores the file, so the
                    // callback must not hand back work that still needs the broken content.
                    return run();
                }
                finally
                {
                    File.WriteAllText(path, original);
                }
            }
        }

        public (int ExitCode, string Output, string Errors) Run(IReadOnlyDictionary<string, string?>? environment, string? workingDirectory, params string[] args)
        {
            var info = new ProcessStartInfo(ProgramProcess.DotnetHost) { WorkingDirectory = workingDirectory ?? Root };
            // The .NET host takes the program's path first and passes what follows to the game.
            // ArgumentList keeps each entry separate, so an empty string or a path with spaces
            // arrives as one argument.
            info.ArgumentList.Add(Program);
            foreach (var a in args)
            {
                info.ArgumentList.Add(a);
            }

            return ProgramProcess.Run(info, environment, ProgramProcess.DefaultTimeout);
        }

        /// <summary>Runs <paramref name="command"/> in a shell with $0 the .NET host, $1 the program and $2 the data folder.</summary>
        public (int ExitCode, string Output, string Errors) RunShell(string command, string dataDirectory)
        {
            var info = new ProcessStartInfo("/bin/sh") { WorkingDirectory = Root };
            // sh assigns what follows the command text to $0, $1 and $2 in this order, which the
            // command relies on.
            foreach (var a in (string[])["-c", command, ProgramProcess.DotnetHost, Program, dataDirectory])
            {
                info.ArgumentList.Add(a);
            }

            return ProgramProcess.Run(info, null, ProgramProcess.DefaultTimeout);
        }

        public void Dispose() => _folder.Dispose();
    }
}
