/*
 * Covers a scene change with a picture, a tip and a progress bar. OnParams fills in the content
 * and OnViewActive starts the bar from zero, driven by a routine on the engine's fixed time and
 * not by real loading progress. Pictures loaded for the screen are collected in a list, which lets
 * a repeated name reuse its sprite, and are released when the screen hides.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.Startup.Screens;

/// <summary>
/// The scene-change screen: a background picture, a tip line and a bar that fills over a minimum
/// time but never past 95 %; the scene manager closes it when the new scene is ready.
/// </summary>
public class GameEnterView : ServicedView<IStartupScreenServices>
{
    public const float BarCap = 0.95f;

    public Text? TextTips { get; set; }
    public Image? LoadingImg { get; set; }
    /// <summary>How long the bar takes to fill.</summary>
    public float MinWaitSec { get; set; } = 3f;
    public Image? ImgBackGround { get; set; }
    public SceneObject? ObjUIEffect { get; set; }
    public SceneObject? ObjLoadingBar { get; set; }
    public Image? BKImg { get; set; }

    [NonCloned] Sprite? mDefBackGroundSprite;
    [NonCloned] bool mHasDefBackGround;
    [NonCloned] readonly List<Sprite> mLoadedSpriteList = new();
    [NonCloned] Routine? mLoading;

    /// <summary>What the screen shows when it is opened without data.</summary>
    public GameEnterData Default => new() { Tips = Services.Str("加载中"), Loadimg = "" };

    public IReadOnlyList<Sprite> LoadedSprites => mLoadedSpriteList;
    public Sprite? DefaultBackground => mDefBackGroundSprite;

    public override void OnParams(ViewParams? param)
    {
        // The template's own picture is remembered before OnInit first replaces it; taken on a
        // later opening, it could be a loaded picture. The flag is separate because the sprite may
        // be null.
        if (!mHasDefBackGround)
        {
            mDefBackGroundSprite = ImgBackGround?.Sprite;
            mHasDefBackGround = true;
        }
        base.OnParams(param);
        var data = param != null && param.GetData<GameEnterData>(out var d) && d != null ? d : Default;
        OnInit(data);
    }

    public void OnInit(GameEnterData data)
    {
        if (TextTips != null) TextTips.Value = data.Tips ?? "";
        if (ImgBackGround != null) ImgBackGround.Sprite = FindBackground(data.Loadimg);
        ObjUIEffect?.SetActive(data.ShowUIEffect);
        ObjLoadingBar?.SetActive(data.ShowLoadingBar);
    }

    Sprite? FindBackground(string? name)
    {
        if (string.IsNullOrEmpty(name)) return mDefBackGroundSprite;
        foreach (var s in mLoadedSpriteList)
            if (s.Name == name) return s;
        var loaded = Services.LoadSceneImg(name);
        // A picture that cannot be loaded falls back to the default and stays out of the list, so
        // a later request tries again.
        if (loaded == null) return mDefBackGroundSprite;
        mLoadedSpriteList.Add(loaded);
        return loaded;
    }

    public override void OnViewActive()
    {
        base.OnViewActive();
        // A second activation would otherwise leave two routines writing the same bar from
        // different start times.
        if (mLoading != null) StopRoutine(mLoading);
        SetProcess(0);
        mLoading = StartRoutine(ShowLoading());
    }

    public IEnumerator ShowLoading()
    {
        float start = Now;
        while (true)
        {
            float elapsed = Now - start;
            if (elapsed >= MinWaitSec) yield break;
            // With a wait of 3 seconds, 1.5 seconds give 0.5, while 2.9 give about 0.97 and are
            // held at 0.95. When the time is up the routine just ends and the bar stays where it
            // was.
            SetProcess(Math.Min(Math.Clamp(MinWaitSec > 0 ? elapsed / MinWaitSec : 1f, 0f, 1f), BarCap));
            yield return Wait.FixedStep;
        }
    }

    float Now => (float)(Engine?.Time.FixedTime ?? 0d);

    public void SetProcess(float value)
    {
        if (LoadingImg != null) LoadingImg.FillAmount = Math.Clamp(value, 0f, 1f);
    }

    public float Process => LoadingImg?.FillAmount ?? 0f;

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        // One count is given back for each list entry, as each successful load added one. The
        // default picture belongs to the template and is not released.
        foreach (var s in mLoadedSpriteList)
            if (!ReferenceEquals(s, mDefBackGroundSprite)) ImageEx.DecReferencedSceneImgSprite(s, 1);
        mLoadedSpriteList.Clear();
        if (ImgBackGround != null) ImgBackGround.Sprite = mDefBackGroundSprite;
    }

    public Sprite? GetLoadingSprite() => null;

    // Only the scene manager closes it.
    public override bool CanAutoClose() => false;
}
