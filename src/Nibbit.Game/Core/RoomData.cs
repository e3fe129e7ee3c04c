namespace Nibbit.Game.Core;

/// <summary>One room of the master list and the errand bonus it gives one species.</summary>
public class RoomData
{
    public string identifier = "";
    public string graphicId = "";
    public string eventId = "";
    public string name = "";
    public string description = "";
    public string priceItemId = "";
    public int price;
    public GameParams.EnumRoomEffectTarget effectTarget;
    public GameParams.EnumRoomEffectType effectType;
    /// <summary>Attack: percent added to attack; Wisdom: points added to wisdom.</summary>
    public int effectValue;
}
