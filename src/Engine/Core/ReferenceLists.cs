namespace Jigsaw.Engine.Core;

/// <summary>Removal from lists of scene objects, which hold each object at most once.</summary>
public static class ReferenceLists
{
    /// <summary>
    /// Removes <paramref name="item"/>, found by reference from the end: what is taken away is most
    /// often what came last (a board cleared from its top piece down), and a reference test costs no call.
    /// </summary>
    public static bool RemoveReference<T>(this List<T> list, T item) where T : class
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }
}
