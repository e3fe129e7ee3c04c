using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Game.Art.Ui;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Nibbit.Desktop.Tests.Rendering;

/// <summary>
/// The hatching's soft lights are made at a fraction of the size they are shown at and drawn stretched (a
/// backdrop a screen and a half wide was a 1628 x 1628 picture to rasterise in one frame): stretched, each
/// must look like the picture made at full size, within a few steps of a colour channel.
/// </summary>
[Collection("gpu")]
public class SoftArtScaleTests
{
    const int W = GpuThread.Width, H = GpuThread.Height;
    readonly GpuThread gpu;

    public SoftArtScaleTests(GpuThread gpu) => this.gpu = gpu;

    public static TheoryData<string> Arts => new() { "hatch-backdrop", "hatch-spotlight" };

    static VectorShape Art(string name) => name switch
    {
        "hatch-backdrop" => UiIcons.HatchBackdrop(),
        "hatch-spotlight" => UiIcons.HatchSpotlight(),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Arts))]
    public void MadeSmallerAndStretchedItLooksLikeThePictureMadeAtFullSize(string name)
    {
        var art = Art(name);
        Assert.True(art.rasterScale < 1f, $"{name} is made at full size");
        var full = new VectorShape { cacheKey = "test/full-" + name + Guid.NewGuid(), bounds = art.bounds };
        full.figures.AddRange(art.figures);
        var (soft, sharp) = gpu.Run(game =>
        {
            XnaColor[] Shot(VectorShape s)
            {
                // shown over the whole target and past it, as on the screen
                float k = 1.6f * H / MathF.Max(art.bounds.width, art.bounds.height);
                var m = Matrix3x2.CreateTranslation(-art.bounds.x - art.bounds.width / 2, -art.bounds.y - art.bounds.height / 2)
                        * Matrix3x2.CreateScale(k, -k) * Matrix3x2.CreateTranslation(W / 2f, H / 2f);
                game.Render(ctx =>
                {
                    ctx.BeginLayer(DrawLayer.Ui, new RectF(0, 0, W, H));
                    ctx.FillRect(new RectF(0, 0, W, H), Color.FromRgb(0x302018));
                    ctx.DrawShape(s, m, Color.White);
                    ctx.EndLayer();
                });
                return game.ReadPixels();
            }
            return (Shot(art), Shot(full));
        });
        var diffs = new int[soft.Length];
        long sum = 0;
        for (int i = 0; i < soft.Length; i++)
        {
            diffs[i] = Math.Max(Math.Max(Math.Abs(soft[i].R - sharp[i].R), Math.Abs(soft[i].G - sharp[i].G)), Math.Abs(soft[i].B - sharp[i].B));
            sum += diffs[i];
        }
        Array.Sort(diffs);
        double mean = (double)sum / diffs.Length;
        int p99 = diffs[(int)(diffs.Length * 0.99)], worst = diffs[^1];
        // the art shows: it is not a flat picture on both sides
        Assert.True(sharp.Distinct().Count() > 50, $"{name} drew nearly nothing");
        Assert.True(mean <= 1.0 && p99 <= 8 && worst <= 24, $"{name}: made smaller it differs by {mean:0.00} on average, {p99} at the 99th percentile, {worst} at worst");
    }
}
