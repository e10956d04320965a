using System.Numerics;
using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Ironbox.Platform.Physics;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Workshop;

/// <summary>
/// The placement cursor: snaps to the grid, shows the selected part with its join markers, turns it by 90°, and
/// puts the part into the cell under it or clears that cell, moving stock and storing the cell at once.
/// Desktop: the mouse moves it, "Fire1" places, "Fire2" deletes, Escape drops the selection (see
/// <see cref="drop_selection"/>), R (or the key the player chose) turns, and with nothing selected turns the placed
/// part under it. Every placement, deletion and turn of a placed part is one step of the workshop's undo history.
/// Touch: one finger drags it relatively, two fingers pan the view, a double tap jumps there and places, and the
/// on-screen buttons "craft", "del" and "rot" place, delete and turn.
/// </summary>
public sealed class Scr_PointCraft : Component
{
    public const string CellTag = "Craft";
    public const float DoubleTapWindow = 0.2f;
    public const float EffectLife = 0.3f;

    [NotStored] public string box_name = "";
    [NotStored] long _ignoredFrame = -1;
    /// <summary>Holds the selected part's model; inside the cursor's first child, which the turn step turns.</summary>
    public Transform? model_box;
    public int layermask = -1;
    public GameObject? obj_eff_craft, obj_eff_del_craft;
    /// <summary>Join markers: [0] up, [1] down, [2] right, [3] left.</summary>
    public GameObject?[] obj_joint = new GameObject?[4];
    [NotStored] public Camera? camera;
    [NotStored] public Vector2?[] oldTouchPositions = new Vector2?[2];
    [NotStored] public Vector2 posi;
    [NotStored] public float time_tap;
    [NotStored] public int tap_count;

    public static Scr_PointCraft? In => Scene.Service<Scr_PointCraft>();

    protected override void Awake() => Scene.AddService(this);

    protected override void OnDisable()
    {
        Scene.RemoveService(this);
    }

    protected override void Start()
    {
        camera = Camera.Main;
        posi = Transform.Position;
        Transform.Position = Snap(posi);
    }

    protected override void Update()
    {
        bool pc = Scr_CraftControl.In?._ispc ?? !Application.IsMobilePlatform;
        if (pc) _pc();
        else
        {
            _mobile();
            mobile2();
        }
    }

    /// <summary>
    /// Rounds one coordinate to the nearest whole cell; an exact half goes to the even neighbour
    /// (0.5 → 0, 1.5 → 2, 2.5 → 2, −0.5 → −0, −1.5 → −2).
    /// </summary>
    public static float RoundToNearestHalfSaferUP2(float a)
    {
        double wide = a;
        double whole = Math.Truncate(wide);
        double fraction = wide - whole;
        if (a >= 0 && fraction != 0.5) return MathF.Floor(a + 0.5f);
        if ((a < 0 || float.IsNaN(a)) && fraction != -0.5) return MathF.Ceiling(a - 0.5f);
        if (whole % 2 == 0) return (float)whole;
        return (float)(a >= 0 ? whole + 1 : whole - 1);
    }

    static Vector2 Snap(Vector2 p) => new(RoundToNearestHalfSaferUP2(p.X), RoundToNearestHalfSaferUP2(p.Y));

    // ---- desktop ----

    public void _pc()
    {
        if (camera != null) Transform.Position = Snap(camera.ScreenToWorld(Input.MousePosition));
        if (!UiSystem.Current.IsPointerOverElement() && CellUnderCursor() is { } cell)
        {
            if (Input.GetButtonDown("Fire1") && CanPlace())
            {
                // at the block limit the whole frame's input is ignored (Escape included)
                if (AtBlockLimit)
                {
                    _ignoredFrame = Time.FrameCount;
                    return;
                }
                Place(cell, roundDown: false);
            }
            if (Input.GetButtonDown("Fire2")) Delete(cell);
        }
        if (UiSystem.Current.Focused == null && KeyBindings.Pressed(KeyBindings.Turn)) Turn();
    }

    // ---- touch ----

