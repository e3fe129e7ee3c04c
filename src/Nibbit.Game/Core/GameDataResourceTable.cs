using Nibbit.Engine.Audio;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;
using Nibbit.Engine.Scenes;

namespace Nibbit.Game.Core;

/// <summary>
/// Named pictures, skeletons, templates and sounds. The art, puppet and sound code fill it at start;
/// every lookup takes the first entry whose name matches exactly.
/// </summary>
public class GameDataResourceTable
{
    public static readonly string[] zokuseiNames = { "ICON_ZOKUSEI_G", "ICON_ZOKUSEI_C", "ICON_ZOKUSEI_P" };

    public static readonly string[] babySkeletonNames =
    {
        "ba_1_hamu_0001", "ba_1_usag_0001", "ba_1_degu_0001", "ba_1_nezu_0001", "ba_1_risu_0001",
        "ba_1_momo_0001", "ba_1_kapi_0001", "ba_1_biba_0001", "ba_1_yama_0001",
    };

    public List<IconData> iconTable = new();
    public List<SkeletonEntry> skeletonTable = new();
    /// <summary>Shown when a skeleton name is not in the table, so a lookup never yields none.</summary>
    public SkeletonData skeletonDataDummy;
    /// <summary>How skeletons are drawn inside the user interface; the puppet layer sets and reads it.</summary>
    public object skeletonGraphicMaterial;
    public List<TemplateData> roomTemplates = new();
    public List<TemplateData> iapItemTemplates = new();
    public List<SeData> listSeData = new();

    public VectorShape GetIcon(string name) => iconTable.Find(e => e.name == name)?.sprite;

    public VectorShape GetItemIcon(string identifier) => GetIcon("ICON_" + identifier);

    public VectorShape GetTakeFoodIcon(string identifier) => GetIcon("ICON_" + identifier + "_TK");

    public VectorShape GetZokuseiIcon(GameParams.EnumJankenType type) =>
        (uint)type < (uint)zokuseiNames.Length ? GetIcon(zokuseiNames[(int)type]) : null;

    public VectorShape GetNibbitIcon(GameParams.EnumNibbitKind kind) => GetIcon("ICON_NIBBIT_" + kind);

    /// <summary>Draws the portrait of a creature type in its own coat; the character art sets it at start.</summary>
    public Func<NibbitParams, VectorShape> portraitMaker;

    /// <summary>
    /// The portrait of one creature type: its species' face in the type's own coat, made once per
    /// species and coat. Without a portrait maker, the species icon.
    /// </summary>
    public VectorShape GetNibbitPortrait(NibbitParams type)
    {
        if (type == null) return null;
        if (portraitMaker == null) return GetNibbitIcon(type.kindType);
        string name = "ICON_NIBBIT_" + type.kindType + "_" + (type.patternId ?? "").ToUpperInvariant();
        var shape = GetIcon(name);
        if (shape == null) iconTable.Add(new IconData { name = name, sprite = shape = portraitMaker(type) });
        return shape;
    }

    public VectorShape GetNibbitIcon(GameParams.EnumRoomEffectTarget target) =>
        target == GameParams.EnumRoomEffectTarget.None ? null : GetIcon("ICON_NIBBIT_" + target);

    public SkeletonData GetSkeletonDataAsset(string name) =>
        skeletonTable.Find(e => e.name == name)?.skeletonData ?? skeletonDataDummy;

    public SkeletonData GetBabySkeletonDataAsset(GameParams.EnumNibbitKind kind) =>
        (uint)kind < (uint)babySkeletonNames.Length ? GetSkeletonDataAsset(babySkeletonNames[(int)kind]) : skeletonDataDummy;

    /// <summary>The baby skeleton of the creature's species until it is adult (or when forced), else its type's.</summary>
    public SkeletonData GetSkeletonDataAsset(GameParams.NibbitPersonalData personalData, bool forceBaby)
    {
        var row = GameParams.instance.gameDataNibbit.listNibbit[personalData.baseTypeIndex];
        return personalData.level <= 10 || forceBaby
            ? GetBabySkeletonDataAsset(row.kindType)
            : GetSkeletonDataAsset(row.graphicId);
    }

    public Func<Node> GetRoomTemplate(string name) => roomTemplates.Find(e => e.name == name)?.template;

    public Func<Node> GetIAPItemTemplate(string name) => iapItemTemplates.Find(e => e.name == name)?.template;

    public AudioClip GetSE(string name) => listSeData.Find(e => e.name == name)?.audioClip;
}
