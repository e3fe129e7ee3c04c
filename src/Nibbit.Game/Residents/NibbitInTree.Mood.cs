using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;
using Nibbit.Game.Core;

namespace Nibbit.Game.Residents;

// Mood and life, the emotion balloon, actions between creatures and the player's hand.
public partial class NibbitInTree
{
    /// <summary>Seconds between the two balloons of an unhappy and hungry creature.</summary>
    public const float SWITCH_EMOTION_TIME = 5f;

    public static readonly string[] emAnimekigen = { "kigen_1", "kigen_2", "kigen_3" };
    public static readonly string[] emAnimekigenUp = { "kigen_1-2", "kigen_2-3", "kigen_1-3" };
    public static readonly string[] emAnimeLife = { "kufuku_0", "kufuku_1", "kufuku_2", "kufuku_3", "kufuku_4", "kufuku_5", "kufuku_6" };
    public static readonly string[] listAction = { "love", "angry", "surprise" };

    public int mentalLv, lifeLv;
    public int oldMentalLv, oldLifeLv;
    public float oldLife;
    public bool showEmotion, switchEmotion;
    public float switchEmotionTimer;
    /// <summary>Seconds until the creature may take part in an action again.</summary>
    public float actionIntervalTimer;

    /// <summary>Happy enough and fed enough: no persistent balloon.</summary>
    public bool IsGoodState => mentalLv != 0 && lifeLv > 2;

    /// <summary>Mood level 0..2 of a mood of 0..100 (a negative mood counts as 0).</summary>
    public static int MentalLevel(float mental) => Math.Clamp((int)(mental * 3f / 100f), 0, 2);

    /// <summary>Life level: 0 with no life, 6 at full life, 1..5 between.</summary>
    public static int LifeLevel(float life, float maxLife)
    {
        if (life <= 0f) return 0;
        if (life >= maxLife) return 6;
        return Math.Min(5, (int)(life * 5f / maxLife)) + 1;
    }

    /// <summary>Recomputes the levels from the record; a rise shows a one-shot balloon unless <paramref name="noEffect"/>.</summary>
    public void UpdateMentalLevel(bool init, bool noEffect)
    {
        int m = MentalLevel(personalData.mental);
        int l = LifeLevel(personalData.life, personalData.maxLife);
        if (init)
        {
            mentalLv = oldMentalLv = m;
            lifeLv = oldLifeLv = l;
        }
        else
        {
            oldMentalLv = mentalLv;
            oldLifeLv = lifeLv;
            mentalLv = m;
            lifeLv = l;
            if (!noEffect)
            {
                if (m > oldMentalLv)
                    PlayEmotion(emAnimekigenUp[GetUpIndex(oldMentalLv, m - oldMentalLv)]);
                else if (l >= oldLifeLv && personalData.life > oldLife)
                    PlayEmotion(KufukuName(oldLifeLv, l));
            }
        }
        oldLife = personalData.life;
        SetSkin(direction);
    }

    /// <summary>"kufuku_{from}-{to}", the balloon of a life rise; the names are made once, not on every meal.</summary>
    static string KufukuName(int from, int to) =>
        from is >= 0 and <= 6 && to is >= 0 and <= 6 ? kufukuNames[from, to] : $"kufuku_{from}-{to}";

    static readonly string[,] kufukuNames = MakeKufukuNames();

    static string[,] MakeKufukuNames()
    {
        var names = new string[7, 7];
        for (int a = 0; a < 7; a++)
            for (int b = 0; b < 7; b++) names[a, b] = $"kufuku_{a}-{b}";
        return names;
    }

    /// <summary>Index into the mood-rise balloons: 2 for a rise by two levels, else the level it rose from.</summary>
    public static int GetUpIndex(int oldVal, int diff) => diff == 2 ? diff : oldVal;

    void PlayEmotion(string name)
    {
        skeletonEmotion.SetActive(true);
        skeletonEmotion.state.SetAnimation(0, name, false);
    }

    /// <summary>Keeps the persistent balloon of an unhappy or hungry creature, alternating every few seconds.</summary>
    void UpdateEmotion(float dt)
    {
        switchEmotionTimer += dt;
        if (switchEmotionTimer >= SWITCH_EMOTION_TIME)
        {
            switchEmotionTimer = 0f;
            switchEmotion = !switchEmotion;
        }
        if (IsGoodState) return;
        skeletonEmotion.SetActive(true);
        string name = mentalLv != 0 ? emAnimeLife[lifeLv]
            : lifeLv > 2 || switchEmotion ? emAnimekigen[0] : emAnimeLife[lifeLv];
        if (skeletonEmotion.state.GetCurrentName(0) != name) skeletonEmotion.state.SetAnimation(0, name, false);
    }

