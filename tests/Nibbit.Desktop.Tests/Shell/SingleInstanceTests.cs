/*
 * Takes the single-instance lock on a temporary data folder inside the test process, then starts
 * the real game on the same folder and checks that it exits with its own code and message, leaves
 * no preference file and raises the holder's request count, until disposing the holder frees the
 * folder.
 */
using Nibbit.Game.Shell;

namespace Nibbit.Desktop.Tests.Shell;

/// <summary>Two copies of the game on one data folder: the second one says so and leaves the first to play.</summary>
public class SingleInstanceTests
{
    [Fact]
    public void ASecondCopySaysTheGameIsRunningAsksTheFirstToShowItselfAndWritesNothing()
    {
        using var dir = new TempFolder();
        Assert.Equal(SingleInstance.Outcome.Acquired, SingleInstance.TryAcquire(dir.Path, null, out var first));
        using (first)
        {
            // The lock refuses a second taker even within one process, and hands it null, so there
            // is nothing to dispose.
            Assert.Equal(SingleInstance.Outcome.AlreadyRunning, SingleInstance.TryAcquire(dir.Path, null, out var none));
            Assert.Null(none);
            string script = Path.Combine(dir.Path, "play.txt");
            File.WriteAllLines(script, new[] { "wait 10" });
            using var second = new NibbitProcess(null, dir.Path, new[] { "--script", script, "--headless" });
            Assert.Equal(Program.AlreadyRunningExitCode, second.WaitForExit());
            GameBoot.LoadShellTexts();
            Assert.Contains(ShellTexts.Get("ALREADY_RUNNING").Split('\n')[0], second.Errors);
            Assert.Contains(dir.Path, second.Errors);
            Assert.DoesNotContain("ok   1", second.Output);
            Assert.False(File.Exists(Path.Combine(dir.Path, "prefs.json")), "the second copy wrote nothing");
            // The request comes from another process at its own pace, so the count is polled for
            // up to 60 seconds.
            var until = DateTime.UtcNow.AddSeconds(60);
            while (first.raiseRequests == 0 && DateTime.UtcNow < until) Thread.Sleep(20);
            Assert.True(first.raiseRequests > 0, "the first copy heard that it should come forward");
        }
        // The lock goes with the copy that held it.
        Assert.Equal(SingleInstance.Outcome.Acquired, SingleInstance.TryAcquire(dir.Path, null, out var next));
        next.Dispose();
    }
}
