/*
 * Sorts a list or span in place, where the exact sequence of comparisons and swaps decides how
 * ties end up. Long spans are split around a pivot until the pieces hold at most 16 items, which
 * insertion sort or a few fixed swaps then finish. A long piece that has used up its depth limit
 * goes to heap sort instead, which bounds the worst case.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace battle;

/// <summary>The rules' one comparison sort. It is not stable, but it orders ties the same way on every client.</summary>
public static class Sorting
{
    /// <summary>
    /// Changing this limit can change the order of ties, not only the speed.
    /// </summary>
    const int longestInsertionSort = 16;

    public static void IntroSort<T>(this List<T> items, Comparison<T> compare) =>
        CollectionsMarshal.AsSpan(items).IntroSort(compare);

    /// <summary>
    /// Allows about twice the splits that even halving needs: 100 items get 2 * (6 + 1) = 14.
    /// </summary>
    public static void IntroSort<T>(this Span<T> items, Comparison<T> compare) =>
        sort(items, 2 * (BitOperations.Log2((uint)items.Length) + 1), compare);

    static void sort<T>(Span<T> items, int depthLeft, Comparison<T> compare)
    {
        while (items.Length > longestInsertionSort)
        {
            if (depthLeft-- == 0)
            {
                heapSort(items, compare);
                return;
            }

            var pivot = partition(items, compare);
            // Recurses into the right part and loops on the left. The pivot is already in its
            // final place and belongs to neither.
            sort(items[(pivot + 1)..], depthLeft, compare);
            items = items[..pivot];
        }

        // Three items can't go to insertion sort without changing ties: for 2a, 2b, 1 these swaps
        // give 1, 2b, 2a, while insertion sort would keep 2a first.
        if (items.Length == 2)
            order(items, 0, 1, compare);
        else if (items.Length == 3)
            orderThree(items, 0, 1, 2, compare);
        else
            insertionSort(items, compare);
    }

    static int partition<T>(Span<T> items, Comparison<T> compare)
    {
        var last = items.Length - 1;
        var middle = last / 2;
        orderThree(items, 0, middle, last, compare);
        var pivot = items[middle];
        swap(items, middle, last - 1);

        // The first item and the last are already on their proper sides, and the pivot waits at
        // last - 1. Both scans stop at items equal to it, so runs of ties are split between the
        // sides.
        var (left, right) = (0, last - 1);
        while (left < right)
        {
            // The bounds matter only to a comparison that contradicts itself.
            do left++;
            while (left < last - 1 && compare(items[left], pivot) < 0);
            do right--;
            while (right > 0 && compare(pivot, items[right]) < 0);

            if (left < right)
                swap(items, left, right);
        }
        swap(items, left, last - 1);
        return left;
    }

    static void insertionSort<T>(Span<T> items, Comparison<T> compare)
    {
        for (var next = 1; next < items.Length; next++)
        {
            var item = items[next];
            var slot = next;
            for (; slot > 0 && compare(item, items[slot - 1]) < 0; slot--)
                items[slot] = items[slot - 1];
            items[slot] = item;
        }
    }

    static void heapSort<T>(Span<T> items, Comparison<T> compare)
    {
        for (var parent = items.Length / 2 - 1; parent >= 0; parent--)
            siftDown(items, parent, compare);
        // The root is the largest item left, so it moves behind the shrinking heap.
        for (var end = items.Length - 1; end > 0; end--)
        {
            swap(items, 0, end);
            siftDown(items[..end], 0, compare);
        }
    }

    static void siftDown<T>(Span<T> heap, int parent, Comparison<T> compare)
    {
        for (var child = 2 * parent + 1; child < heap.Length; parent = child, child = 2 * parent + 1)
        {
            if (child + 1 < heap.Length && compare(heap[child], heap[child + 1]) < 0)
                child++;
            if (compare(heap[parent], heap[child]) >= 0)
                return;
            swap(heap, parent, child);
        }
    }

    static void orderThree<T>(Span<T> items, int first, int middle, int last, Comparison<T> compare)
    {
        order(items, first, middle, compare);
        order(items, first, last, compare);
        order(items, middle, last, compare);
    }

    static void order<T>(Span<T> items, int first, int second, Comparison<T> compare)
    {
        if (compare(items[first], items[second]) > 0)
            swap(items, first, second);
    }

    static void swap<T>(Span<T> items, int a, int b) => (items[a], items[b]) = (items[b], items[a]);
}
