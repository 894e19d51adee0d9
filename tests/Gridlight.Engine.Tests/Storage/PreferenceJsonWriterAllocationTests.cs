/*
 * Checks that a PreferenceJsonWriter used once for a small set of data can write a much larger one
 * without allocating on the calling thread.
 */
using Gridlight.Engine.Storage;

namespace Gridlight.Engine.Tests.Storage;

[Collection(SoloCollection.Name)]
public sealed class PreferenceJsonWriterAllocationTests
{
    [Fact]
    public void A_file_grown_to_a_full_town_since_the_last_write_allocates_nothing()
    {
        var writer = new PreferenceJsonWriter();
        var data = new PreferenceData();
        for (var i = 1; i <= 20; i++)
            data.Ints["1000_Upgrade_" + i + "_Lv"] = 1;
        data.Floats["Volume"] = 0.5f;
        data.Texts["Name"] = "x";
        data.NumberTexts["Cash"] = new NumberText(2000.5, "G15");
        // Warms up the code for all four kinds of value while the output is still small.
        writer.Write(data);
        for (var i = 1; i <= 32; i++)
        {
            data.Ints["1000_Building_" + i + "_Lv"] = 1;
            data.Ints["1000_Building_" + i + "_Energy"] = 10;
            data.Floats["1000_Building_" + i + "_RemainingTime"] = 12.5f;
            data.NumberTexts["1000_Building_" + i + "_CurCash"] = new NumberText(1e6 + i, "G15");
        }

        // Nothing but the write stands between the two readings; the assertions come later because
        // they may allocate.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var written = writer.Write(data).Length;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Proves that the second output really was large, so the zero means something.
        Assert.InRange(written, 4096, 16 * 1024);
        Assert.Equal(0, allocated);
    }
}
