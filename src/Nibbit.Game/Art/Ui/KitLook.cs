namespace Nibbit.Game.Art.Ui;

/// <summary>The frames and faces of the interface kit; each is drawn crisp at any size.</summary>
public enum KitLook
{
    /// <summary>A wooden window frame round cream paper, with a soft shadow.</summary>
    Window,
    /// <summary>Cream paper inside a window (list backgrounds, info boxes).</summary>
    Paper,
    /// <summary>A list cell: a light card with a thin wooden line.</summary>
    Card,
    CardSelected,
    CardDisabled,
    /// <summary>A card of a rare creature: a sky-blue line.</summary>
    CardRare,
    /// <summary>A card of a super rare creature: a gold line with sparkles in its corners.</summary>
    CardSuperRare,
    /// <summary>A speech balloon with its tail at the lower left (the tutorial's and the creatures' words).</summary>
    Balloon,
    /// <summary>The green plank a window's title sits on.</summary>
    TitleBar,
    ButtonPrimary,
    ButtonSecondary,
    ButtonDanger,
    ButtonSky,
    ButtonGold,
    ButtonDisabled,
    /// <summary>A round wooden button (main menu icons).</summary>
    ButtonRound,
    ButtonRoundDisabled,
    /// <summary>The round red close button with its cross.</summary>
    ButtonClose,
    Tab,
    TabSelected,
    /// <summary>A counter pill (coins, jewels, times).</summary>
    Pill,
    /// <summary>A dark pill for short messages.</summary>
    Toast,
    GaugeTrack,
    /// <summary>A gauge's fill, white so its tint gives the colour.</summary>
    GaugeFill,
    Badge,
    /// <summary>A small label pill (bonus, new, max), white so its tint gives the colour; its rim is <see cref="TagRim"/>.</summary>
    Tag,
    TagRim,
}
