/*
 * Builds the game inside the test process on the GPU thread, fills a player's record with
 * residents and garden visitors, loads the main scene and plays through a series of situations,
 * saving a picture of each. All steps share one running house, so their order matters: each starts
 * from the positions, view and open dialogs the last one left. Checks on reaching a situation are
 * made on the way, while the other results are carried out in a tuple and checked after the
 * clean-up.
 */
using System.Numerics;
using Nibbit.Desktop.Host;
using Nibbit.Desktop.Tests.Rendering;
using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Game.Core;
using Nibbit.Game.Errands;
using Nibbit.Game.House;
using Nibbit.Game.Residents;
using Nibbit.Game.Shell;
using SkiaSharp;
using static Nibbit.Game.Residents.NibbitInTree;

namespace Nibbit.Desktop.Tests.House;

/// <summary>
/// The tree house with the game's own content, lived in by a dozen residents and two garden eaters,
/// drawn off-screen and saved under artifacts/creatures for a person to look at, ending with a
/// garden eater touched and the scout dialog open for it, a resident's card and the roster.
/// </summary>
[Collection("gpu")]
public class PopulatedTreeScreenshotTests
{
    readonly GpuThread gpu;
    public PopulatedTreeScreenshotTests(GpuThread gpu) => this.gpu = gpu;

