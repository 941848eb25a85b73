/*
 * Shows one entry of a pack list as a tappable icon: the owner passes an index, the current index,
 * the list and a callback, and a tap hands the stored index back through that callback.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>A carousel button showing one pack's icon; a tap makes its pack the current one.</summary>
public class ZhongChouButton : ServicedPart<IShopScreenServices>
{
    public Image? ImgBtn { get; set; }

    [NonCloned] public int ID;
    [NonCloned] public Action<int>? ActionSwitch;

    protected override void OnCreate()
    {
        base.OnCreate();
        Owner.GetComponent<Button>()?.OnClick.AddListener(UI_OnClick);
    }

    public void OnInit(int index, int current, List<ZhongChouData>? list, Action<int>? action)
    {
        ID = index;
        ActionSwitch = action;
        // An index outside the list, such as -1 to the left of the first pack, hides the button
        // instead of reaching the lookup below.
        if (list == null || index < 0 || index >= list.Count)
        {
            Owner.SetActive(false);
            return;
        }
        if (ImgBtn != null) ImgBtn.Sprite = Services.GetSprite(list[index].Icon);
        float s = index == current ? 1.2f : 1f;
        Owner.LocalScale = new Vector3(s, s, 1);
        Owner.SetActive(true);
    }

    public void UI_OnClick() => ActionSwitch?.Invoke(ID);

    public void SetTranslucenceImg()
    {
        if (ImgBtn != null) ImgBtn.Color = new Color(1, 1, 1, 0.5f);
    }
}
