/*
 * Splits a reward amount into icons, launches them a short step apart and calls back when none is
 * left in flight. Collect starts IECollectMore, which starts one IECollectOne per icon; that
 * routine builds and places the icon, then hands the flight to ObjFly, whose end calls Land.
 * GenerateFlyObj adds each icon to listFlyObj and Land takes it out, and the callback waits on
 * that list. The list belongs to the component, not to a burst, so overlapping bursts wait for
 * each other's icons.
 */
using System.Collections;
using System.Numerics;
using EightTrials.Engine.Assets;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.Routines;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;

namespace EightTrials.Game.Interface;

/// <summary>Coin icons bursting from where a reward was shown and flying along curves into the coin
/// counter, which pulses as each lands. One burst per request, at most 8 icons whose values add up to
/// the amount; the callback runs once every icon in flight has landed.</summary>
public class FlyViewManager : SceneComponent
{
    public const int IconCount = 8;
    /// <summary>
    /// Seconds between launches: the eighth icon starts about 7 * 0.03 = 0.21 s after the first, so
    /// a full burst lasts roughly 0.7 s with the flight.
    /// </summary>
    public const float IconDelay = 0.03f;
    public const float FlightSeconds = 0.5f;

    public Camera? TargetCamera { get; set; }
    public ObjFly? coinFlyObj;
    /// <summary>Builds an icon when no scene template is set.</summary>
    public AssetTemplate? coinFlyTemplate;
    public TextLabel? StoreSth { get; set; }
    public Transform? targetTrans;
    public Transform? FlyObjParent { get; set; }
    public Transform? StoreObjParent { get; set; }
    public List<ObjFly> listFlyObj = new();

    public virtual void Collect(double n, Vector3 position, Callback? callBack) => StartRoutine(IECollectMore(n, position, callBack));

    public void CollectInCenter(double n, Callback? callBack)
    {
        // A zero amount is dropped together with its callback; Collect called directly with zero
        // builds no icon but still calls back.
        if (n != 0) Collect(n, CenterUIPos, callBack);
    }

    public void CollectFromMousePosition(double n, Callback? callBack)
    {
        if (n != 0) Collect(n, MouseUIPos, callBack);
    }

    public Vector3 CenterUIPos => ScreenToFlyPlane(new Vector2(Runtime.ScreenWidth * 0.5f, Runtime.ScreenHeight * 0.5f));
    public Vector3 MouseUIPos => ScreenToFlyPlane(Runtime.Input.PointerPosition);

    // Icons fly on the interface's plane: a screen point becomes the world point of that plane under it.
    private Vector3 ScreenToFlyPlane(Vector2 screen)
    {
        // Tries the canvas plane of the flight parent first, then the camera's near plane, and
        // last takes the raw screen point with z 0.
        var parent = FlyObjParent ?? Transform;
        var rect = parent.Owner.GetComponent<UiRect>();
        if (rect is not null && rect.Canvas is not null && rect.ScreenToWorldPoint(screen, out var w)) return w;
        if (TargetCamera.IsAlive())
        {
            var p = TargetCamera.ScreenToWorldPoint(new Vector3(screen, TargetCamera.Near));
            return p;
        }
        return new Vector3(screen, 0f);
    }

    public void SetTargetTran(Transform? t) => targetTrans = t;
    public void AddFlyObjToList(ObjFly o) => listFlyObj.Add(o);
    public void RemoveFlyObjToList(ObjFly o) => listFlyObj.Remove(o);

    private IEnumerator IECollectMore(double n, Vector3 position, Callback? callBack)
    {
        // One icon of value 1 per unit: 5 launches five, with indexes 0 to 4. Zero or a negative
        // amount skips the loop and goes straight to the wait.
        if (n <= IconCount)
        {
            for (int i = 0; i < n; i++)
            {
                StartRoutine(IECollectOne(1, position, i));
                yield return Wait.Seconds(IconDelay);
            }
        }
        else
        {
            // The whole share goes to seven icons and the last one also carries the remainder, so
            // nothing is lost to rounding: 100 gives g = 12 and rest = 4, so 7 * 12 + 16 = 100.
            double g = Math.Floor(n / IconCount);
            double rest = n - IconCount * g;
            for (int i = 1; i < IconCount; i++)
            {
                StartRoutine(IECollectOne(g, position, i));
                yield return Wait.Seconds(IconDelay);
            }
            StartRoutine(IECollectOne(g + rest, position, IconCount));
        }
        while (listFlyObj.Count > 0) yield return null;
        callBack?.Invoke();
    }

    private IEnumerator IECollectOne(double value, Vector3 position, int index)
    {
        var icon = GenerateFlyObj(position);
        // With no icon source nothing has joined the list, so leaving here cannot hold up the
        // callback.
        if (icon is null) yield break;
        icon.Value = value;
        icon.FlyTo(position, 0f, null);
        yield return Wait.Seconds(0f);
        // Read after the wait, so a target set in the meantime is the one used.
        var target = targetTrans;
        if (target is null || !target.Owner.IsAlive())
        {
            // With nowhere to fly the icon lands where it is; left in the list, it would keep
            // IECollectMore waiting.
            Land(icon);
            yield break;
        }
        // The index picks the arc by being odd or even, so neighbouring icons part ways.
        icon.FlyTo(target, FlightSeconds, () => Land(icon), index);
    }

    private void Land(ObjFly icon)
    {
        ZoomIcon();
        RemoveFlyObjToList(icon);
        if (icon.IsAlive()) icon.Owner.Destroy();
    }

    public ObjFly? GenerateFlyObj(Vector3 position)
    {
        SceneObject? obj = null;
        // The scene icon wins over the template; with neither, the result is null.
        if (coinFlyObj.IsAlive())
        {
            obj = new SceneObject(Runtime, coinFlyObj.Owner.Name, Owner) { Layer = Layers.UI };
            CopyIcon(coinFlyObj.Owner, obj);
        }
        else if (coinFlyTemplate is not null) obj = Runtime.Assets.Instantiate(coinFlyTemplate, Owner);
        if (obj is null) return null;
        var fly = obj.GetComponent<ObjFly>() ?? obj.AddComponent<ObjFly>();
        var parent = FlyObjParent ?? Transform;
        obj.SetParent(parent.Owner, false);
        obj.Transform.Position = position;
        // Position is set in world space after parenting, then local z is cleared so the icon lies
        // flat on its parent's plane.
        var lp = obj.Transform.LocalPosition;
        obj.Transform.LocalPosition = new Vector3(lp.X, lp.Y, 0f);
        obj.Transform.LocalScale = Vector3.One;
        AddFlyObjToList(fly);
        return fly;
    }

    // a scene-placed icon is copied picture by picture (size and sprite), not by instantiating a template
    private static void CopyIcon(SceneObject from, SceneObject to)
    {
        var src = from.GetComponent<Image>();
        var r = to.AddComponent<UiRect>();
        var sr = from.GetComponent<UiRect>();
        if (sr is not null) r.SizeDelta = sr.SizeDelta;
        if (src is not null)
        {
            var img = to.AddComponent<Image>();
            img.Sprite = src.Sprite;
            img.Colour = src.Colour;
            img.RaycastTarget = false;
        }
    }

    public void ZoomIcon()
    {
        var label = StoreSth;
        if (!label.IsAlive()) return;
        var t = label.Transform;
        // Half a second in all: 0.25 s up to 1.2, then 0.25 s back to 1.
        t.TweenScale(new Vector3(1.2f), 0.25f).OnComplete(() => t.TweenScale(Vector3.One, 0.25f));
    }
}
