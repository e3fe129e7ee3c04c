namespace Nibbit.Game.World;

/// <summary>
/// The main scene's controller (camera and screens). For now it holds only the live instance the
/// game state asks for: the garden food comes back on focus only while a main scene runs.
/// </summary>
public class MainSceneCtrl
{
    public static MainSceneCtrl instance;
}
