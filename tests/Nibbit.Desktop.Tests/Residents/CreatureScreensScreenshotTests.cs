/*
 * Drives the hatching, encyclopedia, redecoration and item-menu screens with scripted clicks and
 * scrolls, saving pictures on the way and checking the state reached. A test passes a delegate to
 * gpu.Run, which hands it the OffscreenGame, and the values it returns are asserted afterwards.
 * Three tests go through House, whose constructor sets shared static state (platform services, the
 * time sync flag, loaded content) and whose Dispose takes the house down again, so one house must
 * be disposed before the next is built. Waits are counted in frames of 1/30 second, so 30 frames
 * stand for one second. The item-menu test sets up its own host and cleans up in a finally block.
 */
using Nibbit.Desktop.Host;
using Nibbit.Desktop.Tests.Rendering;
using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Game.Core;
using Nibbit.Game.Residents;
using Nibbit.Game.Shell;
using Nibbit.Game.Dev;
using Nibbit.Game.House;
using SkiaSharp;

namespace Nibbit.Desktop.Tests.Residents;

/// <summary>
/// The creature screens with the game's own content, drawn off-screen at 540 × 960 and saved under
/// artifacts/residents for a person to look at: the hatching at each of its phases and the full-house
/// choice, pressed through the real input path.
/// </summary>
[Collection("gpu")]
public class CreatureScreensScreenshotTests
{
    readonly GpuThread gpu;
    public CreatureScreensScreenshotTests(GpuThread gpu) => this.gpu = gpu;

    /// <summary>The tree house of the game's content on the GPU thread, with a stored record made by <paramref name="prepare"/>.</summary>
    sealed class House : IDisposable
    {
        public readonly HeadlessHost host;
        public readonly GameParams gp;
        /// <summary>
        /// Kept only so that Dispose can destroy it; the rest of the code reaches the clock through
        /// TimeManager.instance.
        /// </summary>
        readonly TimeManager time;
        readonly Screenshots shots;
        public List<string> files => shots.files;

        /// <summary>
        /// The order matters: content is loaded before its master data and resource table are
        /// handed to gp, the clock exists before prepare asks it for the time, and the record is
        /// saved before the main scene is loaded.
        /// </summary>
        public House(OffscreenGame game, string folder, Action<GameParams> prepare)
        {
            shots = new Screenshots(game, folder);
            // A fixed start time and, below, a fixed random seed keep the pictures comparable from
            // one run to the next.
            host = new HeadlessHost(GpuThread.Width, GpuThread.Height, new DateTime(2026, 12, 22, 3, 0, 0, DateTimeKind.Utc)) { frameTime = 1f / 30f };
            Nibbit.Engine.Services.Platform.TextMeasurer = game.context;
            Nibbit.Engine.Services.Platform.Random = new SeededRandom(5);
            // Static, so it outlives this house; Dispose sets it back to true.
            TimeManager.enableSync = false;
            GameBoot.LoadContent();
            time = SceneManager.persistentScene.AddChild(new TimeManager());
            gp = new GameParams();
            GameBoot.master.AssignTo(gp);
            gp.gameDataResourceTable = GameBoot.resources;
            SceneManager.persistentScene.AddChild(gp);
            // Comes before prepare, which writes into the player record: WithReadyEgg sets a room
            // by index and adds to the lists found there.
            gp.RestartWithoutTutorial();
            prepare(gp);
            gp.Save(0);
            MainScene.Register();
            host.LoadScene(MainScene.SceneName);
            host.drawContext = game.context;
            // Two seconds of game time, so the tests start from a house that has already been
            // running.
            Frames(60);
        }

        public void Frames(int n) => shots.Frames(host, n);

        public void Shot(string name) => shots.Shot(name);

        /// <summary>
        /// The nodes are destroyed first and the host is stepped once while it still has its draw
        /// context and the content is loaded; only then are these taken away.
        /// </summary>
        public void Dispose()
        {
            Node.Destroy(gp);
            Node.Destroy(time);
            host.Step();
            host.drawContext = null;
            TimeManager.enableSync = true;
            GameBoot.Unload();
        }
    }

