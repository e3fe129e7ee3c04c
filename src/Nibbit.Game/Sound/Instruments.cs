using Nibbit.Game.Sound.Synth;

namespace Nibbit.Game.Sound;

/// <summary>The game's instruments: soft, round tones for a cozy tree house.</summary>
public static class Instruments
{
    /// <summary>A comb tine plucked by a pin: pure, long ringing, a faint tick at the start.</summary>
    public static readonly Patch MusicBox = new()
    {
        Partials = [new(1, 1, 1.4), new(2, 0.22, 0.5), new(3, 0.08, 0.25), new(5.1, 0.05, 0.08)],
        Envelope = new(0.002, 0, 1, 0.5),
        NoiseGain = 0.25, NoiseDecay = 0.003, NoiseHz = 6000, NoiseQ = 1.2,
    };

    /// <summary>A wooden bar struck with a soft mallet: warm fundamental, quick woody overtone.</summary>
    public static readonly Patch Marimba = new()
    {
        Partials = [new(1, 1, 0.42), new(3.93, 0.28, 0.07), new(9.2, 0.05, 0.02)],
        Envelope = new(0.001, 0, 1, 0.2),
        NoiseGain = 0.35, NoiseDecay = 0.004, NoiseKeyRatio = 3, NoiseQ = 2,
    };

    /// <summary>A thumb piano: a round pluck with a bright, fast-fading buzz.</summary>
    public static readonly Patch Kalimba = new()
    {
        Partials = [new(1, 1, 0.7), new(5.4, 0.18, 0.04), new(11.2, 0.05, 0.015)],
        Envelope = new(0.0015, 0, 1, 0.35),
        NoiseGain = 0.2, NoiseDecay = 0.003, NoiseKeyRatio = 6, NoiseQ = 1.5,
    };

    /// <summary>A little bell made by frequency modulation: bright strike, pure ring.</summary>
    public static readonly Patch Bell = new()
    {
        Partials = [new(1, 1, 1.2)],
        FmRatio = 3.5, FmIndex = 2.2, FmDecay = 0.18,
        Envelope = new(0.001, 0, 1, 0.8),
    };

    /// <summary>Vibraphone-like metal bar: soft and long, for the shop's jazzier colour.</summary>
    public static readonly Patch Vibes = new()
    {
        Partials = [new(1, 1, 1.6), new(4, 0.18, 0.25), new(10, 0.04, 0.05)],
        Envelope = new(0.003, 0, 1, 0.5),
        VibratoHz = 5.5, VibratoCents = 6,
    };

    /// <summary>A warm string-like pad: three detuned saws, darkened, breathing in slowly.</summary>
    public static readonly Patch SoftPad = new()
    {
        Wave = Waveform.Saw, Unison = 3, DetuneCents = 9,
        LowPassRatio = 2.2, LowPassFloorHz = 500,
        Envelope = new(0.5, 1.2, 0.75, 1.0),
        Gain = 0.35,
    };

    /// <summary>A hollow, airy pad (triangle waves) for the gentler pieces.</summary>
    public static readonly Patch AirPad = new()
    {
        Wave = Waveform.Triangle, Unison = 2, DetuneCents = 6,
        LowPassRatio = 3, LowPassFloorHz = 700,
        Envelope = new(0.7, 1.5, 0.8, 1.2),
        Gain = 0.45,
    };

    /// <summary>A soft round bass, plucked.</summary>
    public static readonly Patch Bass = new()
    {
        Partials = [new(1, 1, 0.9), new(2, 0.35, 0.25), new(3, 0.1, 0.1)],
        Envelope = new(0.006, 0, 1, 0.12),
        NoiseGain = 0.15, NoiseDecay = 0.006, NoiseKeyRatio = 2, NoiseQ = 1,
    };

    /// <summary>Plucked strings (pizzicato): short and bouncy.</summary>
    public static readonly Patch Pluck = new()
    {
        Partials = [new(1, 1, 0.3), new(2, 0.45, 0.12), new(3, 0.25, 0.07), new(4, 0.12, 0.04)],
        Envelope = new(0.002, 0, 1, 0.08),
        NoiseGain = 0.2, NoiseDecay = 0.004, NoiseKeyRatio = 4, NoiseQ = 1,
    };

    /// <summary>A breathy wooden flute with a late vibrato.</summary>
    public static readonly Patch Flute = new()
    {
        Partials = [new(1, 1), new(2, 0.12), new(3, 0.05)],
        Envelope = new(0.05, 0.6, 0.75, 0.12),
        VibratoHz = 5, VibratoCents = 14, VibratoDelay = 0.25,
        NoiseGain = 0.12, NoiseDecay = 0.4, NoiseKeyRatio = 1, NoiseQ = 3,
        Gain = 0.8,
    };

