using Nibbit.Engine.Host;
using Nibbit.Game.Dev;

namespace Nibbit.Game.Tests.Dev;

public class CrowdAllocationTests
{
    /// <summary>A hundred puppets walking, eating and looping over their ends: once warm, no frame allocates.</summary>
    [Fact]
    public void One_hundred_animated_nibbit_allocate_nothing_per_frame_once_warm()
    {
        var host = new HeadlessHost();
        DevScenes.RegisterAll();
        host.LoadScene(DevCrowdScene.SceneName);
        // 30 s of play: every loop has wrapped and every event has fired many times
        var result = Bench.Run("crowd", host.loop, new NullDrawContext(), frames: 900, frameTime: 1f / 30f, warmup: 60);
        host.loop.Quit();
        Assert.True(result.bytesPerFrameMax == 0, result.ToString());
    }
}
