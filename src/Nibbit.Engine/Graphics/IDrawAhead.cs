namespace Nibbit.Engine.Graphics;

/// <summary>
/// A context that can take a pass of calls only to make what drawing them will need (the pictures of
/// shapes at their size, the glyphs of texts), drawing nothing. A screen about to open has its pictures
/// made over a few frames this way, instead of all in its first frame.
/// </summary>
public interface IDrawAhead
{
    void BeginAhead();

    /// <summary>Makes what the calls since <see cref="BeginAhead"/> need; returns how many new pictures that took.</summary>
    int EndAhead();

    /// <summary>
    /// <see cref="EndAhead()"/>, unless the calls need more than <paramref name="mostNewPictures"/> new
    /// pictures: then nothing is made and the result is -1.
    /// </summary>
    int EndAhead(int mostNewPictures) => EndAhead();
}
