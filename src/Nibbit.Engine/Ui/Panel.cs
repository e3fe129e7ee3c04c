using Nibbit.Engine.Graphics;

namespace Nibbit.Engine.Ui;

/// <summary>A rounded panel in the theme's colours; it blocks the pointer like any image.</summary>
public class Panel : Image
{
    public Panel(string name = "Panel") : base(name)
    {
        color = UiTheme.current.panel;
        cornerRadius = UiTheme.current.cornerRadius;
    }

    public override void Draw(IDrawContext ctx) => DrawBackground(ctx, UiTheme.current.panelBackground);
}