    void OnEmotionEnd(TrackEntry entry)
    {
        if (IsGoodState) skeletonEmotion.SetActive(false);
    }

    /// <summary>The balloon shown on being picked up: mood and life in turn.</summary>
    public void CheckEmotion()
    {
        if (!IsGoodState) return;
        PlayEmotion(showEmotion ? emAnimekigen[mentalLv] : emAnimeLife[lifeLv]);
        showEmotion = !showEmotion;
    }

    /// <summary>Raises the mood by the setting's gain of this kind, up to the top.</summary>
    public void RecoverMental(int index)
    {
        var gains = gp.commonSettings.recoverMental;
        if (index < 0 || index >= gains.Count) return;
        personalData.mental = MathF.Min(personalData.mental + gains[index], GameParams.MENTAL_MAX);
        UpdateMentalLevel(false, false);
    }

    /// <summary>One "love", "angry" or "surprise" where it stands; "love" also lifts the mood.</summary>
    public void PlayAction(int actionIndex, int recoverIndex)
    {
        actionIntervalTimer = RandomFloat(3f, 8f);
        Wait(listAction[actionIndex], GetPos(), onFloor, 1f, 0f, false);
        if (actionIndex == 0) RecoverMental(recoverIndex);
    }

    // ---- touch ----

    /// <summary>Touchable modes: eating visitors and residents walking or idling.</summary>
    bool IsTouchable => mode is EnumMode.EatInGarden or EnumMode.InRoom or EnumMode.UpStairs or EnumMode.DownStairs or EnumMode.GotoGimic;

    /// <summary>True when the world point lies strictly inside the hit box and the creature can be touched now.</summary>
    public bool CheckClick(Vector2 pos) => IsTouchable && boxCollider != null && boxCollider.OverlapPoint(pos);

    public bool CheckXY(Vector2 min, Vector2 max, Vector2 pos) => IsTouchable && BoxCollider2D.CheckXY(min, max, pos);

    /// <summary>The finger took the creature: it stands still in the hand and shows how it feels.</summary>
    public void Pickup()
    {
        house.PlaySe("S02_004");
        // Taken off the stairs, it must not arrive upstairs later; taken on its way to the equipment, it frees it.
        if (mode is EnumMode.UpStairs or EnumMode.DownStairs) StopFloorMove();
        if (mode == EnumMode.GotoGimic) floor.gimicInUse = false;
        SetSortingOrder(PickedSortingOrder);
        mode = EnumMode.Picked;
        pickedPos = OnTheFloorLine(GetPos());
        Wait("wait", GetPos(), onFloor, 1f, 0f, true);
        CheckEmotion();
    }

    /// <summary>The finger moved while holding: the creature dangles under it.</summary>
    public void Drag()
    {
        if (mode != EnumMode.Picked) return;
        mode = EnumMode.Dragging;
        Wait("drug", GetPos(), onFloor, 1f, 0f, true);
    }

    /// <summary>The finger was lifted over floor <paramref name="floorIndex"/>: the creature lands there under it.</summary>
    public void Put(int floorIndex)
    {
        bool tapped = mode == EnumMode.Picked;
        if (mode == EnumMode.Dragging) house.PlaySe("S02_006");
        float worldX = chara.position.X;
        targetFloor = floorIndex;
        SetFloor(floorIndex);
        SetSortingOrder(defaultSortingOrder);
        var pos = OnTheFloorLine(InverseTransformPoint(new Vector2(worldX, 0f)));
        chara.localPosition = pos;
        mode = EnumMode.InRoom;
        if (tapped && Chance(10)) PlayAction(0, 1);
        else Wait("wait", pos, true, 1f, 0f, false);
    }

    /// <summary>The finger was lifted outside every floor: the creature goes back where it was taken.</summary>
    public void CancelPickup()
    {
        SetSortingOrder(defaultSortingOrder);
        mode = EnumMode.InRoom;
        Wait("wait", pickedPos, onFloor, 1f, 0f, false);
    }

    /// <summary>A point on this floor's walking line, within its ends (the garden keeps the point).</summary>
    Vector2 OnTheFloorLine(Vector2 p)
    {
        if (!onFloor) return p;
        return new Vector2(Math.Clamp(p.X, layout.posLLim.X, layout.posRLim.X), layout.floorLine);
    }

    /// <summary>Freezes a visitor while the player decides whether to take it in.</summary>
    public void Pause()
    {
        pauseFlag = true;
        skeletonChara.timeScale = 0f;
        skeletonFloorMove.timeScale = 0f;
    }

    public void Resume()
    {
        pauseFlag = false;
        skeletonChara.timeScale = 1f;
        skeletonFloorMove.timeScale = 1f;
    }
}
