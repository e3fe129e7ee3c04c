namespace Nibbit.Engine.Graphics;

/// <summary>
/// A context that can draw shapes which move as one (the parts of a puppet hung on one bone) as a single
/// picture: the shapes drawn between <see cref="BeginGroup"/> and <see cref="EndGroup"/> through the same
/// transform with the same tint may be drawn together. What comes out looks as drawing them in turn.
/// </summary>
public interface IDrawGroups
{
    void BeginGroup();
    void EndGroup();
}
