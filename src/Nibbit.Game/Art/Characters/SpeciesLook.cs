using Nibbit.Engine.Graphics;

namespace Nibbit.Game.Art.Characters;

/// <summary>The shape of one species: what sets it apart at a glance, and its everyday coat.</summary>
internal sealed class SpeciesLook
{
    public int kind;
    /// <summary>Species code of the creature table ("HMS" ...).</summary>
    public string code;
    /// <summary>Short name used in puppet names ("hamu" in "ba_1_hamu_0001").</summary>
    public string shortName;
    public BodyForm body;
    public float bodyRx, bodyRy;
    public float headR;
    public EarForm ears;
    public float earSize;
    public TailForm tail;
    public SnoutForm snout;
    public bool cheeks, teeth, quills, membrane;
    public float eyeScale = 1f;
    /// <summary>The species' everyday coat (the "NORMAL" pattern).</summary>
    public Coat coat;

    public static Coat MakeCoat(string name, uint main, uint light, uint dark, uint pink = 0xF4A7A3, uint mark = 0) => new()
    {
        name = name, main = Color.FromRgb(main), light = Color.FromRgb(light), dark = Color.FromRgb(dark), pink = Color.FromRgb(pink),
        pattern = CoatPattern.Plain, mark = Color.FromRgb(mark == 0 ? dark : mark),
    };
}
