using System.Diagnostics;
using System.Numerics;
using Nibbit.Desktop.Host;
using Nibbit.Desktop.Graphics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Game.Core;
using Nibbit.Game.Menu;
using Nibbit.Game.Residents;
using Nibbit.Game.Shell;
using Nibbit.Game.Dev;
using Nibbit.Game.House;

namespace Nibbit.Desktop.Benchmarks;

/// <summary>
/// Whole frames (update, drawing off-screen and a GPU finish) of the creature screens over a full house
/// at the top level with every creature type seen: the encyclopedia opening, scrolling its 81 cards to
/// the end and back, cycling its orders and tabs; redecoration opening, a floor chosen and both pages;
/// the hatching scene from the tap to the full-house choice; and the house with no screen open, as the
/// yardstick of the same run. The record lives in memory.
/// </summary>
public static class CreatureScreensBench
{
    public const float FrameBudgetMs = 1000f / 30f;

    sealed class Phase
    {
        public readonly string name;
        public readonly List<double> ms = new();
        // where the frames' time went, and the pictures the phase had made
        public double updateMs, drawMs, finishMs, worstUpdateMs, worstDrawMs, worstFinishMs;
        public int rasterised, fullCollections;
        public long allocatedBytes;
        public long peakCacheBytes;
        public Phase(string name) { this.name = name; }
    }

