namespace QX.Game.UI;

/// <summary>One model of an event stage.</summary>
public sealed class MainViewModelData
{
    public string ShowName = "";
    /// <summary>The model's template: a path under "prefibs/" as the tables name it, or a name under "prefibs/sceneobj/".</summary>
    public string ModelName = "";
    /// <summary>Uniform scale of the model; the second and third models are drawn smaller from it.</summary>
    public float Scale = 1;
    public int Level;
    public string NPCShow = "";
}
