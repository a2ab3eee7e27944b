using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Sorts a view's opaque items in the order of <see cref="DrawItem.Compare"/> (queue, program, material, front to
/// back) through one 128-bit key per item, which is much faster for thousands of items than comparing the items
/// themselves. Programs and materials are ranked in the order first met, so each still forms one run. The
/// buffers are kept from view to view; nothing is allocated once they have grown.
/// </summary>
internal sealed class OpaqueOrder
{
    readonly Dictionary<int, int> programRanks = [];
    readonly Dictionary<Material, int> materialRanks = new(ReferenceEqualityComparer.Instance);
    UInt128[] keys = new UInt128[256];
    DrawItem[] sorted = new DrawItem[256];

    public void Sort(List<DrawItem> items)
    {
        var count = items.Count;
        if (count < 2) return;
        if (keys.Length < count)
        {
            keys = new UInt128[Math.Max(count, keys.Length * 2)];
            sorted = new DrawItem[keys.Length];
        }
        programRanks.Clear();
        materialRanks.Clear();
        var span = CollectionsMarshal.AsSpan(items);
        for (var i = 0; i < count; i++)
        {
            ref readonly var item = ref span[i];
            if (!programRanks.TryGetValue(item.ProgramKey, out var program))
                programRanks.Add(item.ProgramKey, program = programRanks.Count);
            if (!materialRanks.TryGetValue(item.Material, out var material))
                materialRanks.Add(item.Material, material = materialRanks.Count);
            // Queue (0..5000 fits 13 bits), program and material ranks (up to 2^24 each), then the squared distance
            // (a float that is not negative sorts as its bits do), then the index, which keeps equal items stable.
            var major = ((ulong)(uint)item.Queue << 48) | ((ulong)(uint)program << 24) | (uint)material;
            var distance = item.Distance > 0f ? BitConverter.SingleToUInt32Bits(item.Distance) : 0u;
            keys[i] = ((UInt128)major << 64) | ((UInt128)distance << 32) | (uint)i;
        }
        keys.AsSpan(0, count).Sort();
        for (var i = 0; i < count; i++) sorted[i] = span[(int)(uint)keys[i]];
        sorted.AsSpan(0, count).CopyTo(span);
    }
}
