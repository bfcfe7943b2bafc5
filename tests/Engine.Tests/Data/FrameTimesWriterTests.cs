/*
 * Checks the per-frame timing lines of FrameTimesWriter, their lack of allocations, and the stop
 * after a failed write. Output goes to memory, and FullDisk simulates a disk that fills up while
 * the writer is in use.
 */
using Engine.Data;
using Engine.Time;

namespace Engine.Tests.Data;

public sealed class FrameTimesWriterTests
{
    [Fact]
    public void Each_frame_is_one_line_in_milliseconds_after_the_header_and_writing_allocates_nothing()
    {
        // A fixed line ending lets the split below work on every platform.
        var output = new StringWriter { NewLine = "\n" };
        using var writer = new FrameTimesWriter(output);
        // Seconds become milliseconds with three decimals: 0.0004125 s is 0.4125 ms, written as
        // 0.413.
        writer.Write(new FrameTiming(1, 0.0004125, 0.00129, 0.0061, 0.0073, 0));
        var frame = new FrameTiming(2, 0.0005, 0.001, 0.015, 0.0166667, 128);
        writer.Write(frame); // warm
        // Reserves room in advance, so growth of the test's own buffer is not counted as
        // allocation by the writer.
        output.GetStringBuilder().EnsureCapacity(4096);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) writer.Write(frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        var lines = output.ToString().Split('\n');
        Assert.Equal(FrameTimesWriter.Header, lines[0]);
        Assert.Equal("1 0.413 1.290 6.100 7.300 0", lines[1]);
        Assert.Equal("2 0.500 1.000 15.000 16.667 128", lines[2]);
    }

    [Fact]
    public void A_failed_write_stops_the_file_with_one_warning()
    {
        var console = new StringWriter();
        var disk = new FullDisk();
        var writer = new FrameTimesWriter(disk, console);
        // Set only after construction, so it is the frame write that fails.
        disk.Full = true;
        writer.Write(new FrameTiming(1, 0, 0, 0, 0.016, 0));
        writer.Write(new FrameTiming(2, 0, 0, 0, 0.016, 0));
        Assert.NotNull(writer.Failed);
        // The second write adds no further warning.
        Assert.Single(console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    sealed class FullDisk : StringWriter
    {
        public bool Full;
        /// <summary>
        /// The failure shows only when the writer's output passes through this overload.
        /// </summary>
        public override void Write(char[] buffer, int index, int count)
        {
            if (Full) throw new IOException("No space left on device");
            base.Write(buffer, index, count);
        }
    }
}
