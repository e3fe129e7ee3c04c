/*
 * Passes scene pointer presses, releases and drags on to assignable delegates, so a scene can
 * react to them without deriving its own node.
 */
using Nibbit.Engine.Scenes;

namespace Nibbit.Engine.Input;

/// <summary>A scene node that forwards the scene's pointer events to bound handlers.</summary>
public class FullScreenReceiver : Node, IScenePointerReceiver
{
    /// <summary>
    /// An unset delegate is null, and its event is then dropped silently.
    /// </summary>
    public Action<PointerEventData> onPointerDown, onPointerUp, onDrag;

    public FullScreenReceiver(string name = "TouchReceiver") : base(name) { }

    protected internal override void OnEnable() => EventSystem.AddSceneReceiver(this);
    protected internal override void OnDisable() => EventSystem.RemoveSceneReceiver(this);

    public void OnPointerDown(PointerEventData e) => onPointerDown?.Invoke(e);
    public void OnPointerUp(PointerEventData e) => onPointerUp?.Invoke(e);
    public void OnDrag(PointerEventData e) => onDrag?.Invoke(e);
}
