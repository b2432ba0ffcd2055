using System.Reflection;
using System.Runtime.CompilerServices;

namespace CityBus.Platform;

/// <summary>
/// Where new components of one type come from: blank objects set aside a block at a time, so that components
/// of a type lie side by side in memory, in the order they were added, rather than each between its object and
/// its name. The update loops walk components in that order, and past some 25,000 of them the walk is bound by
/// memory: a dense run is read in far fewer trips.
///
/// A set-aside object is only zeroed memory, as a fresh one is; its constructor runs when it is handed out, at
/// the moment <c>new</c> would have run it, so field initialisers see the same world.
/// </summary>
static unsafe class ComponentBlocks<T> where T : Component, new()
{
    // The first blocks are small, so a type that is added once or twice sets almost nothing aside; the last are
    // large, so that a type's many components lie on few memory pages and a frame's walk looks up fewer of them.
    const int LargestBlock = 1024;

    // One stock per thread: a scene may be built on another thread while the window opens.
    [ThreadStatic] static T[]? stock;
    [ThreadStatic] static int next;
    [ThreadStatic] static int blockSize;

    // The type's own constructor, called on a set-aside object as `new` calls it on a fresh one.
    static readonly delegate*<T, void> constructor = (delegate*<T, void>)typeof(T)
        .GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)!
        .MethodHandle.GetFunctionPointer();

    public static T Make()
    {
        if (stock == null || next == stock.Length) Refill();
        var c = stock![next];
        stock[next++] = null!;
        constructor(c);
        return c;
    }

    static void Refill()
    {
        blockSize = Math.Clamp(blockSize * 2, 1, LargestBlock);
        var block = stock != null && stock.Length == blockSize ? stock : new T[blockSize];
        for (int i = 0; i < block.Length; i++) block[i] = (T)RuntimeHelpers.GetUninitializedObject(typeof(T));
        stock = block;
        next = 0;
    }
}
