using Nibbit.Engine.Graphics;

namespace Nibbit.Desktop.Host;

/// <summary>An off-screen target's size: it never changes and has no full screen.</summary>
sealed class FixedScreen : IScreen
{
    public FixedScreen(int width, int height) { this.width = width; this.height = height; }
    public int width { get; }
    public int height { get; }
    public bool fullScreen { get => false; set { } }
}
