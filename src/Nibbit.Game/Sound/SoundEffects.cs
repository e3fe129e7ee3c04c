/*
 * Holds the table of effect recipes, each pairing a name and a loop flag with a function that
 * composes its Score on demand. Short effects are written as note text and go through Solo or Mix,
 * which set the score's length from the notes. Watering, Harvest and Hammering build their scores
 * by hand, with scattered notes or step patterns and a length in beats they state themselves. Find
 * looks a recipe up by name, and the sound library walks the whole table to render and cache each
 * effect.
 */
using Nibbit.Game.Sound.Composition;
using Nibbit.Game.Sound.Synth;

namespace Nibbit.Game.Sound;

/// <summary>Every sound effect the game plays, by the name the game asks for.</summary>
public static class SoundEffects
{
    /// <summary>
    /// Nothing is composed while the table is built; each score is made when its function is
    /// called. Parts in a Mix all start at beat 0, so a leading rest sets an entry: in S02_007 the
    /// marimba plays three notes of .5, and chime and bass wait r:1.5 to land with its final chord.
    /// The flag is true for the two looped sounds, S02_002 and S02_017.
    /// </summary>
    public static readonly IReadOnlyList<EffectRecipe> All =
    [
        new("S00_001", "button confirmed: a soft pop", false, () => Solo(240, Instruments.Pop, "A5:.25")),
        new("S00_002", "main menu opens: two rising pops", false, () => Solo(300, Instruments.Pop, "E5:.3 A5:.4")),
        new("S00_003", "menu or list closes: two falling pops", false, () => Solo(300, Instruments.PopDown, "A5:.3 E5:.4")),
        new("S00_012", "window opens: a pop and a little bell", false, () => Mix(240,
            new Part { Patch = Instruments.Pop, Notes = Notes("C6:.25"), ReverbSend = 0.1 },
            new Part { Patch = Instruments.Bell, Notes = Notes("r:.2 G6:.5"), Gain = 0.18, ReverbSend = 0.4 })),
        new("S00_013", "window closes: a falling pop", false, () => Mix(240,
            new Part { Patch = Instruments.PopDown, Notes = Notes("G5:.3"), ReverbSend = 0.1 },
            new Part { Patch = Instruments.Bell, Notes = Notes("r:.12 C6:.4"), Gain = 0.1, ReverbSend = 0.3 })),
        new("S02_002", "watering: running water and droplets (looped)", true, Watering),
        new("S02_004", "creature picked up: a happy squeak", false, () => Solo(200, Instruments.Squeak, "E6:.6")),
        new("S02_006", "creature put down: a soft landing", false, () => Mix(240,
            new Part { Patch = Instruments.Kick, Notes = Notes("A2:.3"), Gain = 0.9, ReverbSend = 0 },
            new Part { Patch = Instruments.PopDown, Notes = Notes("r:.05 E5:.3"), Gain = 0.6, ReverbSend = 0.1 })),
        new("S02_007", "construction finished: a bright marimba flourish", false, () => Mix(180,
            new Part { Patch = Instruments.Marimba, Notes = Notes("C5:.5 E5 G5 >C6+E6:2"), ReverbSend = 0.3 },
            new Part { Patch = Instruments.Chime, Notes = Notes("r:1.5 G6:2"), Gain = 0.3, ReverbSend = 0.5 },
            new Part { Patch = Instruments.Bass, Notes = Notes("r:1.5 C3:2"), Gain = 0.5, ReverbSend = 0 })),
        new("S02_008", "something bought: a sparkle of bells", false, () => Mix(360,
            new Part { Patch = Instruments.Bell, Notes = Notes("E6:.5 G#6 B6 >E7:2"), Gain = 0.6, ReverbSend = 0.3, EchoSend = 0.2 },
            new Part { Patch = Instruments.Chime, Notes = Notes("r:1 B7:.5 G#7 E7:1.5"), Gain = 0.25, ReverbSend = 0.5 })),
        new("S02_009", "room placed or swapped: a wooden clonk and a chime", false, () => Mix(240,
            new Part { Patch = Instruments.WoodBlock, Notes = Notes("G4:.5 D5:.5"), ReverbSend = 0.2 },
            new Part { Patch = Instruments.Chime, Notes = Notes("r:.5 G6:1"), Gain = 0.3, ReverbSend = 0.4 })),
        new("S02_010", "food put down: a little plop", false, () => Mix(240,
            new Part { Patch = Instruments.PopDown, Notes = Notes("C5:.3"), ReverbSend = 0.1 },
            new Part { Patch = Instruments.WoodBlock, Notes = Notes("r:.08 C6:.2"), Gain = 0.35, ReverbSend = 0.1 })),
        new("S02_011", "a visitor stays: a happy kalimba jingle", false, () => Mix(200,
            new Part { Patch = Instruments.Kalimba, Notes = Notes("G5:.5 C6 E6 >G6:1.5"), ReverbSend = 0.3 },
            new Part { Patch = Instruments.Bell, Notes = Notes("r:1.5 C6+E6:1.5"), Gain = 0.2, ReverbSend = 0.4 })),
        new("S02_016", "nuts harvested: rustling leaves, then a chime", false, Harvest),
        new("S02_017", "under construction: hammering (looped)", true, Hammering),
        new("S03_001", "joins the errand team: a rising blip", false, () => Solo(300, Instruments.Pop, "C6:.25 G6:.4")),
        new("S03_002", "leaves the errand team: a falling blip", false, () => Solo(300, Instruments.PopDown, "G5:.25 C5:.4")),
        new("S03_003", "errand starts: off we go", false, () => Mix(200,
            new Part { Patch = Instruments.Pluck, Notes = Notes("G4:.5 G4:.25 C5:.25 E5:.5 >G5:1.5"), ReverbSend = 0.25 },
            new Part { Patch = Instruments.Bell, Notes = Notes("r:1.5 G5+C6:1.5"), Gain = 0.25, ReverbSend = 0.4 },
            new Part { Patch = Instruments.Kick, Notes = Notes("r:1.5 C2:.5"), Gain = 0.5, ReverbSend = 0 })),
        new("M02_002", "an egg reveals its baby: a magical rising shimmer", false, () => Mix(150,
            new Part { Patch = Instruments.Chime, Notes = Notes("C5:.25 E5 G5 C6 E6 G6 C7 E7 G7:2"), Gain = 0.45, ReverbSend = 0.5, EchoSend = 0.2 },
            new Part { Patch = Instruments.SoftPad, Notes = Notes("r:1.5 C4+E4+G4+C5:3"), Gain = 0.8, ReverbSend = 0.4 },
            new Part { Patch = Instruments.Bell, Notes = Notes("r:2 C6+G6:2.5"), Gain = 0.3, ReverbSend = 0.5 })),
        new("M03_003", "level up or errand success: a cheerful fanfare", false, () => Mix(160,
            new Part { Patch = Instruments.Marimba, Notes = Notes("C5:.5 E5 G5 C6:.75 G5:.25 C6:.5 >E6:2"), ReverbSend = 0.3 },
            new Part { Patch = Instruments.Bell, Notes = Notes("r:2.5 C6+E6+G6:2"), Gain = 0.3, ReverbSend = 0.4 },
            new Part { Patch = Instruments.SoftPad, Notes = Notes("r:2.5 C4+G4+E5:2"), Gain = 0.6, ReverbSend = 0.3 },
            new Part { Patch = Instruments.Bass, Notes = Notes("C3:.5 r:1.5 G2:.5 C3:2"), Gain = 0.6, ReverbSend = 0 })),
        new("M03_004", "errand failed: a gentle sad phrase", false, () => Mix(96,
            new Part { Patch = Instruments.MusicBox, Notes = Notes("E5:1 C5:.5 B4:.5 G#4:1 A4:2"), ReverbSend = 0.4, EchoSend = 0.1 },
            new Part { Patch = Instruments.AirPad, Notes = Notes("A3+C4+E4:2 G#3+B3+E4:1 A3+C4+E4:2"), Gain = 0.7, ReverbSend = 0.4 },
            new Part { Patch = Instruments.Bass, Notes = Notes("A2:2 E2:1 A2:2"), Gain = 0.45, ReverbSend = 0.1 })),
        new("M03_006", "a baby grows up: a celebration", false, () => Mix(150,
            new Part { Patch = Instruments.Marimba, Notes = Notes("C5:.5 E5 G5 C6:1 A5:.5 C6:.5 >E6:1 D6:.5 E6:.5 >G6:3"), ReverbSend = 0.3 },
            new Part { Patch = Instruments.Bell, Notes = Notes("r:5 C6+E6+G6:3"), Gain = 0.3, ReverbSend = 0.5, EchoSend = 0.15 },
            new Part { Patch = Instruments.SoftPad, Notes = Notes("C4+E4+G4:2 F4+A4+C5:1 G4+B4+D5:2 C4+E4+G4+C5:3"), Gain = 0.6, ReverbSend = 0.3 },
            new Part { Patch = Instruments.Bass, Notes = Notes("C3:2 F2:1 G2:2 C3:3"), Gain = 0.55, ReverbSend = 0 },
            new Part { Patch = Instruments.Shaker, Notes = Arranger.Rhythm("o-x-o-x-x-o-x-oo", 0.25, 4), Gain = 0.25, ReverbSend = 0.1 })),
    ];

