/*
 * Steps through puppets, animations and skins on one SkeletonGraphic. The buttons call the Select
 * methods with an index one up or down, and each wraps it, applies it to the stage and rewrites
 * its label. Choosing a puppet also chooses its skin and animation, since their indexes only have
 * meaning within the current skeleton. Refresh, run by a Ticker, prints the time of the current
 * track entry and the last event name, which the entry's handler stores.
 */
using System.Globalization;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art;

namespace Nibbit.Game.Dev;

/// <summary>
/// Every puppet of the resource table on one stage: step through the puppets, their animations and
/// their skins, pause, mirror, and watch the animation time and the last named event.
/// </summary>
public sealed class DevPuppetScene : DevScene
{
    public const string SceneName = "DevPuppets";

    /// <summary>
    /// Distinct and without nulls; the constructor makes sure it has at least one element.
    /// </summary>
    readonly List<SkeletonData> puppets;
    readonly SkeletonGraphic stage;
    readonly Text lblPuppet, lblAnim, lblSkin, lblTime, lblEvent;
    readonly Button btnPause;
    /// <summary>
    /// The Select methods keep each index inside its list, or at 0 when that list is empty.
    /// </summary>
    int puppetIndex, animIndex, skinIndex;
    bool paused;
    /// <summary>
    /// Null while the current puppet has no animations; Refresh checks for that.
    /// </summary>
    TrackEntry entry;
    string lastEvent = "-";

    public DevPuppetScene() : base(SceneName, "Puppets", "パペット / Puppets")
    {
        var seen = new HashSet<SkeletonData>();
        // HashSet.Add returns false for a skeleton already seen, so table entries that share one
        // appear once, at the place of the first.
        puppets = ResourceCatalogue.Build().skeletonTable.Select(e => e.skeletonData).Where(d => d != null && seen.Add(d)).ToList();
        // The stage is built from puppets[0], so the list must not be empty.
        if (puppets.Count == 0) puppets.Add(SkeletonLibrary.Dummy);

        At(root.AddChild(new Image("Floor") { color = Color.FromRgb(0xF3DFC1), raycastTarget = false }), 90, 1000, 900, 24);
        stage = At(root.AddChild(new SkeletonGraphic(puppets[0], "Stage") { pixelsPerUnit = 440, raycastTarget = false }), 540, 1012, 0, 0);

        float y = 1060;
        lblPuppet = Row("Puppet", "パペット", y, () => SelectPuppet(puppetIndex - 1), () => SelectPuppet(puppetIndex + 1)); y += 120;
        lblAnim = Row("Anim", "アニメ", y, () => SelectAnimation(animIndex - 1), () => SelectAnimation(animIndex + 1)); y += 120;
        lblSkin = Row("Skin", "スキン", y, () => SelectSkin(skinIndex - 1), () => SelectSkin(skinIndex + 1)); y += 130;
        btnPause = At(root.AddChild(new Button("btnPause", "とめる")), 60, y, 300, 110);
        btnPause.onClick.AddListener(TogglePause);
        var mirror = At(root.AddChild(new Button("btnMirror", "はんてん")), 390, y, 300, 110);
        mirror.onClick.AddListener(() => stage.localScale = new Vector2(-stage.localScale.X, stage.localScale.Y));
        var restart = At(root.AddChild(new Button("btnRestart", "さいしょから")), 720, y, 300, 110);
        restart.onClick.AddListener(() => SelectAnimation(animIndex));
        y += 130;
        lblTime = Label("lblTime", "", 60, y, 960, 60, 38); y += 64;
        lblEvent = Label("lblEvent", "", 60, y, 960, 60, 38);
        AddChild(new Ticker(Refresh));
        // Comes last because it writes to the stage and to the labels created above.
        SelectPuppet(0);
    }

    Text Row(string key, string title, float y, Action prev, Action next)
    {
        Label("lbl" + key + "Title", title, 60, y, 200, 110, 40);
        var p = At(root.AddChild(new Button("btnPrev" + key, "まえ")), 250, y, 170, 110);
        p.onClick.AddListener(() => prev());
        var label = Label("lbl" + key, "", 440, y, 420, 110, 34, TextAlignment.MiddleCenter);
        var n = At(root.AddChild(new Button("btnNext" + key, "つぎ")), 880, y, 170, 110);
        n.onClick.AddListener(() => next());
        return label;
    }

    /// <summary>
    /// The % operator keeps the sign of its left side, hence the second step: for n = 5, -1 gives
    /// -1 + 5 = 4, the last item, and 5 gives 0. An empty list gives 0 instead of a division by
    /// zero.
    /// </summary>
    static int Wrap(int i, int n) => n == 0 ? 0 : ((i % n) + n) % n;

    SkeletonData Current => stage.skeletonData;

    void SelectPuppet(int i)
    {
        puppetIndex = Wrap(i, puppets.Count);
        stage.Initialize(puppets[puppetIndex]);
        // Set again here so that a pause carries over to the next puppet.
        stage.timeScale = paused ? 0f : 1f;
        lblPuppet.text = $"{Current.name} ({puppetIndex + 1}/{puppets.Count})";
        // characters open on their everyday face and their resting loop
        skinIndex = Math.Max(0, Array.FindIndex(Current.skins, s => s.name == "look_normal_left"));
        // FindIndex returns -1 when there is no such name, and Max turns that into the first
        // animation.
        animIndex = Math.Max(0, Array.FindIndex(Current.animations, a => a.name == "wait"));
        SelectSkin(skinIndex);
        SelectAnimation(animIndex);
    }

    void SelectAnimation(int i)
    {
        var anims = Current.animations;
        animIndex = Wrap(i, anims.Length);
        if (anims.Length == 0)
        {
            // Without an animation the tracks are emptied and entry is dropped, so the time label
            // does not go on reading the previous puppet's entry.
            stage.state.ClearTracks();
            entry = null;
            lblAnim.text = "(なし)";
        }
        else
        {
            entry = stage.state.SetAnimation(0, anims[animIndex], true);
            // The handler belongs to the entry just returned, so each new selection has to attach
            // it again.
            entry.Event += (_, e) => lastEvent = e.name;
            lblAnim.text = $"{anims[animIndex].name} ({animIndex + 1}/{anims.Length})";
        }
        // Clears the name left by the animation shown before.
        lastEvent = "-";
        stage.ApplyAtOnce();
    }

    void SelectSkin(int i)
    {
        var skins = Current.skins;
        skinIndex = Wrap(i, skins.Length);
        // Returns before the empty array is indexed.
        if (skins.Length == 0) { lblSkin.text = "default"; return; }
        stage.player.SetSkinAndReset(skins[skinIndex].name);
        lblSkin.text = $"{skins[skinIndex].name} ({skinIndex + 1}/{skins.Length})";
        stage.ApplyAtOnce();
    }

    /// <summary>
    /// The button names what the next press will do, so while paused it offers to move again.
    /// </summary>
    void TogglePause()
    {
        paused = !paused;
        stage.timeScale = paused ? 0f : 1f;
        btnPause.label.text = paused ? "うごかす" : "とめる";
    }

    void Refresh()
    {
        var inv = CultureInfo.InvariantCulture;
        lblTime.text = entry == null ? "" : string.Format(inv, "じかん time {0:0.00} / {1:0.00} s", entry.AnimationTime, entry.animation.duration);
        lblEvent.text = "イベント event: " + lastEvent;
    }
}
