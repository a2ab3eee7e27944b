/*
 * Turns an accessor index into an array in two stages: Locate runs the checks and returns a View,
 * then the calling reader walks the View's elements and decodes them. The range check covers the
 * whole accessor once, before the result array is allocated, so the loops do no range checks of
 * their own. Failures are thrown as the ContentException that GltfFile.Error builds, with the
 * caller's "what" in the text to tell which attribute was being read. The class holds nothing but
 * the file, so reads can come in any order.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Engine;

/// <summary>
/// Reads glTF accessors into arrays, checking each against its buffer view and buffer: float vectors, texture
/// coordinates (float, or normalized unsigned bytes and shorts) and indices (unsigned byte, short or int), with
/// interleaved views (byteStride). An accessor without a buffer view reads as zeros.
/// </summary>
internal sealed class GltfAccessors(GltfFile file)
{
    public Vector3[] ReadVector3(int index, string what)
    {
        var view = Locate(index, what, "VEC3", 3, GltfConstants.Float);
        var result = new Vector3[view.Count];
        for (var i = 0; i < result.Length; i++)
        {
            // The three floats sit side by side at bytes 0, 4 and 8 of the element; a stride only
            // changes where the next element starts.
            var at = view.ElementStart(i);
            result[i] = new Vector3(view.Float(at), view.Float(at + 4), view.Float(at + 8));
        }
        return result;
    }

    public Vector2[] ReadTexCoords(int index, string what)
    {
        var view = Locate(index, what, "VEC2", 2, GltfConstants.Float, GltfConstants.UnsignedByte, GltfConstants.UnsignedShort);
        // Normalized01 scales integers whether or not the flag is set, so an accessor that means
        // raw integers has to be refused here or its coordinates would come out shrunk.
        if (view.ComponentType != GltfConstants.Float && !view.Normalized)
            throw Error(index, what, "integer texture coordinates must be normalized");
        var result = new Vector2[view.Count];
        for (var i = 0; i < result.Length; i++)
        {
            var at = view.ElementStart(i);
            result[i] = new Vector2(view.Normalized01(at, 0), view.Normalized01(at, 1));
        }
        return result;
    }

    /// <summary>
    /// Reads indices of any of the three widths into ints and guarantees that each lies in 0 to
    /// vertexCount - 1, so callers can index vertex arrays directly. vertexCount must not be
    /// negative, because the check casts it to uint.
    /// </summary>
    public int[] ReadIndices(int index, string what, int vertexCount)
    {
        var view = Locate(index, what, "SCALAR", 1, GltfConstants.UnsignedByte, GltfConstants.UnsignedShort, GltfConstants.UnsignedInt);
        var result = new int[view.Count];
        for (var i = 0; i < result.Length; i++)
        {
            var value = view.Unsigned(view.ElementStart(i));
            // The comparison is made before the cast to int: 4294967295 would turn into -1 and
            // pass a signed "too large" test.
            if (value >= (uint)vertexCount)
                throw Error(index, what, $"index {value} at position {i} is outside the primitive's {vertexCount} vertices");
            result[i] = (int)value;
        }
        return result;
    }

    /// <summary>How many elements an accessor has (for checking attributes against each other).</summary>
    public int Count(int index, string what) => Accessor(index, what).Count;

    GltfAccessor Accessor(int index, string what)
    {
        var accessors = file.Root.Accessors;
        // The uint cast folds two tests into one, since a negative index becomes a number above
        // any array length.
        if ((uint)index >= (uint)accessors.Length)
            throw GltfFile.Error(file.Path, $"{what} names accessor {index}, but the file has {accessors.Length}");
        return accessors[index];
    }

    /// <summary>
    /// Checks the accessor's own fields first, then its buffer view, then the buffer, because each
    /// step relies on the one before. The component types passed in are also what lets the View's
    /// switches treat their last case as the one type left.
    /// </summary>
    View Locate(int index, string what, string type, int components, params ReadOnlySpan<int> componentTypes)
    {
        var accessor = Accessor(index, what);
        if (accessor.Type != type) throw Error(index, what, $"it is {accessor.Type ?? "untyped"}, expected {type}");
        if (!componentTypes.Contains(accessor.ComponentType))
            throw Error(index, what, $"component type {accessor.ComponentType} is not one of {string.Join(", ", componentTypes.ToArray())}");
        if (accessor.Sparse is not null) throw Error(index, what, "sparse accessors are not supported");
        if (accessor.Count < 0) throw Error(index, what, $"count {accessor.Count} is negative");
        var componentSize = ComponentSize(accessor.ComponentType);
        var elementSize = componentSize * components;
        // One zeroed element with stride 0 stands for all of them: ElementStart gives 0 for any i,
        // so the backing array stays one element long whatever the count.
        if (accessor.BufferView is not { } viewIndex)
            return new View(new byte[elementSize], 0, 0, accessor.Count, accessor.ComponentType, accessor.Normalized, componentSize);

        var views = file.Root.BufferViews;
        if ((uint)viewIndex >= (uint)views.Length)
            throw Error(index, what, $"it names buffer view {viewIndex}, but the file has {views.Length}");
        var bufferView = views[viewIndex];
        if ((uint)bufferView.Buffer >= (uint)file.Buffers.Length)
            throw GltfFile.Error(file.Path, $"buffer view {viewIndex} names buffer {bufferView.Buffer}, but the file has {file.Buffers.Length}");
        var buffer = file.Buffers[bufferView.Buffer];
        // Once the view is known to lie inside the buffer, the accessor need only be checked
        // against the view's length.
        if (bufferView.ByteOffset < 0 || bufferView.ByteLength < 0 || bufferView.ByteOffset + bufferView.ByteLength > buffer.Length)
            throw GltfFile.Error(file.Path,
                $"buffer view {viewIndex} (bytes {bufferView.ByteOffset} to {bufferView.ByteOffset + bufferView.ByteLength}) is out of range of buffer {bufferView.Buffer}, which has {buffer.Length} bytes");
        // Without a byteStride the elements are tightly packed. A stride below the element size is
        // refused, so elements cannot overlap and the last one reaches furthest, which the size
        // sum below relies on.
        var stride = bufferView.ByteStride ?? elementSize;
        if (stride < elementSize)
            throw GltfFile.Error(file.Path, $"buffer view {viewIndex}: byteStride {stride} is less than the {elementSize}-byte elements of accessor {index}");
        // The last element needs its own bytes but not a full stride. Three float VEC3s at offset
        // 12 with stride 32 need 12 + 32 * 2 + 12 = 88 bytes, not 108. The long cast keeps a large
        // stride times count from overflowing, and an empty accessor needs nothing.
        var needed = accessor.Count == 0 ? 0 : accessor.ByteOffset + (long)stride * (accessor.Count - 1) + elementSize;
        if (accessor.ByteOffset < 0 || needed > bufferView.ByteLength)
            throw Error(index, what,
                $"out of range: {accessor.Count} elements from byte {accessor.ByteOffset} need {needed} bytes of buffer view {viewIndex}, which has {bufferView.ByteLength}");
        // The View's start counts from the beginning of the buffer, so both offsets are added.
        return new View(buffer, bufferView.ByteOffset + accessor.ByteOffset, stride, accessor.Count, accessor.ComponentType,
            accessor.Normalized, componentSize);
    }

    static int ComponentSize(int componentType) => componentType switch
    {
        GltfConstants.Byte or GltfConstants.UnsignedByte => 1,
        GltfConstants.Short or GltfConstants.UnsignedShort => 2,
        _ => 4,
    };

    ContentException Error(int index, string what, string text) =>
        GltfFile.Error(file.Path, $"accessor {index} ({what}): {text}");

    /// <summary>Elements in a buffer: where each starts and how its components read.</summary>
    readonly record struct View(byte[] Data, long Start, int Stride, int Count, int ComponentType, bool Normalized, int ComponentSize)
    {
        /// <summary>
        /// The product is taken as long; the narrowing is sound for i below Count, because Locate
        /// has shown that those elements end within a byte array.
        /// </summary>
        public int ElementStart(int i) => (int)(Start + (long)Stride * i);

        public float Float(int at) => BinaryPrimitives.ReadSingleLittleEndian(Data.AsSpan(at));

        /// <summary>
        /// The last case is the unsigned int: ReadIndices, which calls this, lets no other type
        /// through Locate.
        /// </summary>
        public uint Unsigned(int at) => ComponentType switch
        {
            GltfConstants.UnsignedByte => Data[at],
            GltfConstants.UnsignedShort => BinaryPrimitives.ReadUInt16LittleEndian(Data.AsSpan(at)),
            _ => BinaryPrimitives.ReadUInt32LittleEndian(Data.AsSpan(at)),
        };

        /// <summary>Component c of the element at a byte: floats as they are, unsigned integers scaled to 0–1.</summary>
        public float Normalized01(int at, int c) => ComponentType switch
        {
            GltfConstants.Float => Float(at + 4 * c),
            GltfConstants.UnsignedByte => Data[at + c] / 255f,
            _ => BinaryPrimitives.ReadUInt16LittleEndian(Data.AsSpan(at + 2 * c)) / 65535f,
        };
    }
}
