using Nibbit.Game.Art.Ui;

namespace Nibbit.Game.Shell;

/// <summary>A button that plays its named effect when pressed, when there is a game service.</summary>
public class SoundButton : KitButton
{
    public string sound;

    public SoundButton(string name, string label, string sound, KitButtonKind kind = KitButtonKind.Secondary) : base(name, kind, label)
    {
        this.sound = sound;
        onClick.AddListener(() => GameService.instance?.PlaySe(this.sound));
    }
}
