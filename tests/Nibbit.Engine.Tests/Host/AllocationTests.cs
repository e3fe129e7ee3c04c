/*
 * Runs an empty scene for 30 warm-up frames and then 300 measured ones, and fails if the largest
 * allocation in a frame is above zero bytes.
 */
using Nibbit.Engine.Host;

namespace Nibbit.Engine.Tests.Host;

public class AllocationTests
{
    [Fact]
    public void EmptySceneFramesAllocateNothingOnceWarm()
    {
        var host = new HeadlessHost();
        Bench.RegisterEmptyScene();
        host.LoadScene(Bench.EmptySceneName);
        var result = Bench.Run("empty", host.loop, new NullDrawContext(), frames: 300, warmup: 30);
        Assert.Equal(300, result.frames);
        Assert.True(result.bytesPerFrameMax == 0, result.ToString());
    }
}
