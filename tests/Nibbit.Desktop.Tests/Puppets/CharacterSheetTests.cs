using Nibbit.Game.Art.Characters;

namespace Nibbit.Desktop.Tests.Puppets;

public class CharacterSheetTests
{
    [Fact]
    public void Species_sheet_babies_and_adults()
    {
        var sheet = new ContactSheet(1.8f);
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
        int col = 0;
        foreach (var kind in new[] { 0, 5, 6 })
        {
            var data = CharacterPuppet.Build("faces" + kind, kind, kind == 5);
            int c = 0;
            foreach (var mood in CharacterPuppet.Moods)
                foreach (var facing in CharacterPuppet.Facings)
                    sheet.Place(data, c++, col, $"look_{mood}_{facing}", "wait", 0f, facing == "right");
            foreach (var anim in new[] { "joy", "sleep", "lookup", "drug", "love", "angry", "surprise", "sad", "eat" })
                sheet.Place(data, c++, col, "look_normal_left", anim, anim == "eat" ? 0.8f : 0.35f);
            col++;
        }
        sheet.Save("faces", 150f);
    }

    [Fact]
    public void Coats_sheet_every_pattern_of_every_species()
    {
        var sheet = new ContactSheet(1.8f);
        var patterns = new[] { "NORMAL" }.Concat(CoatBook.SpecialPatterns).ToArray();
        for (int kind = 0; kind < 9; kind++)
            for (int p = 0; p < patterns.Length; p++)
                sheet.Place(CharacterPuppet.Build($"coat{kind}_{p}", kind, false, CoatBook.For(kind, patterns[p])), p, kind, "look_normal_left", "wait", 1.2f);
        sheet.Save("coats", 80f);
    }
}