    /// <summary>A house of one room at level 1 with <paramref name="residents"/> residents and a ready rare egg.</summary>
    static Action<GameParams> WithReadyEgg(int residents, string eggId) => gp =>
    {
        var r = gp.playerData;
        r.listRoomIds[4] = gp.gameDataRoom.listRoom[0].identifier;
        // The stride of 9 picks different types, wrapping at the end of the list: three residents
        // take indexes 0, 9 and 18 (given more than 18 types) with 6, 7 and 8 as the second
        // argument.
        for (int i = 0; i < residents; i++) gp.AddNibbit(gp.CreateNibbit(i * 9 % gp.gameDataNibbit.listNibbit.Count, 6 + i));
        // Born 600 before now with a hatching time of 60, the egg has been due for 540, so no
        // waiting is needed before it can be opened.
        r.listEgges.Add(new GameParams.EggData { nibbitId = eggId, jankenType = GameParams.EnumJankenType.Pa, bornTime = TimeManager.instance.GetTime() - 600, hatchTime = 60 });
    };

    [Fact]
    public void The_hatching_at_each_phase_and_the_full_house_choice()
    {
        string folder = Artifacts.Folder("residents");
        // Declared outside the delegate because it is filled in halfway through, inside the second
        // house, and checked after the run.
        int capacity = 0;
        var result = gpu.Run(game =>
        {
            capacity = 0;
            var files = new List<string>();
            // The block ends before the second house is built, so the two never share the static
            // services and content.
            using (var h = new House(game, folder, WithReadyEgg(1, "R_USG_C")))
            {
                var scene = (EggBorn)SceneManager.Find("EggBorn");
                // Hands the centre of the first egg window straight to the tree house, in place of
                // a click on the window; the presses after it go through host.Click.
                TreeHouse.instance.CheckEggWindows(new System.Numerics.Vector3(TreeHouse.instance.boxEggWindows[0].bounds.center, 0));
                h.Frames(20);
                h.Shot("hatch_1_closed_egg");
                h.host.Click("EggBorn/buttonEgg");
                h.Frames(30);
                h.Shot("hatch_2_wobbling");
                h.host.Click("EggBorn/buttonNext");
                // The waits from here to the welcome add up to 100 + 110 + 40 = 250 frames, a
                // little over eight seconds; changing the length of the animation means changing
                // these together.
                h.Frames(100);
                h.Shot("hatch_3_cracking");
                h.Frames(110);
                h.Shot("hatch_4_reveal_flash");
                h.Frames(40);
                h.Shot("hatch_5_welcome");
                h.host.Click("EggBorn/buttonNext");
                h.Frames(45);
                h.Shot("hatch_6_baby_in_the_house");
                files.AddRange(h.files);
                if (scene.isShown) throw new InvalidOperationException("the hatching did not close after the welcome");
            }
            using (var h = new House(game, folder, WithReadyEgg(3, "SR_KPB_G")))
            {
                // Places left for young residents, read before the egg is opened. It must be 0, or
                // the hatching would have no reason to offer the full-house choice.
                capacity = h.gp.GetMaxJuninNum() - h.gp.GetNowJuninNum();
                var scene = (EggBorn)SceneManager.Find("EggBorn");
                TreeHouse.instance.CheckEggWindows(new System.Numerics.Vector3(TreeHouse.instance.boxEggWindows[0].bounds.center, 0));
                h.Frames(5);
                h.host.Click("EggBorn/buttonEgg");
                h.Frames(5);
                h.host.Click("EggBorn/buttonNext");
                // Passes the whole cracking and reveal in one wait, ten frames longer than the 250
                // used in the first house.
                h.Frames(260);
                h.Shot("hatch_7_full_house_choice");
                h.host.Click("EggBorn/buttonNo");
                h.Frames(20);
                h.Shot("hatch_8_goodbye_question");
                files.AddRange(h.files);
                // The phase is read before the using block disposes the house, while the scene is
                // still in the state the last click left it in.
                return (files, phase: scene.phase);
            }
        });
        Screenshots.AssertSaved(result.files);
        Assert.Equal(0, capacity);
        Assert.Equal(EggBorn.Phase.Goodbye, result.phase);
    }

    /// <summary>A grown house (level 5, a room on every storey) with residents, a few types seen and rooms in the belongings.</summary>
    static void GrownHouse(GameParams gp)
    {
        TreeHouseDemo.Populate(gp, 20, 5);
        var r = gp.playerData;
        var types = gp.gameDataNibbit.listNibbit;
        // Emptied so that the nine indexes below alone decide which types count as seen, whatever
        // Populate put there.
        r.listZukan.Clear();
        foreach (int i in new[] { 0, 4, 9, 13, 20, 31, 47, 60, 77 }) r.listZukan.Add(types[i % types.Count].identifier);
        var rooms = gp.gameDataRoom.listRoom;
        // Takes rooms 1, 6, 11, 16 and 21, wrapping on a shorter list, with 1, 2, 1, 2, 1 as the
        // second argument.
        for (int i = 0; i < 5; i++) gp.AddOwnItem(rooms[(i * 5 + 1) % rooms.Count].identifier, 1 + i % 2);
    }

