/*
 * Pairs one audio clip with a name, empty until set.
 */
using Nibbit.Engine.Audio;

namespace Nibbit.Game.Core;

public class SeData
{
    public string name = "";
    public AudioClip audioClip;
}