    /// <summary>
    /// Must stay below All, since static fields are initialised in the order they are written and
    /// All would still be null. A repeated name makes ToDictionary throw, which fails the whole
    /// class on first use. Names match by exact case.
    /// </summary>
    static readonly Dictionary<string, EffectRecipe> byName = All.ToDictionary(r => r.Name);

    /// <summary>The recipe of a name, or null when the game has no such sound.</summary>
    public static EffectRecipe Find(string name) => name != null && byName.TryGetValue(name, out var r) ? r : null;

    /// <summary>
    /// Effect phrases are written without bar marks and may run past the 4 beats given here, as the
    /// bell's r:5 plus 3 in M03_006 does.
    /// </summary>
    static List<NoteEvent> Notes(string text) => NoteText.Parse(text, 4);

    /// <summary>
    /// Wraps one phrase in a part with a light fixed reverb and lets Mix find the length. "E5:.3
    /// A5:.4" at tempo 300 lasts 0.7 beats of 0.2 seconds, 0.14 seconds in all.
    /// </summary>
    static Score Solo(double tempo, Patch patch, string notes) =>
        Mix(tempo, new Part { Patch = patch, Notes = Notes(notes), ReverbSend = 0.12 });

    /// <summary>
    /// Needs at least one part, because Max over an empty array throws. All effects made here share
    /// the same room and echo settings.
    /// </summary>
    static Score Mix(double tempo, params Part[] parts)
    {
        // The part that ends last sets the length: in S00_012 the pop ends at 0.25 and the bell at
        // 0.2 + 0.5, so the score has 0.7 beats, 0.175 seconds at tempo 240.
        var score = new Score { Tempo = tempo, Beats = parts.Max(p => NoteText.End(p.Notes)), ReverbRoom = 0.4, ReverbDamping = 0.5, EchoSeconds = 0.16 };
        foreach (var part in parts) score.Add(part);
        return score;
    }

