/*
 * Lets the player fill an errand's party from the residents of the tree house. Setup loads the
 * errand, sizes the party array and builds a button per resident; a tap there goes to AddNibbit
 * and a tap on a slot to RemoveNibbit, and both finish in UpdateSlots, which redraws the slots and
 * rechecks the start button. They share listNibbit, where -1 marks an empty slot. StartOtetsudai
 * hands the ids to GameParams, then Close hides the panel and refreshes the errand list when one
 * is attached.
 */
using System.Globalization;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.House;
using Nibbit.Game.Residents;

namespace Nibbit.Game.Errands;

/// <summary>
/// The earlier errand screen's party choice: a figure button per resident at home, the errand's slots
/// (a tap empties one), and start once every slot is filled.
/// </summary>
public sealed class PrepareOtetsudai : UiNode
{
    public const int SLOT_MAX = 4;

    public readonly Text textName, textDetail;
    public readonly UiNode contents;
    public readonly KitButton buttonStart;
    public readonly List<KitButton> slotsNibbit = new();
    public string identifier;
    /// <summary>
    /// Resident ids by slot. Setup replaces the array with one of the errand's own size, so loop
    /// over its Length rather than SLOT_MAX.
    /// </summary>
    public int[] listNibbit = new int[SLOT_MAX];
    public readonly List<NibbitOnUI> listNibbitOnUI = new();
    public OtetsudaiList otetsudaiList;
    /// <summary>
    /// Figures now drawn in the slots, remembered so that UpdateSlots and Close can destroy them.
    /// </summary>
    readonly List<SkeletonGraphic> slotFigures = new();

    public PrepareOtetsudai() : base(nameof(PrepareOtetsudai))
    {
        Stretch();
        UiKit.Dimmer(this);
        var sheet = UiKit.WindowSheet(this, "Window", 1010, 1600, -30);
        var close = UiKit.CloseButton(UiKit.FrameOf(sheet));
        close.onClick.AddListener(Close);
        textName = UiKit.At(UiKit.Label(sheet, "textName", "", UiStyle.FontHeading, TextAlignment.MiddleCenter, UiStyle.Ink, true), 0, 10, 950, 80);
        textDetail = UiKit.At(UiKit.Label(sheet, "textDetail", "", UiStyle.FontSmall, TextAlignment.MiddleCenter, UiStyle.InkMuted), 0, 90, 950, 150);
        for (int i = 0; i < SLOT_MAX; i++)
        {
            // Each handler needs its own copy: a lambda capturing i would see its final value, 4,
            // and RemoveNibbit would ignore every tap.
            int index = i;
            var slot = UiKit.At(sheet.AddChild(new KitButton("slot" + i, KitButtonKind.Cell) { cellLook = KitLook.Paper }), 35 + i * 225, 250, 205, 205);
            slot.onClick.AddListener(() => RemoveNibbit(index));
            slotsNibbit.Add(slot);
        }
        var well = UiKit.At(sheet.AddChild(new KitFrame("ContentsWell", KitLook.Paper)), 0, 480, 950, 880);
        var scroll = well.AddChild(new ScrollView("Scroll"));
        scroll.Stretch(0, 10, 0, 10);
        contents = scroll.content;
        contents.name = "contents";
        contents.layout = new GridLayoutGroup { cellSize = new Vector2(200, 200), cellSpacing = new Vector2(24, 24), columns = 4 };
        contents.fitHeight = true;
        buttonStart = UiKit.At(UiKit.Button(sheet, "buttonStart", "しゅっぱつ"), 270, 1390, 410, 136);
        buttonStart.onClick.AddListener(StartOtetsudai);
        SetActive(false);
    }

