using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Adventure.Core;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The event page's stage widget: it makes the stage on first use, shows its render target in its
/// raw image, and switches the stage's camera with the page.
/// </summary>
public class MainViewEventPanelModelShow : Serviced3DPart<IMainScreenServices>
{
    public const int TextureWidth = 1080, TextureHeight = 1920;

    public RawImage? ImageShow { get; set; }
    [NonCloned] public MainViewModel? Model;
    [NonCloned] bool mShowCamera;

    public bool ShowCamera => mShowCamera;

    /// <summary>The shared root of all stages, made (and announced) when there is none.</summary>
    public SceneObject GetCameraRoot()
    {
        var e = Engine ?? QX.Engine.Engine.Current;
        if (e != null)
        {
            foreach (var r in e.Scenes.Persistent.RootObjects)
                if (r.Name == MainViewStageRoot.RootName && !r.IsDestroying) return r;
            foreach (var r in e.Scenes.ActiveScene.RootObjects)
                if (r.Name == MainViewStageRoot.RootName && !r.IsDestroying) return r;
        }
        var root = new SceneObject(MainViewStageRoot.RootName);
        root.KeepAcrossScenes = true;
        root.WorldPosition = MainViewStageRoot.RootPosition;
        root.AddComponent<MainViewStageRoot>();
        Services.Notifier?.Notify(NotifyKeys.OnRegMainViewCameraRoot, root);
        return root;
    }

    public void CheckCreateCamera()
    {
        if (Model != null && !Model.IsDestroyed) return;
        var root = GetCameraRoot();
        var places = root.GetOrAddComponent<MainViewStageRoot>();
        var stage = Services.LoadSceneObject(MainViewModel.TemplatePath, root);
        if (stage == null)
        {
            TRLog.LogError("事件场景模板加载失败:" + MainViewModel.TemplatePath);
            return;
        }
        stage.Name = "CameraRoot";
        stage.LocalPosition = places.GetNextCameraPosition();
        Model = stage.GetComponent<MainViewModel>();
        var texture = new RenderTarget("MainViewCameraTexture", TextureWidth, TextureHeight);
        if (Model?.MainCamera != null) Model.MainCamera.Target = texture;
        if (ImageShow != null)
        {
            ImageShow.Texture = texture;
            ImageShow.SetNativeSize();
            if (ImageShow.Owner.ActiveSelf != mShowCamera) ImageShow.Owner.SetActive(mShowCamera);
        }
        if (Model != null) Model.SetAsShow(mShowCamera);
    }

    public void ShowModel(List<MainViewModelData>? list) => Model?.ShowModel(list);
    public void ShowPVPModel(GameEventPVPTeam? team) => Model?.ShowPVPModel(team);
    public void RandomWeather(Action<string>? callback) => Model?.RandomWeather(callback);

    public IEnumerator LoadResCombine(string? combine)
    {
        if (Model != null) yield return Model.SetResources(combine);
    }

    /// <summary>The stage and its image are shown exactly while the camera is on (an image without its target yet stays hidden: it would draw white).</summary>
    public void OnShowCamera(bool show)
    {
        mShowCamera = show;
        Model?.SetAsShow(show);
        bool image = show && ImageShow?.Texture != null;
        if (ImageShow != null && ImageShow.Owner.ActiveSelf != image) ImageShow.Owner.SetActive(image);
    }

    protected override void OnDestroy()
    {
        if (Model != null && !Model.IsDestroyed)
        {
            (Model.MainCamera?.Target as RenderTarget)?.Release();
            Model.DestroyThis();
        }
        base.OnDestroy();
    }
}
