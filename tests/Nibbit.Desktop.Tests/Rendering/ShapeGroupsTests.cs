using System.Numerics;
using Nibbit.Desktop.Graphics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;
using Nibbit.Game.Art.Characters;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Nibbit.Desktop.Tests.Rendering;

/// <summary>
/// The parts of a puppet hung on one bone are drawn as one picture: it must look as the parts drawn one by one,
/// a group's picture is made once for a set of parts (not each frame, not again when the puppet only moves), and
/// only parts with one transform and one opaque tint go together.
/// </summary>
[Collection("gpu")]
public class ShapeGroupsTests
{
    const int W = GpuThread.Width, H = GpuThread.Height;
    readonly GpuThread gpu;

    public ShapeGroupsTests(GpuThread gpu) => this.gpu = gpu;

    static PuppetPlayer Posed(SkeletonData data, string skin, string animation, float time)
    {
        var p = new PuppetPlayer(data);
        p.SetSkinAndReset(skin);
        p.state.SetAnimation(0, animation, true);
        p.state.Update(time);
        p.Pose();
        return p;
    }

    static void Frame(IDrawContext ctx, PuppetPlayer puppet, Vector2 at, float scale, Color tint)
    {
        ctx.BeginLayer(DrawLayer.World, new RectF(0, 0, W, H));
        ctx.FillRect(new RectF(0, 0, W, H), Color.FromRgb(0xE8D8B0));
        // skeleton units (y up) to pixels (y down); a negative x scale faces the puppet right
        puppet.Draw(ctx, Matrix3x2.CreateScale(scale, -MathF.Abs(scale)) * Matrix3x2.CreateTranslation(at), tint, false);
        ctx.EndLayer();
    }

    XnaColor[] Draw(PuppetPlayer puppet, bool group, Vector2 at, float scale, Color tint) => gpu.Run(game =>
    {
        game.context.keepStillWorld = false;
        game.context.groupShapes = group;
        try
        {
            game.Render(ctx => Frame(ctx, puppet, at, scale, tint));
            return game.ReadPixels();
        }
        finally
        {
            game.context.keepStillWorld = true;
            game.context.groupShapes = true;
        }
    });

