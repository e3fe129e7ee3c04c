namespace Nibbit.Game.Core;

/// <summary>The rooms; the first row is the one a restart without tutorial builds on the ground floor.</summary>
public class GameDataRoom
{
    public List<RoomData> listRoom = new();
}