    /// <summary>One finger drags the cursor from anywhere on the screen; two fingers pan the view.</summary>
    public void _mobile()
    {
        int count = Input.TouchCount;
        if (count == 0)
        {
            oldTouchPositions[0] = null;
            oldTouchPositions[1] = null;
        }
        else if (count == 1)
        {
            var touch = Input.GetTouch(0);
            var now = touch.Position;
            // a finger that has just come down starts a new drag, even when the last one lifted only a frame ago
            if (oldTouchPositions[0] is not { } before || oldTouchPositions[1] != null || touch.Phase == TouchPhase.Began)
            {
                oldTouchPositions[0] = now;
                oldTouchPositions[1] = null;
                return;
            }
            posi += TurnByOwnAngle(ScreenToWorldDelta(now - before));
            Transform.Position = Snap(posi);
            oldTouchPositions[0] = now;
        }
        else if (count == 2)
        {
            var now0 = Input.GetTouch(0).Position;
            var now1 = Input.GetTouch(1).Position;
            if (oldTouchPositions[1] == null || oldTouchPositions[0] is not { } before0)
            {
                oldTouchPositions[0] = now0;
                oldTouchPositions[1] = now1;
                return;
            }
            // the view follows the first finger
            if (camera != null) camera.Transform.Position += TurnByOwnAngle(ScreenToWorldDelta(before0 - now0));
            oldTouchPositions[0] = now0;
            oldTouchPositions[1] = now1;
        }
    }

    /// <summary>Screen pixels (y down) to world units (y up): a drag over the screen's height moves by the visible height.</summary>
    Vector2 ScreenToWorldDelta(Vector2 pixels)
    {
        if (camera == null) return Vector2.Zero;
        float scale = camera.OrthographicSize / Camera.ScreenSize.Y * 2;
        return new Vector2(pixels.X, -pixels.Y) * scale;
    }

    Vector2 TurnByOwnAngle(Vector2 v)
    {
        float r = Transform.Angle * MathF.PI / 180f;
        return new Vector2(v.X * MathF.Cos(r) - v.Y * MathF.Sin(r), v.X * MathF.Sin(r) + v.Y * MathF.Cos(r));
    }

    /// <summary>Taps and the on-screen buttons: a second tap within 0.2 s jumps to the tapped cell and places there.</summary>
    public void mobile2()
    {
        float now = Time.Now;
        if (!UiSystem.Current.IsPointerOverElement() && !AnyOnScreenButtonHeld())
        {
            if (tap_count == 0 && Input.GetButtonDown("Fire1"))
            {
                tap_count = 1;
                time_tap = now + DoubleTapWindow;
            }
            else if (tap_count == 1 && now < time_tap && Input.GetButtonDown("Fire1"))
            {
                if (camera != null) posi = camera.ScreenToWorld(Input.MousePosition);
                Transform.Position = Snap(posi);
                tap_count = 2;
            }
        }
        if (now > time_tap) tap_count = 0;

        if (CellUnderCursor() is not { } cell) return;
        if ((OnScreenButtons.GetButtonDown("craft") || tap_count >= 2) && CanPlace())
        {
            if (AtBlockLimit) return;
            tap_count = 0;
            Place(cell, roundDown: true);
        }
        if (OnScreenButtons.GetButtonDown("del")) Delete(cell);
        if (OnScreenButtons.GetButtonDown("rot")) Turn();
    }

    static bool AnyOnScreenButtonHeld()
    {
        foreach (var name in Scr_CraftControl.OnScreenNames)
            if (OnScreenButtons.GetButton(name)) return true;
        return false;
    }

    // ---- shared ----

    /// <summary>The grid cell under the cursor: the first collider at its point must be a cell's.</summary>
    scr_craft_boder? CellUnderCursor()
    {
        var hits = Physics2D.OverlapPointAll(Transform.Position, layermask);
        if (hits.Count == 0 || !hits[0].GameObject.CompareTag(CellTag)) return null;
        return hits[0].GetComponent<scr_craft_boder>();
    }

    bool CanPlace() => box_name != "" && scr_SaveLoad.In is { } save && save.check_value(box_name) >= 1;

    static bool AtBlockLimit => Scr_CraftControl.In?.bool_bot_cre_box ?? false;

    /// <summary>The turn a placement stores: the first child's angle in [0, 360).</summary>
    float FirstChildAngle() => Transform.ChildCount == 0 ? 0 : Normalized(Transform.GetChild(0).Angle);