    [Fact]
    public void The_encyclopedia_and_each_redecoration_page()
    {
        string folder = Artifacts.Folder("residents");
        var result = gpu.Run(game =>
        {
            using var h = new House(game, folder, GrownHouse);
            h.host.Click("MainMenu/btnMenu");
            h.Frames(20);
            h.host.Click("MainMenu/btnZukan");
            h.Frames(30);
            h.Shot("zukan_1_all_kinds");
            var zukan = (ZukanList)SceneManager.Find("ZukanList");
            // Counted before the sort and the tab are pressed, so it is the number of cards in the
            // unfiltered list.
            int cards = zukan.listCells.Count;
            // The scroll is sent to a point inside the list, so the list must have a clickable
            // place on the screen.
            Assert.True(Nibbit.Engine.Host.NodeLocator.TryGetClickPoint(zukan.scroll, out var middle));
            h.host.Scroll(middle, -12);
            h.Frames(10);
            h.Shot("zukan_2_scrolled");
            h.host.Click("ZukanList/Window/Sheet/btnSort");
            h.Frames(10);
            h.Shot("zukan_3_by_rarity");
            h.host.Click("ZukanList/Window/Sheet/tab2");
            h.Frames(10);
            h.Shot("zukan_4_rabbits");
            h.host.Click("ZukanList/Window/btnClose");
            h.Frames(20);

            h.host.Click("MainMenu/btnMenu");
            h.Frames(20);
            h.host.Click("MainMenu/btnRenovation");
            h.Frames(40);
            h.Shot("moyogae_1_choose_a_floor");
            var house = TreeHouse.instance;
            var room = (FloorInTree)house.floors[6];
            // The floor stands in the world and is not an interface node with a path, so the
            // middle of its collider is turned into a screen point to click.
            h.host.ClickAt(house.cameraMain.WorldToScreenPoint(room.boxCollider.bounds.center));
            h.Frames(20);
            h.Shot("moyogae_2_owned_rooms");
            h.host.Click("MoyogaeList/Panel/Sheet/btnSwap");
            h.Frames(20);
            h.Shot("moyogae_3_swap");
            return (cards, selected: house.selectedFloor, files: h.files.ToList());
        });
        Screenshots.AssertSaved(result.files);
        Assert.Equal(81, result.cards);
        Assert.Equal(6, result.selected);
    }

