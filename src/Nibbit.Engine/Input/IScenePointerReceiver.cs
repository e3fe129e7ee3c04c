namespace Nibbit.Engine.Input;

/// <summary>
/// The scene's full-screen touch receiver: gets the pointer events no UI element took.
/// A node that implements it registers with <see cref="EventSystem.AddSceneReceiver"/> while enabled.
/// </summary>
public interface IScenePointerReceiver
{
    void OnPointerDown(PointerEventData e);
    void OnPointerUp(PointerEventData e);
    void OnDrag(PointerEventData e);
}
