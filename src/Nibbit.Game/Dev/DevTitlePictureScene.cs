using System.Numerics;
using Nibbit.Engine.Puppets;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;

namespace Nibbit.Game.Dev;

/// <summary>
/// The title picture: its calm loop, its way in ("btnLeave"), and the whole canvas without the
/// developer header ("btnFull", as the title screen shows it).
/// </summary>
public sealed class DevTitlePictureScene : DevScene
{
    public const string SceneName = "DevTitlePicture";
    const float HeaderHeight = 150f;

    public readonly SkeletonGraphic picture;
    readonly UiNode header;
    bool full;

    public DevTitlePictureScene() : base(SceneName, "Title", "タイトルの絵")
    {
        header = root.Find<UiNode>("Header");
        picture = root.AddChild(TitlePicture.CreateGraphic("skeletonGraphic"));
        picture.SetSiblingIndex(header.GetSiblingIndex());
        Frame();
        TitlePicture.PlayLoop(picture);
        var loop = At(root.AddChild(UiKit.Button("btnLoop", "ループ", KitButtonKind.Secondary)), 360, 1760, 220, 120);
        loop.onClick.AddListener(() => TitlePicture.PlayLoop(picture));
        var leave = At(root.AddChild(UiKit.Button("btnLeave", "はじめる")), 600, 1760, 220, 120);
        leave.onClick.AddListener(() => TitlePicture.PlayLeave(picture));
        var whole = At(root.AddChild(UiKit.Button("btnFull", "ぜんがめん", KitButtonKind.Sky)), 840, 1760, 220, 120);
        whole.onClick.AddListener(() => { full = !full; Frame(); });
    }

    /// <summary>Under the header the picture shrinks to fit the space left; in full it covers the canvas.</summary>
    void Frame()
    {
        header.SetActive(!full);
        float k = full ? 1f : (1920f - HeaderHeight) / 1920f;
        picture.pixelsPerUnit = TitlePicture.PixelsPerUnit * k;
        picture.Stretch(0, 0, 0, full ? 0 : HeaderHeight);
    }
}