    public static int RunAndPrint(int frames, ILog log, TextWriter output)
    {
        using var game = new OffscreenGame(Screen.DefaultWidth, Screen.DefaultHeight, log);
        var (loop, gp) = BenchHouse.Open(7, gp =>
        {
            TreeHouseDemo.Populate(gp, gp.commonSettings.maxNibbitNum, 5, eggs: 1);
            var pd = gp.playerData;
            pd.listZukan.Clear();
            foreach (var row in gp.gameDataNibbit.listNibbit) pd.listZukan.Add(row.identifier);
            var rooms = gp.gameDataRoom.listRoom;
            for (int i = 0; i < rooms.Count; i++) gp.AddOwnItem(rooms[i].identifier, 1 + i % 3);
            pd.listEgges[0].hatchTime = 0;
        });

        float dt = 1f / MainSceneCtrl.FrameRate;
        // NIBBIT_BENCH_TRACE=1 prints each measured frame over three quarters of the budget as it comes;
        // =2 also every frame that made pictures
        string traceLevel = Environment.GetEnvironmentVariable("NIBBIT_BENCH_TRACE");
        bool trace = traceLevel == "1" || traceLevel == "2", traceMade = traceLevel == "2";
        Action<IDrawContext> draw = loop.Draw;
        var pixel = new Microsoft.Xna.Framework.Color[1];
        var corner = new Microsoft.Xna.Framework.Rectangle(0, 0, 1, 1);
        void Frame(Phase phase)
        {
            var cache = game.context.shapeCache;
            int made = cache.rasterisedCount, rebuilds = game.context.worldPictureRebuilds;
            int gcs = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
            var paused = GC.GetTotalPauseDuration();
            int full = GC.CollectionCount(2);
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            loop.Update(dt);
            long t1 = Stopwatch.GetTimestamp();
            game.Render(draw);
            long t2 = Stopwatch.GetTimestamp();
            // glFinish where it is found; a read-back of a pixel otherwise, which MonoGame does by reading the
            // whole frame into a new array (2 MB of garbage a frame, a full collection every few frames)
            if (GpuFinish.available) GpuFinish.Wait();
            else game.frame.GetData(0, corner, pixel, 0, 1);
            long tRead = Stopwatch.GetTimestamp();
            loop.EndFrame();
            long t3 = Stopwatch.GetTimestamp();
            if (phase == null) return;
            double ms = Stopwatch.GetElapsedTime(t0, t3).TotalMilliseconds;
            double u = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, d = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            double f = Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
            if (phase.ms.Count == 0 || ms > phase.ms.Max()) { phase.worstUpdateMs = u; phase.worstDrawMs = d; phase.worstFinishMs = f; }
            if (trace && (ms > FrameBudgetMs * 0.75 || (traceMade && cache.rasterisedCount > made)))
                output.WriteLine($"  {(ms > FrameBudgetMs * 0.75 ? "slow" : "made")} frame: {phase.name} #{phase.ms.Count}: {ms:0.0} ms (update {u:0.0}, draw {d:0.0}, finish {f:0.0}), {cache.rasterisedCount - made} pictures made, {game.context.worldPictureRebuilds - rebuilds} world pictures drawn afresh, GPU wait {Stopwatch.GetElapsedTime(t2, tRead).TotalMilliseconds:0.0} ms, {GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - gcs} collections pausing {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:0.0} ms");
            phase.ms.Add(ms);
            phase.updateMs += u;
            phase.drawMs += d;
            phase.finishMs += f;
            phase.rasterised += cache.rasterisedCount - made;
            phase.fullCollections += GC.CollectionCount(2) - full;
            phase.allocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
            phase.peakCacheBytes = Math.Max(phase.peakCacheBytes, cache.bytes);
        }
        for (int i = 0; i < SceneBench.WarmUpFrames; i++) Frame(null);

        var ctrl = MainSceneCtrl.instance;
        var zukan = (ZukanList)SceneManager.Find("ZukanList");
        var moyogae = (MoyogaeList)SceneManager.Find("MoyogaeList");
        var egg = (EggBorn)SceneManager.Find("EggBorn");
        var house = TreeHouse.instance;
        var houseOnly = new Phase("house, no screen");
        var open = new Phase("zukan open");
        var scroll = new Phase("zukan scroll");
        var sort = new Phase("zukan sort+tabs");
        var redecorate = new Phase("moyogae");
        var hatch = new Phase("hatch");
        int rounds = Math.Max(1, frames / 300);

        for (int round = 0; round < rounds; round++)
        {
            // the same house with no screen open, for comparison in the same run
            for (int i = 0; i < 60; i++) Frame(houseOnly);
            ctrl.ShowZukanList();
            for (int i = 0; i < 20; i++) Frame(open);
            // a wheel notch a frame down to the last row, then back up
            while (zukan.scroll.verticalNormalizedPosition > 0)
            {
                zukan.scroll.ScrollBy(new Vector2(0, zukan.scroll.scrollSensitivity));
                Frame(scroll);
            }
            while (zukan.scroll.verticalNormalizedPosition < 1)
            {
                zukan.scroll.ScrollBy(new Vector2(0, -zukan.scroll.scrollSensitivity * 2));
                Frame(scroll);
            }
            for (int k = 0; k < 3; k++)
            {
                zukan.ToggleSortOrder();
                for (int i = 0; i < 8; i++) Frame(sort);
            }
            for (int t = 1; t < zukan.listTabButtons.Count; t += 2)
            {
                zukan.SelectTab(zukan.listTabButtons[t]);
                for (int i = 0; i < 6; i++) Frame(sort);
            }
            zukan.SelectTab(zukan.listTabButtons[0]);
            Frame(sort);
            zukan.CloseAnimation();
            for (int i = 0; i < 15; i++) Frame(null);

            ctrl.ShowMoyogae();
            for (int i = 0; i < 25; i++) Frame(redecorate);
            var room = (FloorInTree)house.floors[GameParams.GROUND_FLOOR + 1];
            house.TouchDownMoyogae(new Vector3(room.boxCollider.bounds.center, 0));
            for (int i = 0; i < 10; i++) Frame(redecorate);
            moyogae.ownedScroll.ScrollBy(new Vector2(-400, 0));
            for (int i = 0; i < 10; i++) Frame(redecorate);
            moyogae.SelectSwapTab();
            for (int i = 0; i < 10; i++) Frame(redecorate);
            moyogae.CloseAnimation();
            for (int i = 0; i < 15; i++) Frame(redecorate);
            for (int i = 0; i < 15; i++) Frame(null);

            ctrl.ClickEggRoom(0);
            for (int i = 0; i < 10; i++) Frame(hatch);
            egg.Click();
            for (int i = 0; i < 20; i++) Frame(hatch);
            egg.Click();
            for (int i = 0; i < 300 && egg.phase != EggBorn.Phase.FullHouse && egg.phase != EggBorn.Phase.Room; i++) Frame(hatch);
            for (int i = 0; i < 20; i++) Frame(hatch);
            // the next round hatches the same egg again: the scene is left at its choice
            egg.SetActive(false);
            for (int i = 0; i < 10; i++) Frame(null);
        }
        loop.Quit();

        output.WriteLine($"creature screens, full house ({gp.playerData.listNibbit.Count} residents), {gp.gameDataNibbit.listNibbit.Count} types seen, level 5, {rounds} round(s)");
        output.WriteLine("  phase               frames  median ms   p99 ms   max ms   over 33.3 ms");
        foreach (var p in new[] { houseOnly, open, scroll, sort, redecorate, hatch })
        {
            var a = p.ms.ToArray();
            output.WriteLine($"  {p.name,-18} {a.Length,7} {BenchResult.Percentile(a, 50),10:0.00} {BenchResult.Percentile(a, 99),8:0.00} {a.Max(),8:0.00} {a.Count(x => x > FrameBudgetMs),10}");
        }
        output.WriteLine("  phase               mean update / draw / finish ms   worst frame: update / draw / finish ms   pictures made   cache MB   KB allocated/frame   full collections");
        foreach (var p in new[] { houseOnly, open, scroll, sort, redecorate, hatch })
        {
            int n = Math.Max(1, p.ms.Count);
            output.WriteLine($"  {p.name,-18} {p.updateMs / n,8:0.00} {p.drawMs / n,7:0.00} {p.finishMs / n,7:0.00}            {p.worstUpdateMs,12:0.00} {p.worstDrawMs,7:0.00} {p.worstFinishMs,7:0.00}   {p.rasterised,13} {p.peakCacheBytes / 1048576.0,10:0.0} {p.allocatedBytes / 1024.0 / n,20:0.0} {p.fullCollections,18}");
        }
        output.WriteLine($"  ({Screen.DefaultWidth}x{Screen.DefaultHeight} off-screen, whole frames with a GPU finish, after {SceneBench.WarmUpFrames} warm-up frames; the 30 fps frame is 33.333 ms)");
        return 0;
    }
}
