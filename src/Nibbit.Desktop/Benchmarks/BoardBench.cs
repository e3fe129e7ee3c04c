using System.Diagnostics;
using System.Globalization;
using Nibbit.Desktop.Host;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Game.Core;
using Nibbit.Game.Dev;
using Nibbit.Game.Errands;
using Nibbit.Game.House;
using Nibbit.Game.Shell;
using static Nibbit.Game.Core.GameParams;

namespace Nibbit.Desktop.Benchmarks;

/// <summary>
/// Frames of the errand board over a full house: six errands on offer and six parties out, the board
/// opened, its three tabs switched, the party panel opened for the errand with the most candidates and
/// sorted four times, then closed, over and over. Every frame is timed whole (the step that acts, the
/// update, the off-screen draw), so the frames that rebuild the rows count as they are.
/// </summary>
public static class BoardBench
{
    public static int RunAndPrint(int frames, ILog log, TextWriter output)
    {
        using var game = new OffscreenGame(Screen.DefaultWidth, Screen.DefaultHeight, log);
        var (loop, gp) = BenchHouse.Open(11, gp =>
        {
            TreeHouseDemo.Populate(gp, gp.commonSettings.maxNibbitNum, 5);
            SendParties(gp);
        });
        var board = (OtetsudaiList2)SceneManager.Find("OtetsudaiList2");

        // One round of what a player does on the board, one step every few frames.
        var steps = new (string name, Action act)[]
        {
            ("open", () => MainSceneCtrl.instance.ToOtetudaiMenu()),
            ("tab all", () => board.SelectOtetsudaiTab(0)),
            ("tab under way", () => board.SelectOtetsudaiTab(2)),
            ("tab offered", () => board.SelectOtetsudaiTab(1)),
            ("party panel", () => OpenBusiest(board)),
            ("sort", board.ToggleSortOrder),
            ("sort", board.ToggleSortOrder),
            ("sort", board.ToggleSortOrder),
            ("sort", board.ToggleSortOrder),
            ("back", board.CancelAssign),
            ("close", board.CloseAnimation),
        };
        const int every = 12;
        int warm = SceneBench.WarmUpFrames;
        var total = new double[frames];
        var update = new double[frames];
        var draw = new double[frames];
        var stepWorst = new Dictionary<string, double>();
        var actWorst = new Dictionary<string, double>();
        Action<IDrawContext> drawLoop = loop.Draw;
        for (int i = -warm; i < frames; i++)
        {
            int k = i + warm;
            string stepName = null;
            long t0 = Stopwatch.GetTimestamp();
            if (k % every == 0)
            {
                var step = steps[k / every % steps.Length];
                step.act();
                stepName = step.name;
            }
            long t1 = Stopwatch.GetTimestamp();
            loop.Update(1f / MainSceneCtrl.FrameRate);
            long t2 = Stopwatch.GetTimestamp();
            game.Render(drawLoop);
            long t3 = Stopwatch.GetTimestamp();
            loop.EndFrame();
            long t4 = Stopwatch.GetTimestamp();
            if (i < 0) continue;
            total[i] = Stopwatch.GetElapsedTime(t0, t4).TotalMilliseconds;
            update[i] = Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds + Stopwatch.GetElapsedTime(t3, t4).TotalMilliseconds;
            draw[i] = Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
            if (stepName == null) continue;
            stepWorst[stepName] = Math.Max(stepWorst.GetValueOrDefault(stepName), total[i]);
            actWorst[stepName] = Math.Max(actWorst.GetValueOrDefault(stepName), Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
        }
        loop.Quit();

        var c = CultureInfo.InvariantCulture;
        string Ms(double v) => v.ToString("0.00", c);
        output.WriteLine($"board rendered residents={gp.playerData.listNibbit.Count} offered={gp.playerData.listOtetsudaiIds.Count} under way={gp.playerData.listOtetsudaiProgress.Count} frames={frames}");
        output.WriteLine($"  whole frame  median {Ms(BenchResult.Percentile(total, 50))} ms  p99 {Ms(BenchResult.Percentile(total, 99))} ms  max {Ms(total.Max())} ms  over 33.3 ms: {total.Count(t => t > 1000.0 / 30)}");
        output.WriteLine($"  update+step  median {Ms(BenchResult.Percentile(update, 50))} ms  p99 {Ms(BenchResult.Percentile(update, 99))} ms");
        output.WriteLine($"  draw         median {Ms(BenchResult.Percentile(draw, 50))} ms  p99 {Ms(BenchResult.Percentile(draw, 99))} ms");
        output.WriteLine("  worst frame of each step: " + string.Join(", ", stepWorst.Select(p => $"{p.Key} {Ms(p.Value)} ms")));
        output.WriteLine("  worst of the step's own work: " + string.Join(", ", actWorst.Select(p => $"{p.Key} {Ms(p.Value)} ms")));
        output.WriteLine($"  ({Screen.DefaultWidth}x{Screen.DefaultHeight} off-screen, {warm} warm-up frames, a step every {every} frames; the 30 fps frame is 33.333 ms)");
        return 0;
    }

    /// <summary>Six errands on offer, and six more out with parties of the house's residents.</summary>
    static void SendParties(GameParams gp)
    {
        var pd = gp.playerData;
        gp.CreateOtetsudaiList();
        long now = TimeManager.instance.GetTime();
        int next = 0;
        foreach (var row in gp.gameDataOtetsudai.listOtetsudai.Where(r => r.level > 0 && r.listFilters.Count == 0).Take(6))
        {
            if (next + row.numNibbit > pd.listNibbit.Count / 2) break;
            var p = new OtetsudaiProgressData { identifier = row.identifier, startTime = now - (next % 2 == 0 ? 0 : 100000), valueGu = row.valueGu, valueChoki = row.valueChoki, valuePa = row.valuePa };
            for (int m = 0; m < row.numNibbit; m++) { p.nibbitIds.Add(pd.listNibbit[next++].idNumber); p.nibbitDamages.Add(0); }
            pd.listOtetsudaiProgress.Add(p);
        }
    }

    /// <summary>Opens the party panel of the offered errand the most residents may go on.</summary>
    static void OpenBusiest(OtetsudaiList2 board)
    {
        var row = board.listCells.Where(c => c.progressData == null && c.data != null).OrderByDescending(c => board.GetNumAssignable(c.data)).FirstOrDefault();
        row?.Select();
    }
}
