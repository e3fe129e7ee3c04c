/*
 * Pins down three shared helpers: the percent check, the integer range and the clearing of a UI
 * container. The first two run against a scripted random source that also records each requested
 * span, so the tests fix what is asked as well as what comes back.
 */
using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Engine.Ui;
using Nibbit.Game.Core;
using Nibbit.Tests.Fixtures;

namespace Nibbit.Game.Tests.Core;

public class CommonMethodsTests : IDisposable
{
    /// <summary>
    /// The platform services are static and outlive a test, so they are reset to keep a scripted
    /// source from reaching the next one.
    /// </summary>
    public void Dispose()
    {
        Platform.Random = null;
        Platform.Clock = null;
        Platform.Log = null;
        Platform.Preferences = null;
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(-5, 0, false)]
    [InlineData(1, 0, true)]
    [InlineData(70, 69, true)]
    [InlineData(70, 70, false)]
    [InlineData(100, 99, true)]
    [InlineData(250, 99, true)]
    public void A_chance_passes_when_the_draw_from_0_to_99_is_below_it(int percent, int draw, bool passes)
    {
        var random = new ScriptedRandom(draw);
        Platform.Random = random;
        Assert.Equal(passes, CommonMethods.CheckProbability(percent));
        // Exactly one draw is made whatever the percent, even at 0, below 0 or above 99, so the
        // sequence of later draws does not shift.
        Assert.Equal(((object)0, (object)99), Assert.Single(random.requests));
    }

    [Theory]
    [InlineData(0, 3, "0..2")]
    [InlineData(5, 6, "5..5")]   // a one-value span is still drawn, so the draw order does not depend on it
    [InlineData(5, 5, "")]
    [InlineData(9, 2, "")]
    public void A_range_excludes_its_upper_end(int min, int max, string asked)
    {
        // For an empty or reversed span the result is still min, but nothing is requested: 9 to 2
        // gives 9 with no draw.
        var random = new ScriptedRandom(min);
        Platform.Random = random;
        Assert.Equal(min, CommonMethods.Range(min, max));
        Assert.Equal(asked, string.Join(",", random.requests.Select(r => $"{r.min}..{r.max}")));
    }

    [Fact]
    public void Clearing_a_container_destroys_its_children_at_the_end_of_the_frame()
    {
        var host = new HeadlessHost();
        UiNode list = null;
        SceneManager.Register("Clear", () =>
        {
            var scene = new Scene("Clear");
            list = scene.AddChild(new UiNode("list"));
            for (int i = 0; i < 3; i++) list.AddChild(new UiNode("row" + i));
            return scene;
        });
        host.LoadScene("Clear");
        host.Step();

        CommonMethods.ClearChildren(list);

        // Clearing only marks the rows; all three remain counted until the next step removes them.
        Assert.Equal(3, list.childCount);
        host.Step();
        Assert.Equal(0, list.childCount);
    }
}
