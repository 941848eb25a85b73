/*
 * Draws one mount or wing model through a camera of its own into a render texture shown by RawImg.
 * SetModelShow stores the record and calls LoadAndShowModel, which sets up the camera on first
 * use, finds the model's name and path, and then switches on a child already loaded or starts
 * LoadModel. The children of ObjCamera serve as a cache keyed by object name. OnDestroy ends the
 * camera and the texture together.
 */
using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// One mount or wing model on a camera of its own, drawn into an image of the screen. The models it
/// loaded stay under the camera and are switched by name.
/// </summary>
public class RideWindModelShow : ServicedPart<IAppearanceServices>
{
    public const string CameraTemplate = "prefibs/RideWindModelCamera";
    public const string WindCameraName = "RideWindModelCamera_Wind", RideCameraName = "RideWindModelCamera_Ride";
    /// <summary>
    /// The two places lie 100 units apart on x, so a wing stage and a mount stage can exist at once
    /// without sharing a spot.
    /// </summary>
    public static readonly Vector3 WindCameraPos = new(-6100, 0, 0), RideCameraPos = new(-6000, 0, 0);

    public RawImage? RawImg { get; set; }
    [NonCloned] public EnhanceItemCellData? mData;
    [NonCloned] public SceneObject? ObjCamera;
    [NonCloned] public Camera? ModelCamera;
    [NonCloned] RenderTarget? mTexture;

    public void SetModelShow(EnhanceItemCellData? data)
    {
        mData = data;
        if (data == null)
        {
            Clear();
            return;
        }
        SetShow(true);
        LoadAndShowModel();
    }

    /// <summary>
    /// Hides without destroying: the camera and its loaded models stay for the next record.
    /// </summary>
    public void Clear() => SetShow(false);

    public void SetCameraShow(bool show) => ObjCamera?.SetActive(show);

    /// <summary>The model's name and template path of a wing or mount record; no name for any other kind or a missing part.</summary>
    public static (string Name, string Path) ModelOf(EquipAdvancedTreeType kind, IReadOnlyDictionary<string, string> look)
    {
        // A wing record whose look has "chibang" set to "w1" gives the name "w1" and the path
        // "prefibs/sceneobj/chibang/w1".
        var (part, root) = kind switch
        {
            EquipAdvancedTreeType.翅膀 => ("chibang", "prefibs/sceneobj/chibang/"),
            EquipAdvancedTreeType.坐骑 => ("zuoqi", "prefibs/sceneobj/zuoqi/"),
            _ => ("", ""),
        };
        return part.Length > 0 && look.TryGetValue(part, out var name) && name.Length > 0 ? (name, root + name) : ("", "");
    }

    public void LoadAndShowModel()
    {
        if (mData == null || mData.EquipSys.Length == 0)
        {
            Clear();
            return;
        }
        // The camera object must exist first, since it is both the parent for a new model and the
        // place where loaded ones are looked up.
        CheckCameraObject();
        if (ObjCamera == null) return;
        var (name, path) = ModelOf(mData.EType, Services.EquipLook(StringEx.ToInt(mData.EquipSys)));
        if (name.Length == 0)
        {
            Clear();
            return;
        }
        bool found = false;
        foreach (var child in ObjCamera.Children.ToList())
        {
            // The camera's own object may be among the children; switching it off by name would
            // stop the picture.
            if (ModelCamera != null && child == ModelCamera.Owner) continue;
            bool me = child.Name == name;
            child.SetActive(me);
            found |= me;
        }
        // By now the other models are hidden, so while a new one loads the former one is no longer
        // seen.
        if (found) return;
        Services.StartRoutine(LoadModel(name, path));
    }

    public void CheckCameraObject()
    {
        // Runs once per camera object. The kind of the record held at that moment fixes its name
        // and place, and later records don't move it.
        if (ObjCamera == null && mData != null)
        {
            ObjCamera = Services.LoadSceneObject(CameraTemplate, null);
            if (ObjCamera != null)
            {
                if (mData.EType == EquipAdvancedTreeType.翅膀)
                {
                    ObjCamera.Name = WindCameraName;
                    ObjCamera.LocalPosition = WindCameraPos;
                }
                else if (mData.EType == EquipAdvancedTreeType.坐骑)
                {
                    ObjCamera.Name = RideCameraName;
                    ObjCamera.LocalPosition = RideCameraPos;
                }
                var size = RawImg?.RectTransform?.Size ?? new Vector2(1, 1);
                // Each side is cut to a whole number and held at 1 or more: a width of 0.6 becomes
                // 0 and then 1. Without an image the texture is 1 by 1.
                mTexture = new RenderTarget("RideWindModelTexture", Math.Max(1, (int)size.X), Math.Max(1, (int)size.Y));
                if (RawImg != null) RawImg.Texture = mTexture;
            }
        }
        if (ObjCamera == null) return;
        ModelCamera ??= ObjCamera.GetComponentInChildren<Camera>(true);
        if (ModelCamera != null) ModelCamera.Target = mTexture;
    }

    public IEnumerator LoadModel(string name, string path)
    {
        var camera = ObjCamera;
        if (camera == null) yield break;
        SceneObject? got = null;
        yield return Services.AsyncLoadSceneObject(path, camera, o => got = o);
        if (got == null) yield break;
        // LoadAndShowModel finds a loaded model by this name; without it the same model would be
        // loaded again on each showing.
        got.Name = name;
        got.SetActive(true);
    }

    protected override void OnDestroy()
    {
        // The camera may already be gone by other means, so it is destroyed only if it still
        // lives.
        if (ObjCamera is { IsDestroyed: false }) ObjCamera.Destroy();
        ObjCamera = null;
        mTexture?.Release();
        mTexture = null;
        base.OnDestroy();
    }
}
