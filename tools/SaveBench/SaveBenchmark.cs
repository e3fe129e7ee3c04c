using System.Diagnostics;
using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Engine.Storage;
using Nibbit.Game.Core;
using Nibbit.Tests.Fixtures;
using static Nibbit.Game.Core.GameParams;

namespace Nibbit.Tools.SaveBench;

/// <summary>
/// Measures one save of a full record (30 residents with full eaten-food lists, 4 eggs, 6 errands
/// under way): JSON, AES, Base64 and the store write. Figures are medians over the iterations.
/// </summary>
public static class SaveBenchmark
{
    public readonly record struct Result(int iterations, int jsonBytes, int storedChars,
        double medianEncodeMicros, double medianSaveMicros, double p99SaveMicros, long bytesAllocatedPerSave);

    /// <summary>
    /// Runs the benchmark in a fresh headless engine (so only in a process that runs nothing else);
    /// the store is <paramref name="store"/>, or the headless one in memory. Needs the save key and IV.
    /// </summary>
    public static Result Run(int iterations, IPreferenceStore store = null, TextWriter output = null)
    {
        if (iterations < 1) throw new ArgumentOutOfRangeException(nameof(iterations));
        _ = new HeadlessHost();
        if (store != null) Platform.Preferences = store;
        SceneManager.persistentScene.AddChild(new TimeManager());
        var gp = SceneManager.persistentScene.AddChild(new GameParams());
        gp.playerData = FullRecord.Build();

        int jsonBytes = PlayerDataJson.ToUtf8(gp.playerData).Length;
        for (int i = 0; i < 20; i++) gp.Save(0); // warm-up: JIT and buffers

        var encode = new double[iterations];
        var save = new double[iterations];
        long allocated = 0;
        for (int i = 0; i < iterations; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Convert.ToBase64String(gp.GetPlayerDataBytes());
            long t1 = Stopwatch.GetTimestamp();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            gp.Save(0);
            allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
            long t2 = Stopwatch.GetTimestamp();
            encode[i] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
            save[i] = (t2 - t1) * 1e6 / Stopwatch.Frequency;
        }
        Array.Sort(encode);
        Array.Sort(save);
        var result = new Result(iterations, jsonBytes, Platform.Preferences.GetString(GetSaveKey(0)).Length,
            encode[iterations / 2], save[iterations / 2], save[Math.Min(iterations - 1, (int)(iterations * 0.99))],
            allocated / iterations);
        output?.WriteLine($"save: {result.iterations} saves of a full record ({result.jsonBytes} bytes of JSON, {result.storedChars} stored characters)");
        output?.WriteLine($"save: median {result.medianSaveMicros:0.0} us, p99 {result.p99SaveMicros:0.0} us; JSON+AES+Base64 alone median {result.medianEncodeMicros:0.0} us");
        output?.WriteLine($"save: {result.bytesAllocatedPerSave} bytes allocated per save");
        return result;
    }
}