    /// <summary>A felt-soft kick drum.</summary>
    public static readonly Patch Kick = new()
    {
        Partials = [new(1, 1)],
        PitchStart = 2.5, PitchGlide = 0.03,
        Envelope = new(0.001, 0.1, 0, 0.06),
    };

    /// <summary>A seed shaker.</summary>
    public static readonly Patch Shaker = new()
    {
        Partials = [],
        NoiseGain = 1.4, NoiseDecay = 0.05, NoiseHz = 7000, NoiseQ = 0.9,
        Envelope = new(0.006, 0.03, 0, 0.02),
    };

    /// <summary>A brush on a snare, on the back beats.</summary>
    public static readonly Patch Brush = new()
    {
        Partials = [],
        NoiseGain = 1.2, NoiseDecay = 0.12, NoiseHz = 3500, NoiseQ = 0.6,
        Envelope = new(0.012, 0.08, 0, 0.05),
    };

    /// <summary>A hollow wood block tapped with a stick.</summary>
    public static readonly Patch WoodBlock = new()
    {
        Partials = [new(1, 1, 0.035), new(2.6, 0.4, 0.015)],
        NoiseGain = 0.5, NoiseDecay = 0.002, NoiseKeyRatio = 3, NoiseQ = 1.5,
        Envelope = new(0.0008, 0, 1, 0.03),
    };

    /// <summary>A tiny triangle (the percussion kind): high, thin, shimmering.</summary>
    public static readonly Patch Chime = new()
    {
        Partials = [new(1, 1, 0.9), new(2.76, 0.4, 0.5), new(5.4, 0.2, 0.3), new(8.93, 0.1, 0.15)],
        Envelope = new(0.001, 0, 1, 0.6),
    };

    /// <summary>A soft bubble pop, pitch springing up: the button and window sounds.</summary>
    public static readonly Patch Pop = new()
    {
        Partials = [new(1, 1, 0.045), new(2, 0.15, 0.015)],
        PitchStart = 0.55, PitchGlide = 0.012,
        Envelope = new(0.001, 0, 1, 0.02),
    };

    /// <summary>The same pop falling in pitch, for closing.</summary>
    public static readonly Patch PopDown = new()
    {
        Partials = [new(1, 1, 0.05), new(2, 0.12, 0.015)],
        PitchStart = 1.5, PitchGlide = 0.018,
        Envelope = new(0.001, 0, 1, 0.02),
    };

    /// <summary>A creature's happy squeak when lifted.</summary>
    public static readonly Patch Squeak = new()
    {
        Partials = [new(1, 1), new(2, 0.15), new(3, 0.05)],
        PitchStart = 0.6, PitchGlide = 0.05,
        VibratoHz = 14, VibratoCents = 35,
        Envelope = new(0.006, 0.08, 0.2, 0.06),
    };

    /// <summary>One water droplet: a tiny rising blip.</summary>
    public static readonly Patch Droplet = new()
    {
        Partials = [new(1, 1, 0.025)],
        PitchStart = 0.5, PitchGlide = 0.015,
        Envelope = new(0.001, 0, 1, 0.01),
    };

    /// <summary>Running water: a band of noise that swells in and out, centred on the note.</summary>
    public static readonly Patch Trickle = new()
    {
        Partials = [],
        NoiseGain = 1, NoiseDecay = 1000, NoiseKeyRatio = 1, NoiseQ = 1.6,
        Envelope = new(0.3, 0, 1, 0.35),
    };

    /// <summary>Leaves brushing together: a short burst of noise centred on the note.</summary>
    public static readonly Patch Rustle = new()
    {
        Partials = [],
        NoiseGain = 1.2, NoiseDecay = 0.05, NoiseKeyRatio = 1, NoiseQ = 0.8,
        Envelope = new(0.008, 0.04, 0, 0.03),
    };

    /// <summary>A small hammer on a wooden plank.</summary>
    public static readonly Patch Hammer = new()
    {
        Partials = [new(1, 1, 0.05), new(2.3, 0.5, 0.02), new(4.1, 0.2, 0.01)],
        PitchStart = 1.15, PitchGlide = 0.008,
        NoiseGain = 0.8, NoiseDecay = 0.006, NoiseKeyRatio = 4, NoiseQ = 1,
        Envelope = new(0.0005, 0, 1, 0.04),
    };
}
