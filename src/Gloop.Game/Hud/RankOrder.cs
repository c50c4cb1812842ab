namespace Gloop.Game;

/// <summary>
/// The one ordering both leaderboards use: descending by count, with a fixed tie order. It is an
/// ascending selection sort that picks the earliest of equal minima and swaps it into place,
/// followed by a reversal of the whole list; equal counts therefore come out in an order that
/// depends on the order the entries were made in (the live ranking lists the player first, then
/// the rivals in their list order). Quadratic, over one entry per blob.
/// </summary>
public static class RankOrder
{
    public static void SelectionSort<T>(List<T> list, Func<T, int> count)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            int m = i;
            for (int j = i + 1; j < n; j++)
                if (count(list[j]) < count(list[m])) m = j;
            if (m != i) (list[i], list[m]) = (list[m], list[i]);
        }
        list.Reverse();
    }
}
