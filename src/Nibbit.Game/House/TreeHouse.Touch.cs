using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Input;
using Nibbit.Engine.Scenes;
using Nibbit.Game.Core;
using Nibbit.Game.Residents;

namespace Nibbit.Game.House;

// The touches on the scene: a pointer-down decides, in a fixed order, whether it harvests a nut,
// takes in a visitor, picks up a resident, uses the garden food place, an egg window, a room's food
// or an empty floor, or starts scrolling the world. The mouse wheel scrolls too.
public partial class TreeHouse
{
    public const float ScrollMinX = -13f, ScrollMaxX = 13f, ScrollMinY = -39f, ScrollMaxY = 19.5f;
    /// <summary>
    /// World height the scene is moved to while the scout dialog is open: with the whole house in
    /// view, the garden then sits in the lower third of the screen, in sight under the dialog's pointer.
    /// </summary>
    public static float ScoutScrollY => MainSceneCtrl.instance == null ? 0f
        : MainSceneCtrl.instance.AllViewY - MainSceneCtrl.instance.listCameraPos[(int)MainSceneCtrl.EnumCameraMode.All].posY + MainSceneCtrl.YoungTreeViewDrop;
    /// <summary>World units one wheel notch scrolls.</summary>
    public const float WheelStep = 1.5f;
    /// <summary>
    /// How far the world may be lifted in redecoration mode, where the panel covers the lower part of the
    /// screen: far enough to bring the deepest floor above it, so every floor can be chosen.
    /// </summary>
    public const float MoyogaeScrollMaxY = 27f;

    public Vector3 posTouch;
    public bool touchDown;
    public bool touchUp = true;
    public NibbitInTree pickedNibbit;

    public Vector3 GetWorldPos(float x, float y)
    {
        var cam = cameraMain ?? Camera.main;
        return cam == null ? new Vector3(x, y, 0) : cam.ScreenToWorldPoint(new Vector3(x, y, 0));
    }

    public Vector3 GetCursorPos()
    {
        var p = Input.mousePosition;
        return GetWorldPos(p.X, p.Y);
    }

    Vector2 INibbitHouse.GetCursorPos()
    {
        var p = GetCursorPos();
        return new Vector2(p.X, p.Y);
    }

    public bool IsTouch(out Vector3 pos)
    {
        if (Input.GetMouseButton(0))
        {
            pos = GetCursorPos();
            return true;
        }
        pos = Vector3.Zero;
        return false;
    }

    public static bool CheckXY(Vector2 min, Vector2 max, Vector3 pos) => BoxCollider2D.CheckXY(min, max, new Vector2(pos.X, pos.Y));

    public void OnTouchDown(PointerEventData data)
    {
        if (!touchUp) return;
        touchUp = false;
        touchDown = false;
        var p = GetCursorPos();
        if (moyogaeFlag)
        {
            TouchDownMoyogae(p);
            // The world scrolls up and down (never sideways) so the floors under the panel can be reached.
            posTouch = p;
            touchDown = gp.enableScroll;
            return;
        }
        posTouch = p;
        if (CheckNuts(p) || CheckTouchNibbit(p)) return;
        if (!CheckTouchFoodScout(p) && !CheckEggWindows(p))
        {
            if (gp.enableTouchRoom)
            {
                for (int i = 0; i < floors.Length; i++)
                {
                    var f = floors[i];
                    if (f == null || !f.activeSelf) continue;
                    bool used = f is FloorInTree room ? gp.enableRoomGohan && room.CheckTouchFood(p)
                        : f is FloorInTreeBlank blank && blank.CheckTouch(p);
                    if (!used) continue;
                    CloseNibbitInfo();
                    return;
                }
            }
            if (gp.enableScroll) touchDown = true;
        }
        CloseNibbitInfo();
    }

    public void OnTouchUp(PointerEventData data)
    {
        touchUp = true;
        if (moyogaeFlag || pickedNibbit == null) return;
        var p = GetCursorPos();
        var picked = pickedNibbit;
        pickedNibbit = null;
        for (int i = 0; i < floors.Length; i++)
        {
            if (floors[i] is FloorInTree room && room.activeSelf && room.CheckClick(p))
            {
                picked.Put(i);
                return;
            }
        }
        picked.CancelPickup();
    }

