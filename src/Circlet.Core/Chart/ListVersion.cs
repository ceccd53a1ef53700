using System.Runtime.CompilerServices;

namespace Circlet.Core.Chart;

/// <summary>
/// The change counter every <see cref="List{T}"/> keeps (it moves on every add, insert, removal,
/// replacement, sort and clear), so that a table derived from a list can tell cheaply whether the
/// list is still the one it was made from.
/// </summary>
internal static class ListVersion<T>
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    private static extern ref int Field(List<T> list);

    public static int Of(List<T> list) => Field(list);
}
