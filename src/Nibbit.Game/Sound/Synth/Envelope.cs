namespace Nibbit.Game.Sound.Synth;

/// <summary>
/// Attack, decay, sustain, release. The attack rises linearly, the decay falls exponentially
/// towards the sustain level (time constant <see cref="Decay"/>), and the release falls from
/// wherever the level is when the note lets go to exactly zero, so no note ends in a click.
/// </summary>
public readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    public double Length(double gate) => gate + Release;

    public double Level(double t, double gate)
    {
        if (t < 0) return 0;
        if (t < gate) return Held(t);
        double r = t - gate;
        if (r >= Release) return 0;
        double k = 1 - r / Release;
        return Held(gate) * k * k;
    }

    double Held(double t)
    {
        if (t < Attack) return t / Attack;
        if (Decay <= 0) return 1;
        return Sustain + (1 - Sustain) * Math.Exp(-(t - Attack) / Decay);
    }

    /// <summary>Writes <see cref="Level"/> for every sample of the note into <paramref name="levels"/>, cheaply.</summary>
    public void Fill(Span<float> levels, double gate)
    {
        double dt = 1.0 / Synthesizer.SampleRate;
        int gateEnd = Math.Min(levels.Length, (int)Math.Ceiling(gate * Synthesizer.SampleRate));
        int attackEnd = Math.Min(gateEnd, (int)Math.Ceiling(Attack * Synthesizer.SampleRate));
        for (int i = 0; i < attackEnd; i++) levels[i] = (float)(i * dt / Attack);
        double excess = 1 - Sustain, step = Decay > 0 ? Math.Exp(-dt / Decay) : 1;
        excess *= Decay > 0 ? Math.Exp(-(attackEnd * dt - Attack) / Decay) : 1;
        double sustain = Decay > 0 ? Sustain : 1;
        if (Decay <= 0) excess = 0;
        for (int i = attackEnd; i < gateEnd; i++)
        {
            levels[i] = (float)(sustain + excess);
            excess *= step;
        }
        double held = Held(gate);
        for (int i = gateEnd; i < levels.Length; i++)
        {
            double r = i * dt - gate;
            double k = r >= Release ? 0 : 1 - r / Release;
            levels[i] = (float)(held * k * k);
        }
    }
}
