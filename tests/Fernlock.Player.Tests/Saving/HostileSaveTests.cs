/*
 * Feeds damaged and altered files to the binary save reader and pins down how it copes: unreadable
 * input ends in a SerializationException, and unknown classes become UnresolvedRecord placeholders
 * that survive the next save. Most tests write a valid table with NrbfSaveWriter, change some
 * bytes and read the result directly. The others put the file at the harness's save path before
 * starting the game, because loading happens during Start, and then look at the live table or at
 * what the game saved.
 */
using System.Buffers.Binary;
using System.Text;
using Fernlock.GameSettings;
using Fernlock.Player.Tests.Support;
using Fernlock.Serialization;
using Fernlock.Serialization.Nrbf;
using Platform;

namespace Fernlock.Player.Tests.Saving;

/// <summary>Damaged and hostile save files: never a crash, never a library or type the file names.</summary>
public sealed class HostileSaveTests : IDisposable
{
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    // The first offset of a record of kind <paramref name="kind"/> whose 32-bit field at <paramref name="at"/> holds <paramref name="value"/>.
    private static int IndexOf(byte[] bytes, byte[] kind, int value, int at)
    {
        // The bound keeps all four bytes of the field inside the array: with at = 5, the last i
        // tried is Length - 9. The first match wins.
        for (var i = 0; i + at + 4 <= bytes.Length; i++)
        {
            if (bytes[i] == kind[0] && BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(i + at)) == value)
            {
                return i;
            }
        }

