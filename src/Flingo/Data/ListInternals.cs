using System.Runtime.CompilerServices;

namespace Flingo.Data;

/// <summary>
/// The two hidden fields of a list that the save file holds besides its entries: the backing array
/// (its length is the list's capacity) and the change counter. The file stores them as they are, so
/// reading a file and writing it again gives the same bytes.
/// </summary>
internal static class ListInternals<T>
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_items")]
    public static extern ref T[] Items(List<T> list);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    public static extern ref int Version(List<T> list);
}
