using System.Numerics;
using Nibbit.Desktop.Graphics;
using Nibbit.Engine.Graphics;
using Call = Nibbit.Desktop.Graphics.WorldLayerCache.Call;
using Kind = Nibbit.Desktop.Graphics.WorldLayerCache.Kind;

namespace Nibbit.Desktop.Tests.Rendering;

/// <summary>
/// The search for still runs worth a picture of their own hashes every call of a frame: a world that holds
/// still with nothing worth keeping must not be searched every frame, and a still part that becomes worth
/// keeping later must still be kept soon after.
/// </summary>
public class WorldLayerCacheSearchTests
{
    static readonly RectF View = new(0, 0, 100, 100);
    static readonly VectorShape Dot = new(), Pebble = new(), Front = new();

    static Call Shape(VectorShape s, float x, float area) => new()
    {
        kind = Kind.Shape, shape = s, transform = Matrix3x2.CreateTranslation(x, 0), color = Color.White, area = area,
    };

    /// <summary>A moving dot first (so nothing is kept from the beginning), then small pebbles, then (from a frame on) a big front.</summary>
    static void Frame(WorldLayerCache cache, int frame, bool front)
    {
        cache.Begin();
        cache.Add(Shape(Dot, frame, 10));
        for (int i = 0; i < 4; i++) cache.Add(Shape(Pebble, 10 * i, 20));
        if (front) cache.Add(Shape(Front, 0, 3000));
        cache.Add(Shape(Pebble, 70, 20));
        cache.Resolve(View, out _);
    }

    [Fact]
    public void AStillWorldWithNothingWorthKeepingIsNotSearchedEveryFrameYetALaterFrontIsKept()
    {
        var cache = new WorldLayerCache();
        const int frontFrom = 60;
        int keptAt = -1;
        for (int f = 0; f < frontFrom + WorldLayerCache.SearchAgainFrames + 10 && keptAt < 0; f++)
        {
            Frame(cache, f, f >= frontFrom);
            if (f == frontFrom - 1)
            {
                // searched once the world had held still, then only after each wait
                int most = 1 + (frontFrom - WorldLayerCache.RunCalmFrames) / (WorldLayerCache.SearchAgainFrames + 1) + 1;
                Assert.InRange(cache.runSearches, 1, most);
                Assert.Equal(0, cache.runCount);
            }
            if (cache.runCount > 0) keptAt = f;
        }
        Assert.True(keptAt >= frontFrom, $"the front was never kept (searched {cache.runSearches} times)");
        Assert.True(keptAt <= frontFrom + WorldLayerCache.SearchAgainFrames + 1, $"the front was kept only at frame {keptAt}");
        // the still calls after the dot: four pebbles, the front, the last pebble
        Assert.Equal(6, cache.runCalls);
    }
}