    /// <summary>Degrees in [0, 360); a tiny negative angle that rounds up to 360 is 0, and so is −0.</summary>
    static float Normalized(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0) a += 360f;
        return a >= 360f || a == 0 ? 0 : a;
    }

    /// <summary>Puts the selected part into the cell; a part already there goes back to stock.</summary>
    void Place(scr_craft_boder cell, bool roundDown)
    {
        var save = scr_SaveLoad.In;
        var data = Scr_GameData.In;
        if (save == null || data == null) return;
        var before = CellState.Of(cell);
        if (cell.box_name != "")
        {
            save.add_save_one_box(cell.box_name);
            reBtn_Box();
        }
        clase_transformChild(cell.Transform);
        save.del_save_one_box(box_name);
        reBtn_Box();
        float angle = FirstChildAngle();
        var model = CraftModels.CopyModel(data, box_name, cell.Transform);
        cell.box_name = box_name;
        cell.rot = (int)(roundDown ? MathF.Floor(angle) : MathF.Round(angle));
        model.Transform.Angle = angle;
        ShowEffect(obj_eff_craft);
        save.save_craft_box(cell.box_name, cell.box_x, cell.box_y, cell.rot);
        Remember(cell, before);
    }

    static void Remember(scr_craft_boder cell, CellState before) =>
        CraftHistory.In?.Record([new CellChange(cell.box_x, cell.box_y, before, CellState.Of(cell))]);

    /// <summary>Clears the cell (its part goes back to stock) and stores it empty; the cursor's turn goes back to 0.</summary>
    void Delete(scr_craft_boder cell)
    {
        var save = scr_SaveLoad.In;
        if (save == null) return;
        var before = CellState.Of(cell);
        if (cell.box_name != "")
        {
            save.add_save_one_box(cell.box_name);
            reBtn_Box();
        }
        cell.box_name = "";
        ShowEffect(obj_eff_del_craft);
        save.save_craft_box("", cell.box_x, cell.box_y, cell.rot);
        clase_transformChild(cell.Transform);
        set_model_rot(0);
        Remember(cell, before);
    }

    void ShowEffect(GameObject? template)
    {
        if (template == null) return;
        var effect = Instantiate(template, Transform.Position, 0);
        Invoke(() => Destroy(effect), EffectLife);
    }

    /// <summary>
    /// The turn command: the cursor turns 90° clockwise; with nothing selected, the part in the cell under it turns
    /// too, in place (an undo step; the stock does not move, it stays the same part).
    /// </summary>
    void Turn()
    {
        set_model_rot(90);
        if (box_name != "" || UiSystem.Current.IsPointerOverElement() && (Scr_CraftControl.In?._ispc ?? true)) return;
        if (CellUnderCursor() is not { box_name: not "" } cell) return;
        var before = CellState.Of(cell);
        if (CellEdit.Apply(cell, before with { Rot = ((before.Rot + 270) % 360 + 360) % 360 })) Remember(cell, before);
    }

    /// <summary>Puts the held part back (Escape, through the workshop's back key, while a part is held).</summary>
    public void drop_selection()
    {
        if (_ignoredFrame == Time.FrameCount) return;
        box_name = "";
        Re_box();
        set_model_rot(0);
        Scr_BtnCraft.ShowSelected(null);
    }

    /// <summary>Non-zero: every active child turns 90° clockwise; 0: back to unturned.</summary>
    public void set_model_rot(int argROT)
    {
        foreach (var child in Transform.Children)
            if (child.GameObject.ActiveSelf)
                child.LocalAngle = argROT != 0 ? Normalized(child.LocalAngle - 90f) : 0f;
    }

    /// <summary>Shows the selected part's model, unturned inside its holder, and a marker on each side it joins on.</summary>
    public void Re_box()
    {
        if (model_box != null) clase_transformChild(model_box);
        foreach (var marker in obj_joint) marker?.SetActive(false);
        if (box_name == "") return;
        var data = Scr_GameData.In;
        if (data == null) return;
        if (!data.ItenBox_.TryGetValue(box_name, out var template))
        {
            Log.Warning("หาไม่เจอจากดาต้าเกม");
            return;
        }
        if (model_box != null) CraftModels.MakeGhost(CraftModels.CopyModel(data, box_name, model_box));
        if (template.GetComponent<Scr_Box>() is not { } box) return;
        ShowMarker(0, box.join_up);
        ShowMarker(1, box.join_down);
        ShowMarker(2, box.join_right);
        ShowMarker(3, box.join_left);
    }

    void ShowMarker(int index, bool show)
    {
        if (index < obj_joint.Length && obj_joint[index] is { } marker) marker.SetActive(show);
    }

    public void clase_transformChild(Transform argTransform) => CraftModels.ClearActiveChildren(argTransform);

    /// <summary>Rebuilds the palette for the category on show, so counts follow the stock.</summary>
    public void reBtn_Box()
    {
        if (Scr_CraftControl.In is { } control) control.CreScroll_BtnBox(control.cat_boxtype);
    }
}