    /// <summary>
    /// A fast scroll through the encyclopedia with every type seen, from its top to its end: the cards coming
    /// into sight have their pictures made within the frame's budget (the others show their placeholder
    /// meanwhile), so no frame makes the pictures of many cards at once; and once the list stands still,
    /// every card in sight shows its figure within a few frames. Saves a frame of the scroll.
    /// </summary>
    [Fact]
    public void Scrolling_past_many_new_cards_makes_a_few_pictures_a_frame_and_a_still_list_shows_every_card()
    {
        string folder = Artifacts.Folder("residents");
        var result = gpu.Run(game =>
        {
            // GrownHouse lists only a few types as seen; the rest are added here, skipping those
            // already listed so that none appears twice.
            using var h = new House(game, folder, gp =>
            {
                GrownHouse(gp);
                foreach (var row in gp.gameDataNibbit.listNibbit)
                    if (!gp.playerData.listZukan.Contains(row.identifier)) gp.playerData.listZukan.Add(row.identifier);
            });
            // rasterisedCount is a running total, so the cost of a frame is the difference between
            // the readings before and after it.
            var cache = game.context.shapeCache;
            h.host.Click("MainMenu/btnMenu");
            h.Frames(20);
            h.host.Click("MainMenu/btnZukan");
            var zukan = (ZukanList)SceneManager.Find("ZukanList");
            // the window fades in over cards drawn ahead: they need no new pictures (a see-through puppet's parts
            // are drawn alone, not as the groups of the opaque one)
            for (int i = 0; i < 60 && zukan.isWaitingToOpen; i++) h.Frames(1);
            // The largest number of pictures made in any one of the next twelve frames, not their
            // sum.
            int opening = 0;
            for (int i = 0; i < 12; i++)
            {
                int before = cache.rasterisedCount;
                h.Frames(1);
                opening = Math.Max(opening, cache.rasterisedCount - before);
            }
            h.Frames(18);
            int worst = 0, frames = 0, placeholdersSeen = 0;
            // two notches a frame to the end: more cards come into sight a frame than the budget makes
            while (zukan.scroll.verticalNormalizedPosition > 0 && frames < 200)
            {
                // Moves the list directly rather than through the host's input; the limit of 200
                // frames ends the loop if the list never reaches its end.
                zukan.scroll.ScrollBy(new System.Numerics.Vector2(0, zukan.scroll.scrollSensitivity * 2));
                int before = cache.rasterisedCount;
                h.Frames(1);
                worst = Math.Max(worst, cache.rasterisedCount - before);
                int waiting = zukan.listCells.Count(c => c.placeholder.activeSelf);
                // Adds up over frames: one card waiting for three frames counts as 3. Only whether
                // the total is above zero matters later.
                placeholdersSeen += waiting;
                if (++frames == 16) h.Shot("zukan_5_scrolling");
            }
            // standing still: every card in sight shows its figure within a few frames
            int still = 0;
            // The limit of 30 is wider than the 10 frames allowed below, so a slow list fails with
            // a measured number and a stuck one still ends.
            while (zukan.listCells.Any(c => c.placeholder.activeSelf) && still < 30)
            {
                h.Frames(1);
                still++;
            }
            h.Frames(1);
            h.Shot("zukan_6_scrolled_to_the_end");
            var inSight = zukan.listCells.Where(c => c.body.activeSelf).ToList();
            return (opening, worst, frames, placeholdersSeen, still, inSight: inSight.Count,
                waiting: zukan.listCells.Count(c => c.placeholder.activeSelf), lastCardShown: zukan.listCells[^1].body.activeSelf,
                figures: inSight.Count(c => c.skeletonGraphic != null), files: h.files.ToList());
        });
        Screenshots.AssertSaved(result.files);
        Assert.True(result.opening <= Nibbit.Engine.Ui.DrawAhead.PicturesAFrame, $"a frame of the opening made {result.opening} pictures");
        // Guards the measurement itself: a list that reached its end almost at once would say
        // little about the cost of scrolling.
        Assert.True(result.frames > 10, $"the scroll took only {result.frames} frames");
        // a frame makes the pictures of the cards it may (one card of a dozen or two pieces may pass the budget alone)
        Assert.True(result.worst <= Nibbit.Engine.Ui.DrawAhead.PicturesAFrame + 8,
            $"a frame of the scroll made {result.worst} pictures, over the budget of {Nibbit.Engine.Ui.DrawAhead.PicturesAFrame} a frame");
        Assert.True(result.placeholdersSeen > 0, "the scroll never outran the cards' pictures: the fixture shows nothing of the budget");
        Assert.True(result.still <= 10, $"the still list took {result.still} frames to show every card");
        Assert.Equal(0, result.waiting);
        Assert.True(result.lastCardShown, "the last card is not shown at the end of the list");
        // A range, since the number of cards with an active body depends on how the rows fall at
        // the end of the list; the next check requires a figure in every one of them.
        Assert.InRange(result.inSight, 9, 18);
        Assert.Equal(result.inSight, result.figures);
    }

    [Fact]
    public void The_item_menu_in_its_developer_scene()
    {
        string folder = Artifacts.Folder("residents");
        var files = gpu.Run(game =>
        {
            // No House here: the developer scene is loaded without a saved record or a TimeManager
            // added by the test.
            var host = new HeadlessHost(GpuThread.Width, GpuThread.Height) { frameTime = 1f / 30f };
            Nibbit.Engine.Services.Platform.TextMeasurer = game.context;
            host.drawContext = game.context;
            try
            {
                // Registered first, because the scene is then loaded by its name.
                Nibbit.Game.Dev.DevScenes.RegisterAll();
                host.LoadScene(Nibbit.Game.Dev.DevItemMenuScene.SceneName);
                var screenshots = new Screenshots(game, folder);
                var shots = screenshots.files;
                // Runs ten frames before saving, so a click made just before has time to show its
                // effect.
                void Shot(string name)
                {
                    screenshots.Frames(host, 10);
                    screenshots.Shot(name);
                }
                Shot("item_menu_scene");
                host.Click("ItemMenuScene/btnFood");
                Shot("item_menu_food");
                host.Click("ItemMenu/Window/btnClose");
                host.Click("ItemMenuScene/btnRoom");
                Shot("item_menu_rooms");
                return shots;
            }
            finally
            {
                // Runs even when a click or a picture fails: the item-menu scene is replaced and
                // stepped once before the draw context and the content go, leaving the shared GPU
                // thread for the next test.
                host.LoadScene(Nibbit.Game.Dev.DevScenes.MenuScene);
                host.Step();
                host.drawContext = null;
                GameBoot.Unload();
            }
        });
        Screenshots.AssertSaved(files);
    }
}
