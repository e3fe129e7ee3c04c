/*
 * Holds a left and a right plane of equal length, which are exposed directly so that mixing and
 * mastering code can write into them in place.
 */
namespace Nibbit.Game.Sound.Synth;

/// <summary>Two channels of float samples that voices are mixed into.</summary>
public sealed class StereoBuffer
{
    public readonly float[] Left;
    public readonly float[] Right;

    public StereoBuffer(int length)
    {
        Left = new float[length];
        Right = new float[length];
    }

    public int Length => Left.Length;

    public void Add(StereoBuffer other, double gain)
    {
        // With unequal lengths only the shared start is mixed; the longer buffer's remainder is
        // left out.
        int n = Math.Min(Length, other.Length);
        for (int i = 0; i < n; i++)
        {
            Left[i] += (float)(other.Left[i] * gain);
            Right[i] += (float)(other.Right[i] * gain);
        }
    }

    public float[] Mono()
    {
        var mono = new float[Length];
        // Halving the sum keeps a centred sound at its level: 0.4 in both channels gives 0.4.
        for (int i = 0; i < Length; i++) mono[i] = (Left[i] + Right[i]) * 0.5f;
        return mono;
    }
}