    /// <summary>Two seconds of a watering can: a trickle swelling under scattered droplets.</summary>
    static Score Watering()
    {
        const double beats = 4; // at 120 beats a minute: two seconds
        // A constant start value, not the clock, keeps the pattern the same from one render to the
        // next. Both loops draw from this one source in turn, so an extra draw for the trickle
        // also changes every droplet.
        var rng = new NoiseSource(2002);
        var trickle = new List<NoteEvent>();
        // Eight notes start half a beat apart but last 0.75, so each overlaps the next by a
        // quarter beat and the water has no gaps. The last one, from 3.5 to 4.25, runs past the
        // score's 4 beats.
        for (double b = 0; b < beats; b += 0.5)
            trickle.Add(new NoteEvent(b, 0.75, 96 + rng.NextUnit() * 12, 0.5 + 0.3 * rng.NextUnit()));
        var drops = new List<NoteEvent>();
        // Starts are drawn at random, so this list is not in time order.
        for (int i = 0; i < 22; i++)
            drops.Add(new NoteEvent(rng.NextUnit() * beats, 0.1, 82 + rng.NextUnit() * 16, 0.3 + 0.5 * rng.NextUnit()));
        return new Score { Tempo = 120, Beats = beats, ReverbRoom = 0.3, ReverbDamping = 0.6 }
            .Add(new Part { Patch = Instruments.Trickle, Notes = trickle, Gain = 0.5, ReverbSend = 0.2 })
            .Add(new Part { Patch = Instruments.Droplet, Notes = drops, Gain = 0.45, ReverbSend = 0.3 });
    }

    /// <summary>A shake of the branches (rustling) and the nuts' chime as they drop.</summary>
    static Score Harvest()
    {
        var rng = new NoiseSource(1616);
        var leaves = new List<NoteEvent>();
        // Rustling starts are scaled to the first 2.2 beats, so that the leaves come before the
        // wood block at 2.3 and the chime at 2.5.
        for (int i = 0; i < 18; i++)
            leaves.Add(new NoteEvent(rng.NextUnit() * 2.2, 0.15, 98 + rng.NextUnit() * 14, 0.4 + 0.6 * rng.NextUnit()));
        // The 5 beats are set by hand to match the chime phrase, 2.5 + .5 + .5 + 1.5, and make 1.5
        // seconds at tempo 200. A longer phrase needs a larger number here.
        return new Score { Tempo = 200, Beats = 5, ReverbRoom = 0.4, ReverbDamping = 0.5 }
            .Add(new Part { Patch = Instruments.Rustle, Notes = leaves, Gain = 0.6, ReverbSend = 0.2 })
            .Add(new Part { Patch = Instruments.Chime, Notes = Notes("r:2.5 E6:.5 G6 >C7:1.5"), Gain = 0.45, ReverbSend = 0.4 })
            .Add(new Part { Patch = Instruments.WoodBlock, Notes = Notes("r:2.3 C5:.4 G4:.5"), Gain = 0.4, ReverbSend = 0.2 });
    }

    /// <summary>Four seconds of two builders hammering, one quick and one slow.</summary>
    static Score Hammering()
    {
        const double beats = 8; // two bars at 120 beats a minute
        // Steps are a quarter beat. The quick builder's 16 steps fill 4 beats and so play twice,
        // while the slow one's 32 steps fill all 8 once. Both patterns therefore end exactly where
        // the loop does, which a step added or dropped would upset.
        return new Score { Tempo = 120, Beats = beats, ReverbRoom = 0.35, ReverbDamping = 0.5 }
            .Add(new Part { Patch = Instruments.Hammer, Notes = Arranger.Rhythm("x.o.x.o...x.o.o.", 0.25, beats, 67), Pan = -0.3, LooseMs = 10, ReverbSend = 0.25 })
            .Add(new Part { Patch = Instruments.Hammer, Notes = Arranger.Rhythm("......x.......o.......x...o.o...", 0.25, beats, 60), Pan = 0.3, Gain = 0.8, LooseMs = 10, ReverbSend = 0.25 });
    }
}
