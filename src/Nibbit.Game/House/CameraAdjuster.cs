using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;

namespace Nibbit.Game.House;

/// <summary>Fits the camera to the screen: the fixed width always shows, in a 9:16 portrait view with bars beside or above and below.</summary>
public class CameraAdjuster : Node
{
    public const float Portrait = 1.7777778f;
    public float fixedWidth = 14f;
    public Camera cameraMain;

    public CameraAdjuster(string name = nameof(CameraAdjuster)) : base(name) { }

    protected override void Start() => Adjust();

    protected override void LateUpdate() => Adjust();

    public void Adjust()
    {
        var cam = cameraMain ?? parent as Camera;
        if (cam == null) return;
        float w = Screen.width, h = Screen.height;
        if (w <= 0 || h <= 0) return;
        cam.orthographicSize = fixedWidth * Portrait / 2f;
        cam.rect = Viewport(w, h);
    }

    /// <summary>The viewport for a screen of w × h pixels.</summary>
    public static RectF Viewport(float w, float h)
    {
        if (h / w <= Portrait)
        {
            float vw = h / w / Portrait;
            return new RectF((1 - vw) / 2, 0, vw, 1);
        }
        float vh = w * Portrait / h;
        return new RectF(0, (1 - vh) / 2, 1, vh);
    }
}