    public void Setup(string identifier)
    {
        var gp = GameParams.instance;
        var data = gp.GetOtetsudaiData(identifier);
        // An unknown errand returns before anything is changed or shown.
        if (data == null) return;
        this.identifier = identifier;
        textName.text = data.name ?? "";
        textDetail.text = string.Format(CultureInfo.InvariantCulture, "がじがじ{0},{1},{2}\nさんか{3}ひき\nじかん{4}ふん",
            data.valueGu, data.valueChoki, data.valuePa, data.numNibbit, data.timeInMinute);
        for (int i = 0; i < SLOT_MAX; i++) slotsNibbit[i].SetActive(i < data.numNibbit);
        // An errand for 2 gives {-1, -1}; the cap keeps every index within the four slot buttons.
        listNibbit = Enumerable.Repeat(-1, Math.Min(SLOT_MAX, data.numNibbit)).ToArray();
        listNibbitOnUI.Clear();
        CommonMethods.ClearChildren(contents);
        foreach (var n in TreeHouse.instance?.nibbites ?? new List<NibbitInTree>())
        {
            int gid = n.personalData.idNumber;
            var b = contents.AddChild(new NibbitOnUI("Nibbit" + gid.ToString(CultureInfo.InvariantCulture)));
            b.Setup(gid);
            b.onClick.AddListener(() => AddNibbit(gid));
            listNibbitOnUI.Add(b);
        }
        // Must follow the new array: it clears figures left from the previous errand and disables
        // start while slots are empty.
        UpdateSlots();
        SetActive(true);
        SetAsLastSibling();
    }

    /// <summary>The creature fills the first empty slot (nothing happens when all are full) and its card is shown.</summary>
    public void AddNibbit(int gid)
    {
        // Takes the lowest empty slot, so with {5, -1, 8} the next resident lands in slot 1.
        int free = Array.IndexOf(listNibbit, -1);
        // A resident already in the party is ignored, which keeps each id in one slot at most.
        if (free < 0 || listNibbit.Contains(gid)) return;
        listNibbit[free] = gid;
        SetSelected(gid, true);
        var record = GameParams.instance.GetNibbitPersonalData(gid);
        if (record != null) MainSceneCtrl.instance?.ShowNibbitInfo(record, -1); // at the top, clear of the start button
        UpdateSlots();
    }

    public void RemoveNibbit(int index)
    {
        // Tapping an empty slot does nothing, since it holds -1.
        if (index < 0 || index >= listNibbit.Length || listNibbit[index] < 0) return;
        SetSelected(listNibbit[index], false);
        listNibbit[index] = -1;
        UpdateSlots();
    }

    public void SetSelected(int gid, bool selected) => listNibbitOnUI.Find(b => b.nibbitId == gid)?.SetSelected(selected);

    /// <summary>
    /// Rebuilds every figure from listNibbit instead of patching one slot, so callers change the
    /// array first and then call this.
    /// </summary>
    void UpdateSlots()
    {
        foreach (var f in slotFigures) Destroy(f);
        slotFigures.Clear();
        var gp = GameParams.instance;
        for (int i = 0; i < listNibbit.Length; i++)
        {
            if (listNibbit[i] < 0) continue;
            var record = gp.GetNibbitPersonalData(listNibbit[i]);
            if (record == null) continue;
            var figure = ErrandFigures.Add(slotsNibbit[i].content, "Figure", record, false, "look_normal_right", "wait", new Vector2(-0.5f, 0.5f), new Vector2(0, 30));
            figure.color = record.color;
            slotFigures.Add(figure);
        }
        CheckStartOtetsudai();
    }

    /// <summary>Start is live only when no slot is empty.</summary>
    public void CheckStartOtetsudai() => buttonStart.interactable = listNibbit.Length > 0 && !listNibbit.Contains(-1);

    public void StartOtetsudai()
    {
        // Repeats the button's own condition, so a direct call cannot send a party with gaps.
        if (listNibbit.Length == 0 || listNibbit.Contains(-1)) return;
        // ToList passes a copy, so later edits to the array do not reach the started errand.
        GameParams.instance.StartOtetsudai(identifier, listNibbit.ToList());
        Close();
    }

    /// <summary>
    /// Runs both on cancelling and after a start; in the latter case the errand is already
    /// registered when the lists refresh.
    /// </summary>
    public void Close()
    {
        SetActive(false);
        foreach (var f in slotFigures) Destroy(f);
        slotFigures.Clear();
        otetsudaiList?.UpdateList();
        otetsudaiList?.UpdateActiveList();
    }
}
