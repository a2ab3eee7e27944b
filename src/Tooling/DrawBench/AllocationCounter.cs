/*
 * Charges the bytes allocated by a renderer's and an input sampler's calls to an
 * AllocationCounter, through wrappers that forward each call. A wrapper reads the thread's running
 * total before the inner call and passes it to Add, which sums the growth between Start and Stop.
 */
using Engine;

namespace Desktop.Bench;

/// <summary>Bytes allocated on this thread between Start and Stop, counted around the calls that Add follows.</summary>
internal sealed class AllocationCounter
{
    long bytes;
    bool on;

    public void Start()
    {
        bytes = 0;
        on = true;
    }

    /// <summary>
    /// Leaves the sum in place until the next Start zeroes it.
    /// </summary>
    public long Stop()
    {
        on = false;
        return bytes;
    }

    /// <summary>
    /// The earlier reading must come from this same thread: 1,000 before and 1,240 now adds 240.
    /// </summary>
    public void Add(long before)
    {
        if (on) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }
}

/// <summary>A renderer whose allocations are counted.</summary>
internal sealed class CountedRenderer(IFrameRenderer inner, AllocationCounter counter) : IFrameRenderer
{
    public bool ShowsDebugOverlay => inner.ShowsDebugOverlay;

    public void BeginFrame(RenderFrame frame)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        inner.BeginFrame(frame);
        counter.Add(before);
    }

    public void DrawView(RenderFrame frame, RenderView view)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        inner.DrawView(frame, view);
        counter.Add(before);
    }

    public void EndFrame(RenderFrame frame)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        inner.EndFrame(frame);
        // Skipped if the inner call throws, so that call adds nothing.
        counter.Add(before);
    }
}

/// <summary>An input sampler whose allocations are counted.</summary>
internal sealed class CountedSampler(IInputSampler inner, AllocationCounter counter) : IInputSampler
{
    public void Sample(World world)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        inner.Sample(world);
        counter.Add(before);
    }
}
