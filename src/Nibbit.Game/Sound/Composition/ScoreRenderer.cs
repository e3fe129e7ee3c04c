using Nibbit.Game.Sound.Synth;

namespace Nibbit.Game.Sound.Composition;

/// <summary>Plays a <see cref="Score"/> into a stereo mix.</summary>
public static class ScoreRenderer
{
    /// <param name="loop">
    /// A loop is exactly the score's length and repeats seamlessly: what rings past the end is
    /// folded onto the start and the room and echo run around the loop. Otherwise the mix runs
    /// until the last echo has died away.
    /// </param>
    public static StereoBuffer Render(Score score, bool loop, uint seed)
    {
        var reverb = new Reverb(score.ReverbRoom, score.ReverbDamping);
        var echo = new Echo(score.EchoSeconds, score.EchoFeedback);
        bool anyEcho = score.Parts.Any(p => p.EchoSend > 0);
        double spb = score.SecondsPerBeat;

        // Plan every note first so the buffers can be sized before any voice is rendered.
        var plan = new List<(Part part, int start, double hz, double gate, double velocity)>();
        var noise = new NoiseSource(seed);
        int end = 0;
        foreach (var part in score.Parts)
        {
            foreach (var note in part.Notes)
            {
                double late = part.LooseMs > 0 ? noise.NextUnit() * part.LooseMs / 1000 : 0;
                double velocity = note.Velocity * (part.LooseMs > 0 ? 0.92 + 0.08 * noise.NextUnit() : 1);
                double gate = (score.Swung(note.Beat + note.Length) - score.Swung(note.Beat)) * spb * part.Legato;
                int start = Synthesizer.ToSamples(score.Swung(note.Beat) * spb + late);
                plan.Add((part, start, Synthesizer.MidiToHz(note.Midi), gate, velocity));
                end = Math.Max(end, start + Synthesizer.ToSamples(part.Patch.Envelope.Length(gate)) + 1);
            }
        }

        int loopLength = Synthesizer.ToSamples(score.Seconds);
        int tail = Synthesizer.ToSamples(Math.Max(reverb.TailSeconds, anyEcho ? echo.TailSeconds : 0));
        // A loop is mixed straight into its own length: what rings past the end goes onto the start as
        // it is mixed, so no longer buffers are made and folded afterwards.
        int length = loop ? loopLength : end + tail;
        var dry = new StereoBuffer(length);
        var reverbSend = new float[length];
        // a score whose parts send nothing to the echo has no echo send at all (a loop's length of floats)
        var echoSend = anyEcho ? new float[length] : null;
        // Voices are rendered side by side on worker threads but mixed in score order, so the
        // sum (and so every sample) is the same however the threads are scheduled.
        // A batch of voices holds up to this many samples (about 8 MB), each voice in its own stretch of one
        // slab that every batch reuses: the render makes no buffer per voice (they were garbage by the
        // hundred, tens of MB, until the collector came round).
        const int batchSamples = 2_000_000;
        int longest = 0;
        long all = 0;
        foreach (var p in plan)
        {
            int n = Voice.Length(p.part.Patch, p.gate);
            longest = Math.Max(longest, n);
            all += n;
        }
        // a batch passes its size by one voice at most, and a short sound's voices all fit at once
        var slab = new float[Math.Min(all, batchSamples + longest)];
        var placed = new int[plan.Count + 1];
        for (int first = 0; first < plan.Count;)
        {
            int count = 0;
            for (int samples = 0; first + count < plan.Count && (count == 0 || samples < batchSamples); count++)
            {
                placed[first + count] = samples;
                samples += Voice.Length(plan[first + count].part.Patch, plan[first + count].gate);
            }
            int offset = first;
            // Voices are rendered on a few threads (fewer while the game starts: its window shares the machine).
            var threads = new ParallelOptions { MaxDegreeOfParallelism = SoundLibrary.MusicThreads };
            Parallel.For(0, count, threads, j =>
            {
                var (part, _, hz, gate, velocity) = plan[offset + j];
                var output = slab.AsSpan(placed[offset + j], Voice.Length(part.Patch, gate));
                Voice.Render(part.Patch, hz, gate, velocity, seed * 7919u + (uint)(offset + j) * 104729u + 1, output);
            });
            for (int j = offset; j < offset + count; j++)
            {
                var (part, start, _, gate, _) = plan[j];
                Mix(dry, reverbSend, echoSend, start, slab.AsSpan(placed[j], Voice.Length(part.Patch, gate)), part, loop);
            }
            first += count;
        }
        // The returns go straight onto the mix: no stereo copy of either is made.
        reverb.AddTo(dry, reverbSend, loop, score.ReverbReturn);
        if (anyEcho) echo.AddTo(dry, echoSend, loop, 1);
        return dry;
    }

    static void Mix(StereoBuffer dry, float[] reverbSend, float[] echoSend, int start, ReadOnlySpan<float> voice, Part part, bool loop)
    {
        double angle = (Math.Clamp(part.Pan, -1, 1) + 1) * Math.PI / 4;
        float left = (float)(Math.Cos(angle) * part.Gain * Math.Sqrt(2));
        float right = (float)(Math.Sin(angle) * part.Gain * Math.Sqrt(2));
        float reverb = (float)(part.Gain * part.ReverbSend), echo = (float)(part.Gain * part.EchoSend);
        bool echoes = echoSend != null;
        // In a loop (the buffers are the loop's length) the voice wraps round to the start, as often as it
        // must; a one-shot's buffers reach past its last voice.
        int length = dry.Length;
        if (length == 0 || (!loop && start >= length)) return;
        if (!loop) voice = voice[..Math.Min(voice.Length, length - start)];
        for (int from = 0, at = start % length; from < voice.Length; at = 0)
        {
            int n = Math.Min(voice.Length - from, length - at);
            if (echoes)
            {
                for (int i = 0; i < n; i++)
                {
                    float s = voice[from + i];
                    dry.Left[at + i] += s * left;
                    dry.Right[at + i] += s * right;
                    reverbSend[at + i] += s * reverb;
                    echoSend[at + i] += s * echo;
                }
            }
            else
            {
                for (int i = 0; i < n; i++)
                {
                    float s = voice[from + i];
                    dry.Left[at + i] += s * left;
                    dry.Right[at + i] += s * right;
                    reverbSend[at + i] += s * reverb;
                }
            }
            from += n;
        }
    }
}
