using System.Diagnostics;

namespace Game;

/// <summary>Plays a replay with this program in a process of its own, headless, the way a user or CI would.</summary>
public static class SeparateRun
{
    /// <summary>True when the replay wins its level in a run of its own; false when it does not or the program cannot be started.</summary>
    public static bool Wins(ReplayFile replay, string scratchFolder)
    {
        var program = Environment.ProcessPath;
        if (program == null)
        {
            return false;
        }

        var dir = Path.Combine(scratchFolder, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, "candidate.replay");
            replay.Save(file);
            var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };

            // under the dotnet host the program is the host and the game's assembly, in the app's folder, its first
            // argument (a program bundled into one file runs as itself and has no assembly file)
            var entry = System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name;
            if (entry != null && Path.GetFileNameWithoutExtension(program) == "dotnet")
            {
                info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, entry + ".dll"));
            }

            foreach (var a in new[] { "--headless", "--replay", file, "--data-dir", Path.Combine(dir, "data") })
            {
                info.ArgumentList.Add(a);
            }

            using var p = Process.Start(info);
            if (p == null)
            {
                return false;
            }

            var errors = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            errors.Wait();
            var won = new GameResult(LevelManager.LevelStage.Win, replay.Level).ToString();
            return p.ExitCode == 0 && output.Contains(won, StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
        finally
        {
            try
            {
                Directory.Delete(dir, true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }
}