    public void OnDrag(PointerEventData data)
    {
        if (touchDown)
        {
            var p = GetCursorPos();
            var at = transGameScene.localPosition;
            transGameScene.localPosition = moyogaeFlag
                ? new Vector2(0, Math.Clamp(p.Y - posTouch.Y + at.Y, ScrollMinY, MoyogaeScrollMaxY))
                : new Vector2(Math.Clamp(p.X - posTouch.X + at.X, ScrollMinX, ScrollMaxX), Math.Clamp(p.Y - posTouch.Y + at.Y, ScrollMinY, ScrollMaxY));
            posTouch = p;
        }
        else if (!moyogaeFlag) pickedNibbit?.Drag();
    }

    /// <summary>The wheel moves the world up and down within the scroll limits, as a drag would.</summary>
    void UpdateWheel()
    {
        float notches = Input.mouseScrollDelta.Y;
        if (notches == 0 || forceMove || !gp.enableScroll || pickedNibbit != null) return;
        if (EventSystem.Raycast(Input.mousePosition) != null) return;
        var at = transGameScene.localPosition;
        transGameScene.localPosition = new Vector2(at.X, Math.Clamp(at.Y - notches * WheelStep, ScrollMinY, moyogaeFlag ? MoyogaeScrollMaxY : ScrollMaxY));
    }

    public void TouchDownMoyogae(Vector3 p)
    {
        for (int i = 0; i < floors.Length; i++)
        {
            if (floors[i] is not FloorInTree room || !room.activeSelf) continue;
            if (room.CheckClick(p))
            {
                room.SetSelected(true);
                selectedFloor = i;
                MainSceneCtrl.instance?.OnSelectedFloorChanged();
            }
            else room.SetSelected(false);
        }
    }

    public bool CheckTouchNibbit(Vector3 p)
    {
        if (!gp.enableRoomNibbit) return false;
        NibbitInTree visitor = null;
        foreach (var n in freeNibbites)
            if (n.CheckClick(new Vector2(p.X, p.Y))) visitor = n;
        if (visitor != null)
        {
            ScoutVisitor(visitor);
            return true;
        }
        NibbitInTree best = null;
        foreach (var n in nibbites)
            if (n.CheckClick(new Vector2(p.X, p.Y)) && (best == null || n.defaultSortingOrder > best.defaultSortingOrder)) best = n;
        if (best == null) return false;
        pickedNibbit = best;
        best.Pickup();
        MainSceneCtrl.instance?.ShowNibbitInfo(best.personalData, p.Y);
        return true;
    }

    void ScoutVisitor(NibbitInTree visitor)
    {
        // A house without the scout dialog (a developer view) lets a touched visitor eat on.
        if (screens == null || !screens.IsBuilt(MainScreen.ScoutDialog)) return;
        float height = transGameScene.localPosition.Y;
        var ctrl = MainSceneCtrl.instance;
        var mode = ctrl?.GetCameraMode() ?? MainSceneCtrl.EnumCameraMode.All;
        ScrollTo(ScoutScrollY);
        visitor.Pause();
        ctrl?.SetCameraMode(MainSceneCtrl.EnumCameraMode.All);
        void Back()
        {
            ScrollTo(height);
            if (gp.tutorialDone) ctrl?.SetCameraMode(mode);
        }
        // The dialog calls back exactly one of the three actions.
        screens.OpenScoutDialog(visitor.GetPos().X > 0, visitor.personalData,
            name =>
            {
                foodCtrl.RemoveNibbit(visitor.personalData);
                visitor.Resume();
                visitor.personalData.name = name;
                CloseNibbitInfo();
                visitor.GoHouse();
                freeNibbites.Remove(visitor);
                nibbites.Add(visitor);
                gp.AddNibbit(visitor.personalData);
                Back();
            },
            () =>
            {
                visitor.Resume();
                ctrl?.ToShopMenu();
                Back();
            },
            () =>
            {
                visitor.Resume();
                Back();
            });
    }

    void ScrollTo(float y)
    {
        forceMove = true;
        forceMoveYPos = y;
    }

    public bool CheckTouchFoodScout(Vector3 p)
    {
        if (!gp.enableScoutGohan || !foodCtrl.CheckClick(new Vector2(p.X, p.Y))) return false;
        foodCtrl.OnTouched();
        return true;
    }

    public bool CheckEggWindows(Vector3 p)
    {
        if (!gp.enableEggRoom) return false;
        for (int k = 0; k < boxEggWindows.Count; k++)
        {
            var box = boxEggWindows[k];
            if (!CheckXY(box.min, box.max, p)) continue;
            MainSceneCtrl.instance?.ClickEggRoom(ClickIndexToEggIndex(k));
            return true;
        }
        return false;
    }
}
