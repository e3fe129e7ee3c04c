/*
 * Turns a patch and a pitch into one mono note by summing oscillators, with optional frequency
 * modulation, vibrato, pitch glide, noise and filters. Render first has the envelope written into
 * the caller's span, then sets up oscillators and per-sample decay factors, and finally multiplies
 * each envelope value by the sound made for it. Callers size the span with Length, since slicing a
 * shorter one throws.
 */
namespace Nibbit.Game.Sound.Synth;

/// <summary>Renders one note of a <see cref="Patch"/> into mono samples.</summary>
public static class Voice
{
    /// <summary>
    /// Set at 19845 Hz, a little under half the sample rate, to leave a margin below the point
    /// where partials alias.
    /// </summary>
    const double Nyquist = Synthesizer.SampleRate * 0.45;

    /// <summary>Samples a note of this gate takes, release included.</summary>
    public static int Length(Patch patch, double gate) => Synthesizer.ToSamples(patch.Envelope.Length(gate)) + 1;

    /// <param name="gate">How long the note is held, in seconds; the release follows.</param>
    /// <param name="seed">Seed of the note's own noise, so notes differ yet renders repeat.</param>
    /// <param name="output">At least <see cref="Length"/> samples; exactly those are written.</param>
    public static void Render(Patch patch, double hz, double gate, double velocity, uint seed, Span<float> output)
    {
        var env = patch.Envelope;
        int length = Length(patch, gate);
        output = output[..length];
        // The output doubles as the envelope's storage, so the loop must read each value before
        // overwriting it.
        env.Fill(output, gate);
        double dt = 1.0 / Synthesizer.SampleRate;

        var oscillators = new List<(double ratio, double gain, double decayStep)>();
        for (int u = 0; u < patch.Unison; u++)
        {
            // Runs evenly from -1 to 1, so three copies get -1, 0 and 1; a single copy is handled
            // apart to avoid dividing by zero.
            double spread = patch.Unison == 1 ? 0 : (u / (double)(patch.Unison - 1) - 0.5) * 2;
            double detune = Math.Pow(2, spread * patch.DetuneCents / 1200);
            foreach (var p in patch.Partials)
            {
                // Tested at the highest pitch of the glide: a start above the note counts, while
                // one below it is ignored because the note itself is then higher.
                if (hz * p.Ratio * detune * Math.Max(1, patch.PitchStart) >= Nyquist) continue;
                double step = p.Decay > 0 ? Math.Exp(-dt / p.Decay) : 1;
                oscillators.Add((p.Ratio * detune, p.Gain / patch.Unison, step));
            }
        }
        int count = oscillators.Count;
        var phases = new double[count];
        var levels = new double[count];
        for (int k = 0; k < count; k++)
        {
            levels[k] = oscillators[k].gain;
            // Spread unison copies in phase so they do not start as one loud spike.
            phases[k] = patch.Unison == 1 ? 0 : Oscillator.Wrap(k * 0.618034);
        }
        var ratios = oscillators.Select(o => o.ratio).ToArray();
        var decays = oscillators.Select(o => o.decayStep).ToArray();
        var wave = patch.Wave;

        var noise = new NoiseSource(seed);
        Biquad noiseBand = patch.NoiseGain > 0
            ? Biquad.BandPass(patch.NoiseKeyRatio > 0 ? hz * patch.NoiseKeyRatio : patch.NoiseHz, patch.NoiseQ)
            : null;
        double noiseLevel = patch.NoiseGain;
        double noiseStep = Math.Exp(-dt / Math.Max(patch.NoiseDecay, 1e-4));
        Biquad lowPass = patch.LowPassRatio > 0
            ? Biquad.LowPass(Math.Max(patch.LowPassFloorHz, hz * patch.LowPassRatio))
            : null;
        Biquad highPass = patch.HighPassHz > 0 ? Biquad.HighPass(patch.HighPassHz) : null;

        double modPhase = 0, fmIndex = patch.FmIndex;
        double fmStep = patch.FmDecay > 0 ? Math.Exp(-dt / patch.FmDecay) : 1;
        // Only the excess over the final pitch decays: a start of 2 gives a bend of 2 at first and
        // about 1.37 after one glide time constant.
        double glide = patch.PitchStart - 1, glideStep = Math.Exp(-dt / Math.Max(patch.PitchGlide, 1e-4));
        double vibratoPhase = 0, vibratoStep = patch.VibratoHz * dt;
        const double centsToLog = 0.000577622650466621; // ln 2 / 1200
        double gain = patch.Gain * velocity;

        for (int i = 0; i < length; i++)
        {
            double bend = 1 + glide;
            glide *= glideStep;
            if (patch.VibratoCents > 0)
            {
                double t = i * dt;
                if (t > patch.VibratoDelay)
                {
                    // Vibrato fades in over 0.3 seconds once its delay has passed, so the pitch
                    // does not jump.
                    double depth = Math.Min(1, (t - patch.VibratoDelay) / 0.3) * patch.VibratoCents;
                    bend *= Math.Exp(depth * centsToLog * Oscillator.Sine(vibratoPhase));
                }
                vibratoPhase += vibratoStep;
                if (vibratoPhase >= 1) vibratoPhase -= 1;
            }
            double fdt = hz * bend * dt;

            double fm = 0;
            if (fmIndex > 0)
            {
                // The index is in radians and phases are in cycles, hence the division by 2 pi.
                fm = fmIndex * Oscillator.Sine(modPhase) / (2 * Math.PI);
                modPhase += fdt * patch.FmRatio;
                if (modPhase >= 1) modPhase -= Math.Floor(modPhase);
                fmIndex *= fmStep;
            }

            double sum = 0;
            for (int k = 0; k < count; k++)
            {
                double step = fdt * ratios[k];
                double phase = fm == 0 ? phases[k] : Oscillator.Wrap(phases[k] + fm);
                sum += levels[k] * (wave == Waveform.Sine ? Oscillator.Sine(phase) : Oscillator.Sample(wave, phase, step));
                // Advances the stored phase, not the modulated one, so modulation never
                // accumulates as drift. One subtraction is enough to wrap while the step is below
                // 1.
                phase = phases[k] + step;
                phases[k] = phase >= 1 ? phase - 1 : phase;
                levels[k] *= decays[k];
                // An overtone that has died away costs nothing more.
                if (levels[k] < 1e-6 && decays[k] < 1)
                {
                    count--;
                    // The last live oscillator fills the gap, in all four arrays together;
                    // stepping k back lets it still be heard in this sample.
                    phases[k] = phases[count]; levels[k] = levels[count]; ratios[k] = ratios[count]; decays[k] = decays[count];
                    k--;
                }
            }
            if (noiseBand != null)
            {
                sum += noiseLevel * noiseBand.Process(noise.Next());
                noiseLevel *= noiseStep;
                if (noiseLevel < 1e-6 && noiseStep < 1) noiseBand = null;
            }
            if (lowPass != null) sum = lowPass.Process(sum);
            if (highPass != null) sum = highPass.Process(sum);
            // Here output[i] still holds the envelope level on the right-hand side.
            output[i] = (float)(sum * output[i] * gain);
        }
    }
}
