/*
 * Draws the game's puppets in many poses, skins and times and saves the pictures under
 * artifacts/puppets for a person to judge. Nearly all tests go through ContactSheet: Place poses a
 * puppet and bakes it into a cell, growing the used grid, and Save then paints the cards and
 * writes the PNG. Columns run right and rows run down, and what is placed later in a cell lies
 * over what came earlier. The looks are not asserted, so a test mostly fails only when building,
 * posing or saving throws.
 */
using System.Numerics;
using Nibbit.Engine.Puppets;
using Nibbit.Game.Art.Characters;

namespace Nibbit.Desktop.Tests.Puppets;

public class CharacterSheetTests
{
    [Fact]
    public void Species_sheet_babies_and_adults()
    {
        // The number is the cell's side in puppet units, and Save's second argument is pixels per
        // unit. Nine columns of 2.2 units at 120 make a picture about 2376 pixels wide.
        var sheet = new ContactSheet(2.2f);
        for (int kind = 0; kind < 9; kind++)
        {
            sheet.Place(CharacterPuppet.Build("baby" + kind, kind, true), kind, 0, "look_normal_left", "wait");
            sheet.Place(CharacterPuppet.Build("adult" + kind, kind, false), kind, 1, "look_normal_left", "wait");
        }
        sheet.Save("species", 120f);
    }

    [Fact]
    public void Faces_sheet()
    {
        var sheet = new ContactSheet(1.6f);
        // Despite its name this is the row: it is passed as Place's row argument and counts the
        // kinds, while c runs across the columns.
        int col = 0;
        foreach (var kind in new[] { 0, 5, 6 })
        {
            var data = CharacterPuppet.Build("faces" + kind, kind, kind == 5);
            int c = 0;
            // Right-facing skins are also mirrored, which flips the skeleton horizontally.
            foreach (var mood in CharacterPuppet.Moods)
                foreach (var facing in CharacterPuppet.Facings)
                    sheet.Place(data, c++, col, $"look_{mood}_{facing}", "wait", 0f, facing == "right");
            // c carries on from the moods, so the expressions follow on the same row. "eat" is
            // sampled later than the others, at 0.8 s.
            foreach (var anim in new[] { "joy", "sleep", "lookup", "drug", "love", "angry", "surprise", "sad", "eat" })
                sheet.Place(data, c++, col, "look_normal_left", anim, anim == "eat" ? 0.8f : 0.35f);
            col++;
        }
        sheet.Save("faces", 150f);
    }

