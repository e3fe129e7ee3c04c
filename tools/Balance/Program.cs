/*
 * Simulates errands with the game's own progress rule and prints a row as soon as each one is
 * measured. Main reads the options, then sets up shared engine state (host, clock, random source,
 * master tables) before the errand loop, because the rules read it. For each errand it passes
 * Measure a function that builds a party from a run number, and Measure turns the outcomes into
 * two rates. The random source is seeded once and not reset between errands.
 */
using System.Diagnostics;
using System.Globalization;
using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Game.Core;
using Nibbit.Game.Errands;
using static Nibbit.Game.Core.GameParams;

namespace Nibbit.Tools.Balance;

/// <summary>
/// Runs every errand of the master tables many times with parties of its recommended level and types,
/// five levels under it, and of the wrong types, and prints the success and big-success rates as a
/// markdown table (the one in content/README.md).
/// Usage: dotnet run --project tools/Balance -- [--runs N] [--seed S] [--content DIR]
/// </summary>
public static class Program
{
    const int UnderLevels = 5;

    /// <summary>
    /// Returns 0 after the table and 2 on an unknown option; a value that is not a whole number
    /// makes int.Parse throw.
    /// </summary>
    public static int Main(string[] args)
    {
        int runs = 2000, seed = 20261222;
        string content = null;
        // Options are read as name and value pairs, so a last argument without a partner is not
        // looked at: "--seed 7 --runs" keeps 2000 runs.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--runs": runs = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--content": content = args[i + 1]; break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
            }
        }
        content ??= FindContentFolder();

        // A headless engine holds the game state the errand rules read, on a clock that asks no server.
        new HeadlessHost();
        // Set before the TimeManager exists, so the sync is already off when it joins the scene.
        TimeManager.enableSync = false;
        SceneManager.persistentScene.AddChild(new TimeManager());
        Platform.Random = new SystemRandomSource(seed);
        var master = MasterData.Load(path => File.ReadAllText(Path.Combine(content, path)));
        var gameParams = new GameParams();
        master.AssignTo(gameParams);
        SceneManager.persistentScene.AddChild(gameParams);

        var clock = Stopwatch.StartNew();
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"Each errand run {runs} times per party (seed {seed}); the party members start with full life and mood and no room bonus.");
        Console.WriteLine();
        Console.WriteLine("| errand | ★ | level | team | minutes | work | success | big success | 5 levels under | wrong types |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        // Both start outside the range 0 to 1, so the first measured rate replaces them. If none
        // is measured, the closing line shows 200.0% or -100.0% with an empty id.
        var worst = (rate: 2.0, id: "");
        var bestUnder = (rate: -1.0, id: "");
        foreach (var errand in gameParams.gameDataOtetsudai.listOtetsudai)
        {
            var party = new Party(gameParams, errand);
            if (!party.Exists)
            {
                Console.WriteLine($"| {errand.identifier} | no creature may go |");
                continue;
            }
            if (errand.level <= 0)
            {
                // Never drawn for the board: only the tutorial offers it, to its visitor.
                var visit = Measure(errand, _ => Party.TutorialVisitor(gameParams), runs);
                Console.WriteLine(string.Format(inv, "| {0} | tutorial visitor | - | 1 | {1} | {2:0} | {3} | {4} | - | - |",
                    errand.identifier, errand.timeInMinute, errand.valueGu + errand.valueChoki + errand.valuePa,
                    Percent(visit.success, inv), Percent(visit.big, inv)));
                // Skipping the rest keeps tutorial rates out of both extremes in the closing line.
                continue;
            }
            int level = errand.level;
            var good = Measure(errand, run => party.Members(run, level, Party.RecommendedTypes(errand)), runs);
            string under = "-";
            // Keeps the weaker party at level 1 or more: an errand of level 6 is tried at 1, one
            // of level 5 shows "-".
            if (level > UnderLevels)
            {
                var r = Measure(errand, run => party.Members(run, level - UnderLevels, Party.RecommendedTypes(errand)), runs);
                under = Percent(r.success, inv);
                if (r.success > bestUnder.rate) bestUnder = (r.success, errand.identifier);
            }
            var wrong = Measure(errand, run => party.Members(run, level, Party.WrongTypes(errand)), runs);
            // The strict comparison keeps the first errand of the table on a tie.
            if (good.success < worst.rate) worst = (good.success, errand.identifier);
            float work = errand.valueGu + errand.valueChoki + errand.valuePa;
            // Rarity 0 gives one star, and 2 or more gives three.
            Console.WriteLine(string.Format(inv, "| {0} | {1} | {2} | {3} | {4} | {5:0} | {6} | {7} | {8} | {9} |",
                errand.identifier, new string('★', Math.Min(3, errand.rarity + 1)), level, errand.numNibbit,
                errand.timeInMinute, work, Percent(good.success, inv), Percent(good.big, inv), under, Percent(wrong.success, inv)));
        }
        Console.WriteLine();
        Console.WriteLine($"Lowest success at the recommended level: {Percent(worst.rate, inv)} ({worst.id}); highest success five levels under: {Percent(bestUnder.rate, inv)} ({bestUnder.id}).");
        Console.WriteLine(string.Format(inv, "Done in {0:0.0} s.", clock.Elapsed.TotalSeconds));
        return 0;
    }

    /// <summary>Share of runs that succeed, and that succeed greatly, with fresh parties each run.</summary>
    static (double success, double big) Measure(OtetsudaiData errand, Func<int, List<NibbitPersonalData>> party, int runs)
    {
        int success = 0, big = 0;
        for (int run = 0; run < runs; run++)
        {
            var members = party(run);
            // Built anew each run, with the errand's full work values; ids and zero damages follow
            // the order of members.
            var progress = new OtetsudaiProgressData
            {
                identifier = errand.identifier,
                nibbitIds = members.Select(m => m.idNumber).ToList(),
                nibbitDamages = members.Select(_ => 0f).ToList(),
                valueGu = errand.valueGu,
                valueChoki = errand.valueChoki,
                valuePa = errand.valuePa,
            };
            bool ok = OtetsudaiList2._CalcOtetsudaiProgress(progress, members, null, null, out _, out bool daiseikou, out _, out _);
            if (ok) success++;
            // Big successes are counted among all runs, not among successes: 1500 successes with
            // 300 big ones in 2000 runs give 75.0% and 15.0%.
            if (ok && daiseikou) big++;
        }
        // The casts come before the division, as whole-number division would turn 1500 / 2000 into
        // 0.
        return ((double)success / runs, (double)big / runs);
    }

    static string Percent(double rate, IFormatProvider inv) => string.Format(inv, "{0:0.0}%", rate * 100);

    /// <summary>
    /// Climbs from the program's own folder, not the current directory, and takes the nearest
    /// ancestor holding content/data. It returns content itself, the base for the table paths.
    /// </summary>
    static string FindContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "data"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("no content/data folder above " + AppContext.BaseDirectory);
    }
}
