/*
 * Pairs skeleton data with the name whose prefix DevCrowdScene filters on.
 */
using Nibbit.Engine.Puppets;

namespace Nibbit.Game.Core;

public class SkeletonEntry
{
    public string name = "";
    public SkeletonData skeletonData;
}
