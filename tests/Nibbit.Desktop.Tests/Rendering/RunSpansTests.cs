using Nibbit.Desktop.Graphics;
using XnaRect = Microsoft.Xna.Framework.Rectangle;

namespace Nibbit.Desktop.Tests.Rendering;

/// <summary>
/// A kept run's picture is copied only where it holds anything, in rectangles of whole squares: every square
/// holding a pixel must be copied exactly once and no empty one at all, and squares that line up make one
/// rectangle (every rectangle is a quad the renderer sets up).
/// </summary>
public class RunSpansTests
{
    const int T = MonoGameDrawContext.RunTile;

    public static TheoryData<string, (int x, int y, int w, int h)[], XnaRect, int> Pictures => new()
    {
        // name, the filled rectangles of a 6 x 5 square picture (in pixels), the area looked at, the rectangles expected
        { "nothing drawn", new (int, int, int, int)[0], new XnaRect(0, 0, 6 * T, 5 * T), 0 },
        { "a block three squares high", new[] { (T + 3, T + 2, 2 * T, 2 * T + 5) }, new XnaRect(0, 0, 6 * T, 5 * T), 1 },
        { "an L: a column and a foot", new[] { (0, 0, T, 4 * T), (0, 3 * T, 4 * T, T) }, new XnaRect(0, 0, 6 * T, 5 * T), 2 },
        { "two blocks side by side, a gap between", new[] { (0, 0, T, 3 * T), (3 * T, 0, T, 3 * T) }, new XnaRect(0, 0, 6 * T, 5 * T), 2 },
        { "single pixels in every corner", new[] { (0, 0, 1, 1), (6 * T - 1, 0, 1, 1), (0, 5 * T - 1, 1, 1), (6 * T - 1, 5 * T - 1, 1, 1) }, new XnaRect(0, 0, 6 * T, 5 * T), 4 },
        { "an area cut by a clip, ragged edge", new[] { (0, 0, 6 * T, 5 * T) }, new XnaRect(5, 7, 4 * T + 3, 3 * T + 1), 1 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void EverySquareHoldingAPixelIsCopiedOnceInAsFewRectanglesAsLineUp(string name, (int x, int y, int w, int h)[] filled, XnaRect area, int expected)
    {
        int width = 6 * T, height = 5 * T;
        var pixels = new uint[width * height];
        foreach (var (x, y, w, h) in filled)
            for (int row = y; row < y + h; row++)
                for (int col = x; col < x + w; col++) pixels[row * width + col] = 0xFF336699;
        var spans = new List<XnaRect>();
        MonoGameDrawContext.SpansOf(pixels, width, area, spans);
        Assert.Equal(expected, spans.Count);
        // each square of the area, as the copy would cover it
        for (int ty = area.Y; ty < area.Bottom; ty += T)
            for (int tx = area.X; tx < area.Right; tx += T)
            {
                var square = new XnaRect(tx, ty, Math.Min(T, area.Right - tx), Math.Min(T, area.Bottom - ty));
                bool holds = false;
                for (int row = square.Y; row < square.Bottom && !holds; row++)
                    for (int col = square.X; col < square.Right && !holds; col++) holds = pixels[row * width + col] != 0;
                int covering = spans.Count(s => s.Contains(square));
                Assert.True(covering == (holds ? 1 : 0), $"{name}: the square at {tx},{ty} ({(holds ? "holding" : "empty")}) is in {covering} rectangles");
                Assert.True(spans.All(s => s.Contains(square) || !s.Intersects(square)), $"{name}: a rectangle cuts the square at {tx},{ty}");
            }
    }
}
