using System.Numerics;
using QX.Engine;

namespace QX.Game.UI;

/// <summary>
/// The stage the character screen and the appearance screen show the player's model on: a camera
/// template loaded outside the screens, drawing into a render target of its own that an image of
/// the screen shows at its native size.
/// </summary>
public static class RolePreviewStage
{
    public const string Template = "prefibs/RoleInfoViewCamera";
    public const string RootName = "RoleInfoViewCameraRoot";
    public const string ModelChild = "Model";
    public const string ModelName = "player";
    public const int TextureSize = 800;
    public const float ModelScale = 0.5f;

    /// <summary>The stage loaded and named, its first camera drawing into a new target shown by the image; null when the template cannot be loaded.</summary>
    public static SceneObject? Load(Func<string, SceneObject?> load, RawImage? image)
    {
        var root = load(Template);
        if (root == null) return null;
        root.Name = RootName;
        var texture = new RenderTarget("RoleInfoViewCameraTexture", TextureSize, TextureSize);
        if (root.GetComponentInChildren<Camera>(true) is { } camera) camera.Target = texture;
        if (image != null)
        {
            image.Texture = texture;
            image.SetNativeSize();
        }
        return root;
    }

    /// <summary>Where the class model goes: the stage's child "Model", or the stage itself without one.</summary>
    public static SceneObject ModelRoot(SceneObject stage) => stage.FindChild(ModelChild) ?? stage;

    /// <summary>Names, places and scales a loaded class model as the stage shows it.</summary>
    public static void Place(SceneObject model)
    {
        model.Name = ModelName;
        model.LocalPosition = Vector3.Zero;
        model.LocalScale = new Vector3(ModelScale);
        model.SetActive(true);
    }

    /// <summary>Destroys the stage with its camera's target.</summary>
    public static void Destroy(SceneObject? stage)
    {
        if (stage is not { IsDestroyed: false }) return;
        stage.GetComponentInChildren<Camera>(true)?.Target?.Release();
        stage.Destroy();
    }
}
