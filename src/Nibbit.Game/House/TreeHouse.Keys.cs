using System.Numerics;
using Nibbit.Engine.Input;
using Nibbit.Engine.Ui;
using Nibbit.Game.Shell;

namespace Nibbit.Game.House;

// The keyboard in the house: while no panel or dialog is open, the arrow keys move the view as a
// drag would (Page Up and Page Down by a screen's worth); otherwise they move the buttons' focus.
public partial class TreeHouse
{
    /// <summary>World units an arrow key and a page key scroll.</summary>
    public const float ArrowStep = 1.5f, PageStep = 8f;

    void UpdateKeys()
    {
        if (GameService.instance is { nothingOpen: false }) return;
        if (moyogaeFlag || forceMove || !gp.enableScroll || pickedNibbit != null) return;
        KeyboardNavigation.LeaveArrowsToScene();
        var by = Vector2.Zero;
        if (Input.GetKeyDown(Key.Up)) by.Y -= ArrowStep;
        if (Input.GetKeyDown(Key.Down)) by.Y += ArrowStep;
        if (Input.GetKeyDown(Key.PageUp)) by.Y -= PageStep;
        if (Input.GetKeyDown(Key.PageDown)) by.Y += PageStep;
        if (Input.GetKeyDown(Key.Left)) by.X += ArrowStep;
        if (Input.GetKeyDown(Key.Right)) by.X -= ArrowStep;
        if (by == Vector2.Zero) return;
        var at = transGameScene.localPosition;
        transGameScene.localPosition = new Vector2(Math.Clamp(at.X + by.X, ScrollMinX, ScrollMaxX), Math.Clamp(at.Y + by.Y, ScrollMinY, ScrollMaxY));
    }
}
