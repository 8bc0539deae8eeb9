using System.Collections;

namespace MerryDaub.Boosters;

/// <summary>One fact of every booster, by index, read from the table: the old parallel arrays as views.</summary>
public sealed class BoosterColumn<T>(Func<BoosterKind, T> fact) : IReadOnlyList<T>
{
    public T this[int index] => fact(BoosterKind.All[index]);

    public int Count => BoosterKind.Count;

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < BoosterKind.Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
