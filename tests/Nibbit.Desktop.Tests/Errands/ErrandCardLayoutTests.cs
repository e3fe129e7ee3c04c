using Nibbit.Desktop.Tests.Rendering;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;
using Nibbit.Game.Errands;

namespace Nibbit.Desktop.Tests.Errands;

/// <summary>
/// The errand board's card for every errand of the game: the rewards' caption heads the rewards' row (not the
/// end of the time row), the pieces stay inside the card and apart, and the texts fit as the game's fonts set them.
/// </summary>
// In the collection of the other tests that run the game in this process (one scene and one text measure at a time).
[Collection("gpu")]
public sealed class ErrandCardLayoutTests : IDisposable
{
    readonly RealFontPanel<UiNode> s = new(() => new UiNode("Cards"));

    public void Dispose() => s.Dispose();

    static RectF Box(Node n)
    {
        Assert.True(NodeLocator.TryGetScreenRect(n, out var r), $"{n.name} has no box");
        return r;
    }

    static bool Overlap(RectF a, RectF b) => a.xMin < b.xMax - 0.5f && b.xMin < a.xMax - 0.5f && a.yMin < b.yMax - 0.5f && b.yMin < a.yMax - 0.5f;

    static bool IsStarPair(Node a, Node b) =>
        a.name.StartsWith("StarEmpty", StringComparison.Ordinal) && b.name == "imageStar" + a.name["StarEmpty".Length..]
        || b.name.StartsWith("StarEmpty", StringComparison.Ordinal) && a.name == "imageStar" + b.name["StarEmpty".Length..];

    [Fact]
    public void Every_errands_card_heads_its_rewards_with_their_caption_and_keeps_its_pieces_apart()
    {
        var errands = s.gp.gameDataOtetsudai.listOtetsudai;
        Assert.NotEmpty(errands);
        foreach (var errand in errands)
        {
            var card = s.panel.AddChild(new OtetsudaiListCell2("Card"));
            card.Place(new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero,
                new System.Numerics.Vector2(OtetsudaiListCell2.Width, OtetsudaiListCell2.Height), new System.Numerics.Vector2(0.5f, 0.5f));
            card.Setup(errand, null);
            s.host.Step();
            string who = errand.identifier;
            var cardBox = Box(card);
            var caption = (Text)card.content.Find("lblReward");
            var rewards = card.rectRewards.children.OfType<UiNode>().Where(n => n.activeSelf).ToList();
            Assert.NotEmpty(rewards);
            var captionBox = Box(caption);
            var first = Box(rewards[0]);
            var timePill = Box(card.content.Find("TimePill"));
            // Screen boxes count down from the top: a row lower on the card has a larger y.
            Assert.True(captionBox.yMin >= timePill.yMax - 0.5f, $"{who}: the caption {captionBox} stands on the time row {timePill}, not over the rewards");
            float middle = (captionBox.yMin + captionBox.yMax) / 2;
            Assert.True(middle >= first.yMin && middle <= first.yMax, $"{who}: the caption {captionBox} is not on the rewards' row {first}");
            Assert.True(captionBox.xMax <= first.xMin + 0.5f, $"{who}: the caption {captionBox} does not come before the first reward {first}");

            var pieces = card.content.children.OfType<UiNode>().Where(n => n.activeSelf && n != card.rectRewards && !(n is Text t && t.text.Length == 0)).ToList();
            pieces.AddRange(rewards);
            foreach (var p in pieces)
            {
                var b = Box(p);
                Assert.True(b.xMin >= cardBox.xMin && b.xMax <= cardBox.xMax && b.yMin >= cardBox.yMin && b.yMax <= cardBox.yMax, $"{who}: {p.name} {b} sticks out of its card {cardBox}");
                // A filled star is drawn over its empty one on purpose.
                foreach (var other in pieces.Where(o => o != p && string.CompareOrdinal(o.name, p.name) > 0 && !IsStarPair(p, o)))
                    Assert.False(Overlap(b, Box(other)), $"{who}: {p.name} {b} overlaps {other.name} {Box(other)}");
            }
            var texts = new List<Text>();
            card.content.CollectInChildren(texts);
            foreach (var text in texts.Where(t => t.isLiveActive && t.text.Length > 0))
            {
                var need = UiDraw.measurer.MeasureText(text.text, text.style, text.wrap ? text.rect.width : 0);
                Assert.True(need.Y <= text.rect.height + 0.5f && need.X <= text.rect.width + 0.5f, $"{who}: \"{text.text}\" needs {need} in a box of {text.rect.size}");
            }
            Node.Destroy(card);
            s.host.Step();
        }
    }
}