    [Fact]
    public void A_lived_in_tree_house_shows_its_residents_visitors_and_a_carried_one()
    {
        string folder = Artifacts.Folder("creatures");
        var shots = gpu.Run(game =>
        {
            // With 1/30 s a frame, Frames(30) is one second of game time; the fixed start time
            // keeps the clock the same from run to run.
            var host = new HeadlessHost(GpuThread.Width, GpuThread.Height, new DateTime(2026, 12, 22, 3, 0, 0, DateTimeKind.Utc)) { frameTime = 1f / 30f };
            Nibbit.Engine.Services.Platform.TextMeasurer = game.context;
            // A fixed seed, so that the residents' random choices do not differ by chance between
            // runs.
            Nibbit.Engine.Services.Platform.Random = new SeededRandom(3);
            TimeManager.enableSync = false;
            GameBoot.LoadContent();
            var time = SceneManager.persistentScene.AddChild(new TimeManager());
            // The parameters get their master data and resource table before they join the scene
            // and before any record is made from them.
            var gp = new GameParams();
            GameBoot.master.AssignTo(gp);
            gp.gameDataResourceTable = GameBoot.resources;
            SceneManager.persistentScene.AddChild(gp);
            try
            {
                gp.RestartWithoutTutorial();
                var record = gp.playerData;
                record.levelHouse = 4;
                // Floors 4 to 8 get the first five rooms of the list; the later searches for
                // residents keep to these floors.
                for (int i = 4; i <= 8; i++) record.listRoomIds[i] = gp.gameDataRoom.listRoom[i - 4].identifier;
                int[] types = { 0, 9, 18, 27, 36, 45, 54, 63, 72, 4, 13, 22 };
                for (int i = 0; i < types.Length; i++)
                {
                    // Residents 0, 3, 6 and 9 are level 5, babies; the other eight are level 14
                    // and so old enough for the play equipment. The modulo keeps each type index
                    // inside the list.
                    var n = gp.CreateNibbit(types[i] % gp.gameDataNibbit.listNibbit.Count, i % 3 == 0 ? 5 : 14);
                    if (i % 4 == 1) n.mental = 20f;            // a grumpy one here and there
                    if (i % 5 == 2) n.life = n.maxLife * 0.3f; // and a hungry one
                    gp.AddNibbit(n);
                }
                var food = gp.gameDataGohan.listGohan[0];
                long now = TimeManager.instance.GetTime();
                // the first garden visitor wears a rainbow coat, so its portrait in the scout dialog shows it
                int rainbow = gp.gameDataNibbit.listNibbit.FindIndex(t => t.patternId == "RAINBOW");
                if (rainbow < 0) rainbow = 30;
                record.gardenGohanData = new GameParams.PutGardenGohanData { identifier = food.identifier, startTime = now };
                // The two visitors are put only in the garden's data and not added with AddNibbit,
                // so they are no part of the resident count compared with the roster.
                record.gardenGohanData.nibbites[0] = new GameParams.EatingNibbitData { nibbit = gp.CreateNibbit(rainbow, 15), startTime = now };
                record.gardenGohanData.nibbites[1] = new GameParams.EatingNibbitData { nibbit = gp.CreateNibbit(50, 4), startTime = now };
                // The record is filled and saved before the scene loads, so the house starts out
                // already lived in.
                gp.Save(0);

                MainScene.Register();
                host.LoadScene(MainScene.SceneName);
                host.drawContext = game.context;
                var house = TreeHouse.instance;
                var shots = new Screenshots(game, folder);
                var files = shots.files;
                void Frames(int n) => shots.Frames(host, n);
                void Shot(string name) => shots.Shot(name);
                // a closer look: the camera moved and narrowed for one drawn frame, then put back
                void CloseUp(string name, Vector2 centre, float size)
                {
                    var cam = house.cameraMain;
                    var (pos, ortho) = (cam.localPosition, cam.orthographicSize);
                    cam.localPosition = centre;
                    cam.orthographicSize = size;
                    // Drawn directly instead of through Frames, so the host is not stepped and the
                    // residents stay where they were for the next picture.
                    game.BeginFrame();
                    host.loop.Draw(game.context);
                    game.EndFrame();
                    Shot(name);
                    cam.localPosition = pos;
                    cam.orthographicSize = ortho;
                }
                // Moves the scene and not the camera: LookAt(9f) lowers the house by 9, bringing
                // what stood at height 9 to where height 0 was.
                void LookAt(float y)
                {
                    house.transGameScene.localPosition = new Vector2(0f, -y);
                    house.forceMove = false;
                }

                // Eight seconds for the residents to spread out and take up their doings before
                // the first picture.
                Frames(30 * 8);
                LookAt(0f);
                Frames(2);
                Shot("tree_ground_and_garden");
                LookAt(9f);
                Frames(2);
                Shot("tree_upper_floors");
                LookAt(0f);
                Frames(2);
                CloseUp("closeup_ground_floor_and_garden", house.ground.position + new Vector2(0f, 1.5f), 6f);
                CloseUp("closeup_floors_5_6", house.floors[5].position + new Vector2(0f, 2.4f), 7f);

                // a grumpy or hungry one with its balloon
                var moody = house.nibbites.First(n => !n.IsGoodState && n.mode == EnumMode.InRoom);
                CloseUp("closeup_balloon", moody.chara.position + new Vector2(0f, 0.8f), 2f);

                // a resident half way up a flight of stairs
                var climber = house.nibbites.First(n => n.mode == EnumMode.InRoom && n.indexFloor is >= 4 and <= 7);
                // Starting from floor 4 to 7, the floor above is at most 8 and so has a room. The
                // wait ends once the stair animation has run for over 2 s, or after 900 frames, 30
                // s of game time.
                climber.targetFloor = climber.indexFloor + 1;
                for (int i = 0; i < 30 * 30 && !(climber.boneFollower.enabled && climber.skeletonFloorMove.state.GetCurrent(0)?.trackTime > 2f); i++) Frames(1);
                Assert.True(climber.boneFollower.enabled, "the climber never reached the stairs");
                CloseUp("closeup_on_the_stairs", climber.chara.position, 4f);

                // an adult riding a room's play equipment
                var player = house.nibbites.FirstOrDefault(n => n.mode == EnumMode.PlayGimic);
                if (player == null)
                {
                    player = house.nibbites.First(n => n.mode == EnumMode.InRoom && n.personalData.level > 10 && n.indexFloor is >= 4 and <= 8
                        && house.GetNibbitFloor(n.indexFloor).EnableGimicAction(n));
                    // Its present move is counted as run out, so it need not walk to the end
                    // before it can choose the equipment.
                    player.moveTime = player.moveDuration;
                    for (int i = 0; i < 30 * 30 && player.mode != EnumMode.PlayGimic; i++) Frames(1);
                }
                Assert.Equal(EnumMode.PlayGimic, player.mode);
                Frames(30);
                CloseUp("closeup_playing_on_the_equipment", player.chara.position, 4f);

                // a resident taken by the finger and carried up the tree
                LookAt(3f);
                Frames(2);
                var carried = house.nibbites.First(n => n.mode == EnumMode.InRoom && n.indexFloor is >= 4 and <= 7);
                var from = house.cameraMain.WorldToScreenPoint(carried.boxCollider.bounds.center);
                host.PointerDown(from);
                Frames(1);
                // Worked out after the press has had its frame, from where the resident is now:
                // 1.5 to the right and 3 up in world units, turned into screen points for the
                // pointer.
                var to = house.cameraMain.WorldToScreenPoint(carried.boxCollider.bounds.center + new Vector2(1.5f, 3f));
                host.PointerMove(to);
                Frames(10);
                Shot("tree_resident_carried");
                CloseUp("closeup_resident_carried", carried.chara.position + new Vector2(0f, 0.5f), 5f);
                host.PointerUp();
                Frames(2);
                // Noted here, two frames after the release, because the resident goes on living
                // during the later steps and its mode may change.
                var (carriedMode, carriedFloor) = (carried.mode, carried.indexFloor);

                // a garden eater touched: the scout dialog shows what its kind asks for
                LookAt(0f);
                Frames(30);
                // a tap on the sky puts the carried resident's card away, which may hang over the garden
                host.ClickAt(house.cameraMain.WorldToScreenPoint(new Vector2(-12f, 20f)));
                Frames(30);
                var eater = house.freeNibbites.First(n => n.mode == EnumMode.EatInGarden);
                host.ClickAt(house.cameraMain.WorldToScreenPoint(eater.boxCollider.bounds.center));
                Frames(60);
                Shot("scout_dialog");
                // Asks the dialog whether it is showing this very eater, which a mere check that
                // it is open would not tell; it must come before Escape.
                bool scoutShown = ((Nibbit.Game.Errands.ScoutDialog)SceneManager.Find("ScoutDialog")).IsNibbit(eater.personalData);
                host.PressKey(Nibbit.Engine.Input.Key.Escape);
                Frames(30);

                // a resident picked up: its card shows away from the finger
                LookAt(3f);
                Frames(2);
                var picked = house.nibbites.First(n => n.mode == EnumMode.InRoom && n.indexFloor is >= 4 and <= 6);
                // Stopped so that it does not walk out from under the point where the press lands.
                picked.moving = false;
                Frames(1);
                host.PointerDown(house.cameraMain.WorldToScreenPoint(picked.boxCollider.bounds.center));
                Frames(20);
                Shot("info_card");
                // Read while the pointer is still down; a card that is missing or inactive both
                // give false.
                bool infoShown = SceneManager.Find("InfoNibbit") is { activeSelf: true };
                host.PointerUp();
                Frames(30 * 4);

                // the roster from the menu, then by level and on one kind's tab
                host.Click("MainMenu/btnMenu");
                Frames(20);
                host.Click("MainMenu/btnJunin");
                Frames(30);
                Shot("roster");
                var roster = (NibbitList)SceneManager.Find("NibbitList");
                // Counted before the tab is chosen, while the roster still lists residents of all
                // kinds, so that it can be held against the whole record.
                int cards = roster.listCells.Count;
                host.Click("NibbitList/Window/Sheet/btnSort");
                host.Click("NibbitList/Window/Sheet/btnSort");
                host.Click("NibbitList/Window/Sheet/tab2");
                Frames(10);
                Shot("roster_rabbits_by_level");
                return (files, mode: carriedMode, floor: carriedFloor, scoutShown, infoShown, cards, residents: gp.playerData.listNibbit.Count);
            }
            finally
            {
                // Reached even when a check above throws. The sync switch and the loaded content
                // are static and would otherwise carry over into the tests that follow.
                Node.Destroy(gp);
                Node.Destroy(time);
                host.Step();
                host.drawContext = null;
                TimeManager.enableSync = true;
                GameBoot.Unload();
            }
        });
        Screenshots.AssertSaved(shots.files);
        // Letting go must have put the carried resident back into a room, not left it in the
        // carried state.
        Assert.Equal(EnumMode.InRoom, shots.mode);
        Assert.True(shots.scoutShown, "touching a garden eater opens the scout dialog for it");
        Assert.True(shots.infoShown, "picking a resident up shows its card");
        Assert.Equal(shots.residents, shots.cards);
    }
}
