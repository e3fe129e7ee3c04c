/*
 * Keeps two lines of text, Japanese over English, pinned to a bone of the animated title picture.
 * Follow copies the bone's position and scale and the slot's opacity onto this group, once at
 * construction and then on every LateUpdate.
 */
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;
using Nibbit.Engine.Ui;

namespace Nibbit.Game.Art.Ui;

/// <summary>
/// The game's name on the title picture's name board: it follows the board's bone and fades with its slot,
/// so the name leaves with the board.
/// </summary>
public class TitleLogo : FadeGroup
{
    public const string NameJapanese = "にびっとの木のおうち";
    public const string NameEnglish = "Nibbit Treehouse";

    readonly SkeletonGraphic picture;
    public readonly KitText textName;
    public readonly Text textEnglish;

    public TitleLogo(SkeletonGraphic picture) : base("Logo")
    {
        this.picture = picture;
        blocksRaycasts = false;
        Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(920, 220));
        textName = AddChild(new KitText("textName", NameJapanese)
        {
            fontSize = 88, color = Color.FromRgb(0xEC7A5C), outline = Color.White, outlineWidth = 9, drop = 0, wrap = false, raycastTarget = false,
        });
        textName.Place(new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(920, 120), new Vector2(0.5f, 1));
        textEnglish = AddChild(new KitText("textEnglish", NameEnglish)
        {
            fontSize = 44, color = UiStyle.LeafDark, outline = Color.White, outlineWidth = 4, drop = 0, wrap = false, raycastTarget = false,
        });
        textEnglish.Place(new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(920, 60), new Vector2(0.5f, 0));
        // The picture's skeleton must already exist here, since Follow reads it at once.
        Follow();
    }

    protected override void LateUpdate() => Follow();

    void Follow()
    {
        var sk = picture.skeleton;
        var bone = sk.FindBone(TitlePicture.LogoBone);
        var slot = sk.FindSlot(TitlePicture.LogoSlot);
        // Without the bone or slot, the last placement and alpha stay as they are.
        if (bone == null || slot == null) return;
        float k = picture.pixelsPerUnit;
        anchoredPosition = bone.WorldPosition * k;
        // Sizes are laid out for TitlePicture.PixelsPerUnit: a picture at half that density with a
        // bone scale of 1 gives 0.5. The bone's rotation is not copied.
        localScale = new Vector2(bone.WorldScaleX, bone.WorldScaleY) * picture.pixelsPerUnit / TitlePicture.PixelsPerUnit;
        // An empty slot hides the name; otherwise the opacities multiply, so 0.5, 1 and 0.5 give
        // 0.25.
        alpha = slot.attachment == null ? 0 : slot.color.a * sk.color.a * picture.color.a;
    }
}
