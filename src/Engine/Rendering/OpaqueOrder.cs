using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Sorts a view's opaque items in the order of <see cref="DrawItem.Compare"/> (queue, program, material, front to
/// back) through one 128-bit key per item, which is much faster for thousands of items than comparing the items
/// themselves. Programs and materials are ranked in the order first met, so each still forms one run. The order
/// found last is tried first: when it still sorts the keys (the same items under a still camera) no sort is needed,
/// since the keys are all different and only one order sorts them. Each view keeps its own (a view is built again
/// from the same pooled object each frame); nothing is allocated once the buffers have grown.
/// </summary>
internal sealed class OpaqueOrder
{
    readonly Dictionary<int, int> programRanks = [];
    readonly Dictionary<Material, int> materialRanks = new(ReferenceEqualityComparer.Instance);
    UInt128[] keys = new UInt128[256];
    UInt128[] sortedKeys = new UInt128[256];
    int[] order = new int[256];
    int orderCount;
    DrawItem[] sorted = new DrawItem[256];

    public void Sort(List<DrawItem> items)
    {
        var count = items.Count;
        if (count < 2) return;
        if (keys.Length < count)
        {
            keys = new UInt128[Math.Max(count, keys.Length * 2)];
            sortedKeys = new UInt128[keys.Length];
            sorted = new DrawItem[keys.Length];
            var kept = order;
            order = new int[keys.Length];
            kept.CopyTo(order, 0);
        }
        programRanks.Clear();
        materialRanks.Clear();
        var span = CollectionsMarshal.AsSpan(items);
        // Neighbours mostly share their program and material: their ranks are looked up once for the run.
        int lastProgramKey = 0, program = -1, material = -1;
        Material? lastMaterial = null;
        for (var i = 0; i < count; i++)
        {
            ref readonly var item = ref span[i];
            if (program < 0 || item.ProgramKey != lastProgramKey)
            {
                lastProgramKey = item.ProgramKey;
                if (!programRanks.TryGetValue(lastProgramKey, out program)) programRanks.Add(lastProgramKey, program = programRanks.Count);
            }
            if (!ReferenceEquals(item.Material, lastMaterial))
            {
                lastMaterial = item.Material;
                if (!materialRanks.TryGetValue(lastMaterial, out material)) materialRanks.Add(lastMaterial, material = materialRanks.Count);
            }
            // Queue (0..5000 fits 13 bits), program and material ranks (up to 2^24 each), then the squared distance
            // (a float that is not negative sorts as its bits do), then the index, which keeps equal items stable.
            var major = ((ulong)(uint)item.Queue << 48) | ((ulong)(uint)program << 24) | (uint)material;
            var distance = item.Distance > 0f ? BitConverter.SingleToUInt32Bits(item.Distance) : 0u;
            keys[i] = ((UInt128)major << 64) | ((UInt128)distance << 32) | (uint)i;
        }
        if (!LastOrderSorts(count))
        {
            keys.AsSpan(0, count).CopyTo(sortedKeys);
            sortedKeys.AsSpan(0, count).Sort();
            for (var i = 0; i < count; i++) order[i] = (int)(uint)sortedKeys[i];
            orderCount = count;
        }
        for (var i = 0; i < count; i++) sorted[i] = span[order[i]];
        sorted.AsSpan(0, count).CopyTo(span);
    }

    bool LastOrderSorts(int count)
    {
        if (orderCount != count) return false;
        for (var i = 1; i < count; i++)
            if (keys[order[i - 1]] >= keys[order[i]]) return false;
        return true;
    }
}
