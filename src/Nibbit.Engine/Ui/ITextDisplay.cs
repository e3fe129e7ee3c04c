namespace Nibbit.Engine.Ui;

/// <summary>A node that shows a text (for scripts and tests that read the screen).</summary>
public interface ITextDisplay
{
    string displayedText { get; }
}
