using Nibbit.Engine.Host;
using Nibbit.Game.Dev;
using Nibbit.Game.House;

namespace Nibbit.Game.Tests.House;

/// <summary>
/// The full tree house lived in with the clock running: residents walk, climb, eat and play, food and
/// watering counters tick. A steady frame must make no garbage, or the collector would hitch the game.
/// </summary>
public class MainSceneAllocationTests
{
    /// <summary>
    /// What a warm frame may still allocate, now and then: a counter whose shown second changed gets its
    /// new text (one short string), a creature that starts another animation gets a new track entry, and a
    /// path run for the first time fills its lazy caches. Anything made every frame lifts the median above zero.
    /// </summary>
    const double MaxMeanBytesPerFrame = 128;
    const long MaxBytesInOneFrame = 16 * 1024;

    [Fact]
    public void Warm_frames_of_the_full_house_allocate_nothing_but_changed_labels_and_new_animations()
    {
        using var s = new TreeHouseScene(new SeededRandom(3)).Prepare().Open();
        TreeHouseDemo.Populate(s.gp, s.gp.commonSettings.maxNibbitNum, 5);
        s.house.Initialize();
        // A passer-by or visitor arriving is a new creature object, not a steady frame.
        s.gp.enableSapwnFreeNibbit = false;
        s.gp.enableSpawnScoutNibbit = false;
        Assert.True(s.house.nibbites.Count >= 10, $"only {s.house.nibbites.Count} residents");

        var host = s.state.host;
        float frameTime = 1f / MainSceneCtrl.FrameRate;
        var step = TimeSpan.FromSeconds(frameTime);
        Action clockTick = () => host.AdvanceClock(step);
        long timeBefore = s.Now;
        // 60 s of play after 10 s of warm-up: every resident has decided, walked and climbed many times.
        var result = Bench.Run("main scene", host.loop, new NullDrawContext(), frames: 1800, frameTime: frameTime, warmup: 300, beforeFrame: clockTick);

        Assert.InRange(s.Now - timeBefore, 69, 71); // the game clock ran through warm-up and play
        Assert.True(result.bytesPerFrameMedian == 0, result.ToString());
        Assert.True(result.bytesPerFrameMean <= MaxMeanBytesPerFrame, result.ToString());
        Assert.True(result.bytesPerFrameMax <= MaxBytesInOneFrame, result.ToString());
    }
}
