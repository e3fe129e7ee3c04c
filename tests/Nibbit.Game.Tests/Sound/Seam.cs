using Nibbit.Engine.Audio;

namespace Nibbit.Game.Tests.Sound;

/// <summary>Measures how a looping clip joins its end to its start.</summary>
public static class Seam
{
    /// <summary>
    /// For each channel: the jump from the last sample to the first, and the largest jump between
    /// neighbouring samples within <paramref name="window"/> samples either side of the join.
    /// A click is a wrap-around jump far bigger than anything the sound does nearby.
    /// </summary>
    public static (int jump, int largestNearby)[] Measure(AudioClip clip, int window = 256)
    {
        int channels = clip.channels, frames = clip.samples.Length / channels;
        var result = new (int, int)[channels];
        for (int c = 0; c < channels; c++)
        {
            int At(int frame) => clip.samples[frame * channels + c];
            int nearby = 0;
            for (int i = 0; i < window; i++)
            {
                nearby = Math.Max(nearby, Math.Abs(At(i + 1) - At(i)));
                nearby = Math.Max(nearby, Math.Abs(At(frames - 1 - i) - At(frames - 2 - i)));
            }
            result[c] = (Math.Abs(At(0) - At(frames - 1)), nearby);
        }
        return result;
    }

    public static bool IsSmooth(AudioClip clip) =>
        Measure(clip).All(m => m.jump <= m.largestNearby * 1.5 + 16);
}