    public static TheoryData<string, int, bool, string, string, float, float, float> Poses => new()
    {
        // name, species kind, baby, skin, animation, time (s), scale (pixels per unit; negative: facing right), tint alpha
        { "an adult waiting, mid-breath", 0, false, "look_normal_left", "wait", 1.2f, 150f, 1f },
        { "a baby blinking, facing right", 3, true, "look_normal_right", "wait", 2.0f, -170f, 1f },
        { "an adult eating with its paw up", 5, false, "look_hungry_left", "eat", 0.6f, 140f, 1f },
        { "an adult asleep, small", 7, false, "look_normal_left", "sleep", 1.0f, 60f, 1f },
        { "a fading puppet is drawn part by part", 2, false, "look_normal_left", "joy", 0.3f, 150f, 0.6f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void APuppetDrawnInGroupsLooksAsItsPartsDrawnOneByOne(string name, int kind, bool baby, string skin, string animation, float time, float scale, float alpha)
    {
        var data = CharacterPuppet.Build($"groups-{kind}-{baby}-{name}", kind, baby);
        var puppet = Posed(data, skin, animation, time);
        var at = new Vector2(W * 0.5f + 0.37f, H * 0.7f + 0.21f);
        var tint = Color.White.WithAlpha(alpha);
        var parts = Draw(puppet, false, at, scale, tint);
        int groupsBefore = gpu.Run(g => g.context.shapeGroupCount);
        var grouped = Draw(puppet, true, at, scale, tint);
        int made = gpu.Run(g => g.context.shapeGroupCount) - groupsBefore;
        var background = new XnaColor(0xE8, 0xD8, 0xB0);
        int covered = 0, off = 0, worst = 0;
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i] != background) covered++;
            int d = Math.Max(Math.Max(Math.Abs(parts[i].R - grouped[i].R), Math.Abs(parts[i].G - grouped[i].G)), Math.Abs(parts[i].B - grouped[i].B));
            worst = Math.Max(worst, d);
            if (d > 40) off++;
        }
        SavePair(name, parts, grouped);
        Assert.True(covered > 500, $"{name}: the puppet covers {covered} pixels");
        // Each part's own picture is sampled at its own texel grid; one picture of the group is sampled once,
        // so the soft edges between parts may differ a little, and nothing else.
        Assert.True(off <= covered / 50, $"{name}: {off} of {covered} pixels differ by more than 40 (worst {worst})");
        if (alpha < 1f) Assert.Equal(0, worst);
        else Assert.True(made >= 1, $"{name}: no group was drawn as one picture");
    }

    /// <summary>The parts drawn one by one (left) and in groups (right), side by side, for a person to compare.</summary>
    static void SavePair(string name, XnaColor[] left, XnaColor[] right)
    {
        using var bitmap = new SkiaSharp.SKBitmap(2 * W, H, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Premul);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                var a = left[y * W + x];
                var b = right[y * W + x];
                bitmap.SetPixel(x, y, new SkiaSharp.SKColor(a.R, a.G, a.B, a.A));
                bitmap.SetPixel(W + x, y, new SkiaSharp.SKColor(b.R, b.G, b.B, b.A));
            }
        ShapeRasterizer.SavePng(bitmap, Path.Combine(Artifacts.Folder("groups"), string.Join("_", name.Split(' ', ',')) + ".png"));
    }

    [Fact]
    public void AGroupsPictureIsMadeOnceForItsPartsAndNotAgainWhileThePuppetOnlyMoves()
    {
        var data = CharacterPuppet.Build("groups-still", 4, false);
        var puppet = Posed(data, "look_normal_left", "wait", 0.5f);
        gpu.Run(game =>
        {
            var ctx = game.context;
            game.Render(c => Frame(c, puppet, new Vector2(W / 2f, H * 0.7f), 150f, Color.White));
            int groups = ctx.shapeGroupCount, made = ctx.shapeCache.rasterisedCount;
            Assert.True(groups >= 2, $"the first frame drew {groups} groups");
            // the same pose moved across the screen a little each frame
            for (int f = 1; f <= 8; f++)
                game.Render(c => Frame(c, puppet, new Vector2(W / 2f + f * 3.3f, H * 0.7f - f * 1.7f), 150f, Color.White));
            Assert.Equal(groups, ctx.shapeGroupCount);
            Assert.Equal(made, ctx.shapeCache.rasterisedCount);
            // a blink is another set of parts on the head: one new group, made once
            var blink = puppet.skeleton.FindSlot("eyes");
            blink.SetAttachment("eyes_blink");
            for (int f = 0; f < 3; f++) game.Render(c => Frame(c, puppet, new Vector2(W / 2f, H * 0.7f), 150f, Color.White));
            Assert.Equal(groups + 1, ctx.shapeGroupCount);
            return 0;
        });
    }

    static readonly VectorShape A = new VectorShape { cacheKey = "test/group-a" }.Add(ShapeFigure.Ellipse(0, 0, 1, 1, Color.FromRgb(0x3366AA)));
    static readonly VectorShape B = new VectorShape { cacheKey = "test/group-b" }.Add(ShapeFigure.Ellipse(2, 1, 1, 2, Color.FromRgb(0xAA6633)));
    static readonly VectorShape Soft = new VectorShape { cacheKey = "test/group-soft", rasterScale = 0.5f }.Add(ShapeFigure.Ellipse(0, 0, 2, 2, Color.White));

    public static TheoryData<string, VectorShape, Matrix3x2, Color, bool> Joins => new()
    {
        // what follows A drawn at scale 10 in white: the shape, its transform and tint, whether it joins
        { "the same transform and tint", B, Matrix3x2.CreateScale(10), Color.White, true },
        { "another transform", B, Matrix3x2.CreateScale(10) * Matrix3x2.CreateTranslation(0.001f, 0), Color.White, false },
        { "another tint", B, Matrix3x2.CreateScale(10), Color.FromRgb(0xFFEEEE), false },
        { "a picture made at another scale", Soft, Matrix3x2.CreateScale(10), Color.White, false },
    };

    [Theory]
    [MemberData(nameof(Joins))]
    public void OnlyShapesThroughOneTransformWithOneTintGoTogether(string name, VectorShape next, Matrix3x2 transform, Color tint, bool joins)
    {
        var groups = new ShapeGroups();
        Assert.True(groups.Start(A, Matrix3x2.CreateScale(10), Color.White), name);
        Assert.Equal(joins, groups.Join(next, transform, tint));
        var shape = groups.Take(out var t, out _);
        Assert.Equal(Matrix3x2.CreateScale(10), t);
        if (joins)
        {
            Assert.Equal(new[] { A.figures[0], B.figures[0] }, shape.figures);
            Assert.Equal(new RectF(-1, -1, 4, 4), shape.bounds);
            Assert.Equal("group:test/group-a+test/group-b", shape.cacheKey);
        }
        else Assert.Same(A, shape);
        Assert.False(groups.pending);
    }

    [Fact]
    public void ASeeThroughTintStartsNoGroupAndTheSamePartsMakeOneShape()
    {
        var groups = new ShapeGroups();
        Assert.False(groups.Start(A, Matrix3x2.Identity, Color.White.WithAlpha(0.99f)));
        Assert.False(groups.pending);
        VectorShape Pair()
        {
            groups.Start(A, Matrix3x2.Identity, Color.White);
            groups.Join(B, Matrix3x2.Identity, Color.White);
            return groups.Take(out _, out _);
        }
        var first = Pair();
        Assert.Same(first, Pair());
        Assert.Equal(1, groups.heldCount);
        // a shape no frame drew for a while is let go, and made again when the parts come back
        for (int f = 0; f < ShapeGroups.ForgetFrames + 300; f++) groups.EndFrame();
        Assert.Equal(0, groups.heldCount);
        Assert.NotSame(first, Pair());
    }
}
