namespace Ringroad.Engine.Core;

internal static class ListRemoval
{
    /// <summary>
    /// Takes the first occurrence of <paramref name="item"/> (the same object) out of the list.
    /// List.Remove would ask the type's default comparer, which its first use makes: the first
    /// collider or renderer to leave in a level (a checkpoint ring passed) allocated in play.
    /// </summary>
    public static bool RemoveSame<T>(this List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }
}
