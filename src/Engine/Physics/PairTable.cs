using System;
using System.Linq.Expressions;
using System.Reflection;
using Jitter2.Collision;

namespace Harrowline.Engine;

/// <summary>
/// Keeps Jitter's table of potential pairs small. The tree's table never shrinks below 16,384 slots (128 KB), and
/// the narrow phase reads all of it every sub-step although a race keeps a few hundred pairs in it (up to about
/// 550 in the crowd after the start). From time to time (outside the step) a table far larger than its pairs need
/// is rebuilt at four times the most pairs it held lately, never under <see cref="MinSlots"/> slots (32 KB, room
/// for 2,048 pairs before it grows: smaller tables made the race grow them back again and again), with Jitter's own
/// resize; the table grows again by itself when it fills up to half. Only the cost of the scan changes: the same
/// pairs stay in it. Where the table is not found as expected (another Jitter version) nothing is done.
/// </summary>
internal sealed class PairTable
{
    internal const int MinSlots = 4096;

    readonly object _set;
    readonly Func<object, int> _count;
    readonly Func<object, int> _slots;
    readonly Action<object, int> _resize;

    PairTable(object set, Func<object, int> count, Func<object, int> slots, Action<object, int> resize)
    {
        _set = set; _count = count; _slots = slots; _resize = resize;
    }

    internal int Count => _count(_set);
    internal int Slots => _slots(_set);

    /// <summary>The table of the tree, or null where its members are not the expected ones.</summary>
    internal static PairTable? Of(DynamicTree tree)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        try
        {
            var set = typeof(DynamicTree).GetField("potentialPairs", Flags)?.GetValue(tree);
            if (set == null) return null;
            var t = set.GetType();
            var count = t.GetField("count", Flags);
            var slots = t.GetField("Slots", Flags);
            var resize = t.GetMethod("Resize", Flags, null, new[] { typeof(int) }, null);
            if (count == null || count.FieldType != typeof(int) || slots == null || !slots.FieldType.IsArray || resize == null) return null;
            var obj = Expression.Parameter(typeof(object), "set");
            var size = Expression.Parameter(typeof(int), "size");
            var typed = Expression.Convert(obj, t);
            var getCount = Expression.Lambda<Func<object, int>>(Expression.Field(typed, count), obj).Compile();
            var getSlots = Expression.Lambda<Func<object, int>>(Expression.ArrayLength(Expression.Field(typed, slots)), obj).Compile();
            var doResize = Expression.Lambda<Action<object, int>>(Expression.Call(typed, resize, size), obj, size).Compile();
            return new PairTable(set, getCount, getSlots, doResize);
        }
        catch (Exception e) when (e is MemberAccessException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>The size a table of <paramref name="count"/> pairs is rebuilt at: a power of two, four times the pairs.</summary>
    internal static int TargetSlots(int count)
    {
        int n = MinSlots;
        while (n < 4 * count) n *= 2;
        return n;
    }

    /// <summary>Steps between two looks at the table's size.</summary>
    internal const int Window = 64;

    int _peak;
    int _steps;

    /// <summary>
    /// Called after every step: notes the most pairs held, and at the end of every <see cref="Window"/> steps
    /// rebuilds the table when it is at least four times the size that peak calls for (so a race does not make it
    /// grow and shrink over and over). True when it rebuilt it.
    /// </summary>
    internal bool AfterStep()
    {
        int count = Count;
        if (count > _peak) _peak = count;
        if (++_steps < Window) return false;
        int target = TargetSlots(_peak);
        _steps = 0;
        _peak = 0;
        int slots = Slots;
        if (slots < 4 * target) return false;
        _resize(_set, target);
        return true;
    }
}
