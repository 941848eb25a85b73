namespace QX.Game.Framework;

/// <summary>What a caller hands to a view when opening or closing it.</summary>
public class ViewParams
{
    public object? mParamData;
    /// <summary>Opening hides the other views that allow it.</summary>
    public bool CloseOtherAll = true;
    /// <summary>Closing marks the view for destruction.</summary>
    public bool DestroyView;

    public ViewParams() { }
    public ViewParams(object? data) { mParamData = data; }

    public static ViewParams CloseOther => new() { CloseOtherAll = true };
    public static ViewParams NotCloseOher => new() { CloseOtherAll = false };

    public bool GetData<T>(out T value)
    {
        if (mParamData is T t) { value = t; return true; }
        value = default!;
        return false;
    }
}