    [Fact]
    public void Coats_sheet_every_pattern_of_every_species()
    {
        var sheet = new ContactSheet(2.2f);
        // The plain coat comes first, so column 0 of each row is the one to compare the special
        // patterns with.
        var patterns = new[] { "NORMAL" }.Concat(CoatBook.SpecialPatterns).ToArray();
        for (int kind = 0; kind < 9; kind++)
            for (int p = 0; p < patterns.Length; p++)
                sheet.Place(CharacterPuppet.Build($"coat{kind}_{p}", kind, false, CoatBook.For(kind, patterns[p])), p, kind, "look_normal_left", "wait", 1.2f);
        sheet.Save("coats", 80f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Motions_sheet_every_animation_of_every_species_at_three_times(bool baby)
    {
        var sheet = new ContactSheet(1.8f);
        var motions = new[] { "wait", "walk", "run", "eat", "joy", "sleep", "lookup", "drug", "love", "angry", "surprise", "sad" };
        for (int kind = 0; kind < 9; kind++)
        {
            var data = CharacterPuppet.Build($"motion{kind}{baby}", kind, baby);
            for (int m = 0; m < motions.Length; m++)
            {
                float len = data.GetAnimationLength(motions[m]);
                // Samples at 10, 40 and 70 percent of the animation, so a 2 s motion is shown at
                // 0.2, 0.8 and 1.4 s. Each motion owns three neighbouring columns: "eat", at index
                // 3, fills columns 9 to 11.
                for (int i = 0; i < 3; i++)
                    sheet.Place(data, m * 3 + i, kind, "look_normal_left", motions[m], len * (0.1f + i * 0.3f));
            }
        }
        // The two theory cases need different names, or the second would overwrite the first one's
        // picture.
        sheet.Save(baby ? "motions_baby" : "motions_adult", 60f);
    }

    [Fact]
    public void Builders_sheet_hard_hats_walking_and_looking_up()
    {
        var sheet = new ContactSheet(1.8f);
        for (int kind = 0; kind < 9; kind++)
        {
            var data = CharacterPuppet.Build("builder" + kind, kind, false);
            // "construct" is a skin, used here in place of the usual look, and the three rows
            // differ only in animation and time.
            sheet.Place(data, kind, 0, "construct", "walk", 0.2f);
            sheet.Place(data, kind, 1, "construct", "lookup", 0.8f);
            sheet.Place(data, kind, 2, "construct", "eat", 0.8f);
        }
        sheet.Save("builders", 90f);
    }

    [Fact]
    public void Egg_sheet_every_phase_of_the_hatching_in_every_skin()
    {
        var sheet = new ContactSheet(2.6f);
        var egg = EggPuppet.Build();
        // Seconds into the one hatching animation, one column each. The column after them, index
        // 13, is kept for the newborn.
        var times = new[] { 0f, 0.3f, 0.55f, 2.75f, 3.3f, 4.4f, 5.6f, 7f, 7.25f, 7.7f, 9f, 12.5f, 15f };
        for (int r = 0; r < EggPuppet.Skins.Length; r++)
        {
            for (int c = 0; c < times.Length; c++) sheet.Place(egg, c, r, EggPuppet.Skins[r], EggPuppet.Animation, times[c]);
            // the newborn in front of the after-reveal loop
            sheet.Place(egg, times.Length, r, EggPuppet.Skins[r], EggPuppet.Animation, 14f);
            // r * 3 gives a different species per row: 0, 3 and 6 for the first three skins.
            sheet.Place(CharacterPuppet.Build("newborn" + r, r * 3, true), times.Length, r, "look_normal_left", "wait", 0.5f);
        }
        var effect = EggPuppet.Build(withShell: false);
        for (int c = 0; c < 4; c++)
        {
            // The shell-less effect goes in row 3 with no skin set, sampled every two seconds from
            // the reveal. That row is free only while there are at most three skins; a fourth
            // would be drawn in the same cells.
            sheet.Place(effect, c, 3, null, EggPuppet.Animation, EggPuppet.RevealStart + c * 2f);
            sheet.Place(CharacterPuppet.Build("grown" + c, c * 2, false), c, 3, "look_normal_left", "wait", 0.5f);
        }
        sheet.Save("egg", 70f);

        // close-ups at the size the hatching scene shows the egg
        var close = new ContactSheet(2.6f);
        var keys = new[] { 0f, 5.8f, 7.7f, 15f };
        for (int c = 0; c < keys.Length; c++) close.Place(egg, c, 0, "s_rare", EggPuppet.Animation, keys[c]);
        // Goes in the last column, over the egg at 15 s, so it must be placed after the loop
        // above.
        close.Place(CharacterPuppet.Build("newborn_close", 0, true), keys.Length - 1, 0, "look_normal_left", "wait", 0.5f);
        close.Save("egg_closeup", 150f);
    }

    [Fact]
    public void Balloons_sheet_over_a_baby()
    {
        var sheet = new ContactSheet(2f);
        var balloon = EmotionBalloon.Build();
        var baby = CharacterPuppet.Build("balloon_baby", 0, true);
        var names = new List<string> { "kigen_1", "kigen_2", "kigen_3", "kigen_1-2", "kigen_2-3", "kigen_1-3" };
        for (int l = 0; l < EmotionBalloon.LifeLevels; l++) names.Add("kufuku_" + l);
        names.AddRange(new[] { "kufuku_0-6", "kufuku_2-4", "kufuku_3-3", "kufuku_5-6" });
        for (int i = 0; i < names.Count; i++)
        {
            // Nine names to a line, and each name takes two rows. Division comes before doubling,
            // so name 10 gets column 1 and rows 2 and 3.
            int col = i % 9, row = i / 9 * 2;
            sheet.Place(baby, col, row, "look_normal_left", "wait");
            // The upper row catches the balloon early, at 0.12 s, and the lower one just before
            // its end. Pose plays animations looped, so asking for the full length could show the
            // start again.
            sheet.Place(balloon, col, row, null, names[i], 0.12f);
            sheet.Place(baby, col, row + 1, "look_normal_left", "wait");
            sheet.Place(balloon, col, row + 1, null, names[i], balloon.GetAnimationLength(names[i]) - 0.01f);
        }
        sheet.Save("balloons", 90f);
    }

    [Fact]
    public void Level_up_sheet_adult_and_baby_marks_over_their_figures()
    {
        var sheet = new ContactSheet(2.3f);
        var mark = LevelUpMark.Build();
        var adult = CharacterPuppet.Build("lv_adult", 4, false);
        var baby = CharacterPuppet.Build("lv_baby", 1, true);
        for (int c = 0; c < 5; c++)
        {
            // Gives 0.05, 0.43, 0.81, 1.19 and 1.57 s. Figure and mark share the time, so each
            // column shows them in step.
            float t = 0.05f + c * 0.38f;
            sheet.Place(adult, c, 0, "look_normal_left", "joy", t);
            // Place scales before it moves, so the mark is halved but the lift stays a full 1.75
            // units above the foot point. The baby's mark needs a smaller lift.
            sheet.Place(mark, c, 0, null, "levelup_adult", t, scale: 0.5f, lift: 1.75f);
            sheet.Place(baby, c, 1, "look_normal_left", "joy", t);
            sheet.Place(mark, c, 1, null, "levelup_baby", t, scale: 0.5f, lift: 1.4f);
        }
        sheet.Save("levelup", 110f);
    }

    /// <summary>The four stairs motions: a baby on bone "chara_pos" at nine moments of each flight, and the walking areas.</summary>
    [Fact]
    public void Floor_rig_sheet_stairs_paths()
    {
        var geometry = new FloorMoveRig.Geometry();
        var rig = FloorMoveRig.Build(geometry);
        var baby = CharacterPuppet.Build("stairs_baby", 4, true);
        var sheet = new ContactSheet(12f);
        var motions = new[] { "R_StairsUp_motion", "R_StairsDown_motion", "L_StairsUp_motion", "L_StairsDown_motion" };
        for (int m = 0; m < motions.Length; m++)
        {
            float len = rig.GetAnimationLength(motions[m]);
            // Motions 0 to 3 fill a two by two grid, right-hand stairs above and left-hand below,
            // up in the first column and down in the second. The extra 1.5 units raise the rig's
            // origin within its cell.
            var foot = sheet.Foot(m % 2, m / 2) + new Vector2(0f, 1.5f);
            for (int i = 0; i <= 8; i++)
            {
                // Dividing by 8 over nine steps includes both ends of the flight, and 0.999 keeps
                // the last step from wrapping round to the first in the looped animation.
                var pose = ContactSheet.Pose(rig, null, motions[m], len * i / 8f * 0.999f);
                var bone = pose.FindBone(FloorMoveRig.Bone);
                var figure = ContactSheet.Pose(baby, "look_normal_left", i % 2 == 0 ? "run" : "walk", 0.1f);
                // With these row-vector matrices the left one applies first: the baby takes the
                // bone's place and tilt in the rig, and only then moves to the cell.
                sheet.Put(figure, bone.world * Matrix3x2.CreateTranslation(foot), m % 2, m / 2);
            }
        }
        sheet.Save("floor_rig", 40f);
        Assert.True(File.Exists(Path.Combine(ContactSheet.Folder, "floor_rig.png")));
    }

    /// <summary>The species icons as lists show them: about 96 pixels a side, on light and dark cards.</summary>
    [Fact]
    public void Icons_sheet_species_icons_at_list_size()
    {
        var table = Nibbit.Game.Art.ResourceCatalogue.Build();
        var sheet = new Engine.Graphics.VectorShape();
        for (int kind = 0; kind < 9; kind++)
        {
            var icon = table.GetNibbitIcon((Nibbit.Game.Core.GameParams.EnumNibbitKind)kind);
            Assert.NotNull(icon);
            var b = icon.ComputeBounds();
            // The longer side becomes 0.9 of a one-unit cell and the shape keeps its proportions:
            // a 3 by 2 icon is scaled by 0.3 to 0.9 by 0.6.
            float fit = 0.9f / MathF.Max(b.width, b.height);
            foreach (var (row, card) in new[] { (0, 0xFCEBD5u), (1, 0x6B4A3Eu) })
            {
                sheet.Add(Engine.Graphics.ShapeFigure.RoundRect(kind + 0.03f, -row - 0.97f, 0.94f, 0.94f, 0.12f, Engine.Graphics.Color.FromRgb(card)));
                // The order matters: the icon is centred on the origin first, so scaling doesn't
                // shift it, and then moved to the middle of its cell.
                var at = Matrix3x2.CreateTranslation(-b.center) * Matrix3x2.CreateScale(fit) * Matrix3x2.CreateTranslation(kind + 0.5f, -row - 0.5f);
                foreach (var f in icon.figures) sheet.Add(PuppetSnapshot.Transform(f, at, Engine.Graphics.Color.White));
            }
        }
        // Nine species by two cards, with rows going down from y = 0. At 96 pixels per unit the
        // picture is 864 by 192.
        sheet.bounds = new Engine.Graphics.RectF(0, -2, 9, 2);
        Nibbit.Desktop.Graphics.ShapeRasterizer.SavePng(sheet, 96f, Path.Combine(ContactSheet.Folder, "icons.png"));
    }
}
