/*
 * Pairs a name, empty until set, with one vector shape.
 */
using Nibbit.Engine.Graphics;

namespace Nibbit.Game.Core;

public class IconData
{
    public string name = "";
    public VectorShape sprite;
}