        throw new InvalidOperationException("the record to patch is not in the file");
    }

    private static void AssertRejectedCheaply(byte[] bytes)
    {
        // The counter covers the current thread only, so tests running in parallel do not disturb
        // it, but the read has to stay on this thread to be measured.
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Throws<System.Runtime.Serialization.SerializationException>(() => NrbfSaveReader.Read(bytes));

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The limit lies far below the cost of believing a false length: 150 million references of
        // 8 bytes would take about 1.2 GB.
        Assert.True(allocated < 16_000_000, $"reading a {bytes.Length}-byte file allocated {allocated / 1_000_000} MB");
    }

    private static byte[] Patched(Dictionary<string, IDataStruct> table, string from, string to)
    {
        // Strings in the file carry a length prefix, so a replacement of another length would
        // shift everything after it and damage more than the name.
        Assert.Equal(from.Length, to.Length);
        // Latin1 maps each byte to one character and back, so binary data survives the trip
        // through a string.
        var text = Encoding.Latin1.GetString(NrbfSaveWriter.Write(table));
        Assert.Contains(from, text, StringComparison.Ordinal);
        return Encoding.Latin1.GetBytes(text.Replace(from, to, StringComparison.Ordinal));
    }

    [Fact]
    public void FileNamingAnUnknownLibrary_LoadsNothingAndBindsAPlaceholder()
    {
        // Including ", Version" limits the match to the library's name and leaves the same words
        // in class names alone.
        var bytes = Patched(new() { ["x"] = new CounterData { count = 3 } }, "Fernlock.Player.Tests, Version", "Fernlock.Player.Evilx, Version");

        var table = NrbfSaveReader.Read(bytes);

        var placeholder = Assert.IsType<UnresolvedRecord>(table["x"]);
        Assert.Equal("Fernlock.Player.Evilx", placeholder.libraryName);
        Assert.DoesNotContain(AppDomain.CurrentDomain.GetAssemblies(), a => a.GetName().Name == "Fernlock.Player.Evilx");
    }

    [Fact]
    public void FileNamingOneOfOurClassesThatIsNoRecord_BindsAPlaceholder()
    {
        // The library name stays valid, so only the class name can lead to the placeholder.
        var bytes = Patched(new() { ["x"] = new CounterData { count = 3 } }, "Support.CounterData", "Support.NotARecord1");

        var placeholder = Assert.IsType<UnresolvedRecord>(NrbfSaveReader.Read(bytes)["x"]);

        Assert.Equal("Fernlock.Player.Tests.Support.NotARecord1", placeholder.typeName);
    }

    [Fact]
    public void PlaceholderUnderTheDebugKey_ReadsFalseAndIsReplaced()
    {
        var bytes = Patched(new() { ["DEBUGGING"] = new ApplicationData.BoolHolder { hasDebugging = true } }, "ApplicationData+BoolHolder", "ApplicationData+BoolHolde2");
        Directory.CreateDirectory(Path.GetDirectoryName(game.SaveFile)!);
        File.WriteAllBytes(game.SaveFile, bytes);
        game.WriteApplicationData("");
        game.Start();

        Assert.IsType<UnresolvedRecord>(SerializationComponent.Data["DEBUGGING"]);
        // The order of these checks matters: reading the flag is what swaps the placeholder for a
        // fresh BoolHolder. The stored true is not recovered.
        Assert.False(ApplicationData.DebuggingEnabled);
        Assert.IsType<ApplicationData.BoolHolder>(SerializationComponent.Data["DEBUGGING"]);
    }

    [Fact]
    public void FieldOfTheWrongKind_FailsTheLoadWithItsName()
    {
        // The 5 is the name's length prefix. The last byte is the format's type code, changed from
        // Int32 (8) to Single (11). Both take four bytes, so the rest of the file still lines up
        // and only the field's kind is wrong.
        var bytes = Patched(new() { ["x"] = new CounterData { count = 3 } }, "\u0005count\u0000\u0008", "\u0005count\u0000\u000b");

        var error = Assert.ThrowsAny<Exception>(() => NrbfSaveReader.Read(bytes));

        Assert.Contains("count", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Fuzz_RandomAndMutatedFilesNeverEscapeAsAnythingButAReadError()
    {
        var valid = NrbfSaveWriter.Write(SampleTables.Full());
        // The fixed seed gives each run the same files, so a case number in a failure message can
        // be reproduced.
        var random = new Random(20261222);
        var loadedBefore = AppDomain.CurrentDomain.GetAssemblies().Length;
        // Slot 0 counts files that loaded, slot 1 those that were rejected.
        var outcomes = new int[2];
        for (var i = 0; i < 3000; i++)
        {
            byte[] bytes;
            // The remainder picks the damage: 0 gives up to 255 random bytes, possibly none, 1
            // overwrites bytes in a valid file, and 2 also cuts its end off.
            if (i % 3 == 0)
            {
                bytes = new byte[random.Next(0, 256)];
                random.NextBytes(bytes);
            }
            else
            {
                bytes = (byte[])valid.Clone();
                // One to seven bytes are overwritten. A byte may receive its old value or land
                // where it does no harm, so a file that still loads is a valid outcome.
                var flips = random.Next(1, 8);
                for (var f = 0; f < flips; f++)
                {
                    bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                }

                if (i % 3 == 2)
                {
                    Array.Resize(ref bytes, random.Next(bytes.Length));
                }
            }

            // The filter on the catch lets XunitException through, so a failed assertion in here
            // fails the test and is not counted as a rejected file.
            try
            {
                var table = NrbfSaveReader.Read(bytes);
                Assert.All(table.Values, record => Assert.True(record is null || record.GetType().Assembly == typeof(IDataStruct).Assembly || record.GetType().Assembly.GetName().Name!.StartsWith("Fernlock", StringComparison.Ordinal)));
                outcomes[0]++;
            }
            catch (Exception e) when (e is not (OutOfMemoryException or StackOverflowException or Xunit.Sdk.XunitException))
            {
                // One documented error type, whatever part of the decoding noticed the damage.
                Assert.True(e is System.Runtime.Serialization.SerializationException, $"case {i}: {e.GetType().Name}: {e.Message}");
                outcomes[1]++;
            }
        }

        // Only 1000 of the 3000 files are purely random, so passing this count means mutated files
        // were rejected too.
        Assert.True(outcomes[1] > 1000, $"only {outcomes[1]} of the damaged files were rejected");
        Assert.Equal(loadedBefore, AppDomain.CurrentDomain.GetAssemblies().Length);
    }

    [Theory]
    [InlineData(150_000_000)]
    [InlineData(int.MaxValue)]
    public void ListClaimingMillionsOfItems_IsRejectedWithoutBuildingThem(int claim)
    {
        // A capacity of 1000 makes the list's backing array that long although it holds one item,
        // which gives a distinctive length to search for.
        var bytes = NrbfSaveWriter.Write(new() { ["x"] = new NamesData { names = new List<string>(1000) { "a" } } });

        // The list's 1000 slots: the array header's length, then one text and a run of 999 empty slots.
        var header = IndexOf(bytes, [17], 1000, 5);
        // The search starts after the header's 9 bytes: record kind, 4-byte id and 4-byte length.
        var run = Array.IndexOf(bytes, (byte)14, header + 9);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(header + 5), claim);
        // One slot holds the real text, so the run gets claim - 1. Length and contents then agree,
        // and the reader cannot reject the file for a mismatch.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(run + 1), claim - 1);

        AssertRejectedCheaply(bytes);
    }

    [Fact]
    public void TableClaimingMillionsOfPairs_IsRejectedWithoutBuildingThem()
    {
        var bytes = NrbfSaveWriter.Write(new() { ["x"] = new CounterData() });

        // The table's pair array: its length, and after the one pair (key "x", then the value's reference) a run
        // of empty slots making up the claim.
        var header = IndexOf(bytes, [7], 1, 10);
        var afterPair = Encoding.Latin1.GetString(bytes).IndexOf("x	", StringComparison.Ordinal) + 7;
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(header + 10), 150_000_000);
        byte[] run = [14, 0, 0, 0, 0];
        // One real pair plus 149,999,999 empty slots add up to the claimed length, so the file
        // contradicts itself nowhere.
        BinaryPrimitives.WriteInt32LittleEndian(run.AsSpan(1), 150_000_000 - 1);

        // The run is inserted, not patched, because the original has none. The length was
        // overwritten in place, so afterPair still points to the right spot.
        AssertRejectedCheaply([.. bytes[..afterPair], .. run, .. bytes[afterPair..]]);
    }

    [Fact]
    public void RecordOfAnUnknownClass_IsKeptAndSavedBackUnchangedWithEverythingElse()
    {
        var table = SampleTables.Full();
        table["Mod.Rich"] = new RichData();
        Directory.CreateDirectory(Path.GetDirectoryName(game.SaveFile)!);
        File.WriteAllBytes(game.SaveFile, Patched(table, "Support.RichData", "Support.RichDatv"));
        game.WriteApplicationData("");
        game.Start();
        game.StepUntilReady();
        // Long enough for several periodic saves, so the file read below was written by the game
        // and is not the one placed there.
        game.Step(55 * 5);

        Assert.DoesNotContain(game.Log_.Messages(LogLevel.Error), m => m.StartsWith("Failed writing to: ", StringComparison.Ordinal));
        var saved = File.ReadAllBytes(game.SaveFile);
        var reread = NrbfSaveReader.Read(saved);
        var kept = Assert.IsType<UnresolvedRecord>(reread["Mod.Rich"]);
        Assert.Equal(("Fernlock.Player.Tests.Support.RichDatv", "Fernlock.Player.Tests"), (kept.typeName, kept.libraryName));
        var expected = SampleTables.Full();
        // The unknown record is taken out of both tables, since it reads back as a placeholder and
        // is compared separately.
        expected.Remove("Mod.Rich");
        reread.Remove("Mod.Rich");
        RecordAssert.Equal(expected, reread);

        // Under its real name the kept record reads back with every member as the original had it.
        var restored = NrbfSaveReader.Read(Encoding.Latin1.GetBytes(Encoding.Latin1.GetString(saved).Replace("Support.RichDatv", "Support.RichData", StringComparison.Ordinal)));
        RecordAssert.Equal(new RichData(), restored["Mod.Rich"], "Mod.Rich");
    }

    [Fact]
    public void UnknownRecordAlone_WritesBackTheBytesItWasReadFrom()
    {
        // Every member set: an empty member is written back typed as object, since the file's member types are not kept.
        var bytes = Patched(new() { ["Mod.Rich"] = new RichData { nothing = "set" } }, "Support.RichData", "Support.RichDatv");

        // Comparing as hex makes a difference readable in the failure message.
        Assert.Equal(Convert.ToHexString(bytes), Convert.ToHexString(NrbfSaveWriter.Write(NrbfSaveReader.Read(bytes))));
    }

    [Fact]
    public void TruncatedSaveFile_StartsEmptyAndTheNextSaveIsValid()
    {
        var valid = NrbfSaveWriter.Write(SampleTables.Full());
        Directory.CreateDirectory(Path.GetDirectoryName(game.SaveFile)!);
        File.WriteAllBytes(game.SaveFile, valid[..(valid.Length / 2)]);
        game.WriteApplicationData("");
        game.Start();
        game.StepUntilReady();

        Assert.Contains(game.Log_.Messages(LogLevel.Error), m => m.StartsWith("Failed reading from: ", StringComparison.Ordinal));
        // Only the debug flag's key is tolerated, because merely reading that flag adds its
        // record.
        Assert.DoesNotContain(SerializationComponent.Data.Keys, k => k != "DEBUGGING");
        game.Step(55);
        // The periodic save writes on a worker thread. Without this wait the file could be read
        // before the write is done.
        SerializationComponent.Instance!.FinishPendingSave();
        Assert.NotNull(NrbfSaveReader.Read(File.ReadAllBytes(game.SaveFile)));
    }

    // A record of a class no build knows whose one member is the given array of objects.
    private static byte[] UnknownRecordHolding(object?[] items)
    {
        // MemberNames, MemberTypes and Values run in parallel: index 0 of each describes "items".
        var stored = new StoredClass("Mod.Holder", "Mod, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null", isCoreLibrary: false)
        {
            MemberNames = ["items"],
            MemberTypes = [typeof(object[])],
            Values = [items],
        };
        return NrbfSaveWriter.Write(new() { ["Mod.Holder"] = new UnresolvedRecord { typeName = stored.Name, libraryName = "Mod", stored = stored } });
    }

    [Fact]
    public void ArrayHoldingItself_IsKeptAsTheSameArray()
    {
        var items = new object?[2];
        // The array is its own first element, so a reader that followed the reference by building
        // a new array each time would never finish.
        items[0] = items;

        var table = NrbfSaveReader.Read(UnknownRecordHolding(items));

        var kept = Assert.IsType<object?[]>(Assert.IsType<UnresolvedRecord>(table["Mod.Holder"]).stored!.Values[0]);
        Assert.Same(kept, kept[0]);
        Assert.Null(kept[1]);
    }

    [Fact]
    public void ArraysNestedFarDeeperThanAnyRecord_AreRejectedInsteadOfExhaustingTheStack()
    {
        var items = new object?[1];
        var innermost = items;
        // Built in a loop without recursion. The result is a chain of 100,001 arrays, the first
        // plus one for each turn.
        for (var i = 0; i < 100_000; i++)
        {
            var next = new object?[1];
            innermost[0] = next;
            innermost = next;
        }

        // .NET cannot catch a stack overflow, and one would end the whole test process, so the
        // reader has to stop at a depth limit and throw.
        var e = Assert.Throws<System.Runtime.Serialization.SerializationException>(() => NrbfSaveReader.Read(UnknownRecordHolding(items)));
        Assert.Contains("too deeply", e.Message, StringComparison.Ordinal);
    }
}
