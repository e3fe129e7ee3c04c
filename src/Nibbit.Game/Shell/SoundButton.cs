using Nibbit.Engine.Ui;

namespace Nibbit.Game.Shell;

/// <summary>A button that plays its named effect when pressed, when there is a game service.</summary>
public class SoundButton : Button
{
    public string sound;

    public SoundButton(string name, string label, string sound) : base(name, label)
    {
        this.sound = sound;
        onClick.AddListener(() => GameService.instance?.PlaySe(this.sound));
    }
}
