/*
 * Turns a stored dictionary value into the type the caller asks for. A value already of that type
 * is handed back as it is; bytes are decoded anew on each call, as a list or a record, and the
 * result is not stored back.
 */
using System.Collections;

namespace QX.Base;

/// <summary>Typed reading of a stored dictionary value, shared by both dictionaries.</summary>
internal static class DicValue
{
    public static T? Get<T>(object? stored)
    {
        if (stored == null) return default;
        if (stored is T t) return t;
        if (stored is byte[] bytes)
        {
            if (Traits<T>.IsList)
            {
                var r = new MSReader(bytes);
                return r.ReadList(out object? list) && list is T typed ? typed : default;
            }
            var info = Traits<T>.Record;
            if (info != null && info.CanCreate)
            {
                // A read that fails gives default, never this partly filled object.
                object obj = info.CreateNew();
                var r = new MSReader(bytes);
                return info.Read(ref r, obj) ? (T)obj : default;
            }
        }
        return default;
    }

    private static class Traits<T>
    {
        public static readonly bool IsList = MemoryStreamEx.IsTypedList(typeof(T));
        public static readonly MemoryStreamInfo? Record = MemoryStreamEx.GetRecordInfo(typeof(T));
    }

}
