using Hauler.Engine.Content;
using Hauler.Engine.Scenes;

namespace Zembra.EnumedArray;

/// <summary>
/// An array with one slot per value of <typeparamref name="TEnum"/>, whose values run 0, 1, 2, …
/// Content authors it slot by slot, by the enumeration's names (<c>{"Regular": …, "Troops": …}</c>),
/// or as the plain list <c>{"_array": […]}</c>; a missing or unknown slot fails the load.
/// </summary>
[ContentSlots(nameof(_array), 1)]
public class EnumedArray<T, TEnum> where TEnum : struct, Enum
{
    [Authored] private T[] _array;

    public EnumedArray()
    {
        _array = new T[Enum.GetValues<TEnum>().Length];
    }

    public EnumedArray(T[] values)
    {
        _array = values;
    }

    public int Length => _array.Length;

    public T GetValue(int index) => _array[index];

    public virtual T GetValue(TEnum enumValue) => _array[Convert.ToInt32(enumValue, System.Globalization.CultureInfo.InvariantCulture)];
}
