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

    private static byte[] Patched(Dictionary<string, IDataStruct> table, string from, string to)
    {
        Assert.Equal(from.Length, to.Length);
        var text = Encoding.Latin1.GetString(NrbfSaveWriter.Write(table));
        Assert.Contains(from, text, StringComparison.Ordinal);
        return Encoding.Latin1.GetBytes(text.Replace(from, to, StringComparison.Ordinal));
    }

    [Fact]
    public void FileNamingAnUnknownLibrary_LoadsNothingAndBindsAPlaceholder()
    {
        var bytes = Patched(new() { ["x"] = new CounterData { count = 3 } }, "Fernlock.Player.Tests, Version", "Fernlock.Player.Evilx, Version");

        var table = NrbfSaveReader.Read(bytes);

        var placeholder = Assert.IsType<UnresolvedRecord>(table["x"]);
        Assert.Equal("Fernlock.Player.Evilx", placeholder.libraryName);
        Assert.DoesNotContain(AppDomain.CurrentDomain.GetAssemblies(), a => a.GetName().Name == "Fernlock.Player.Evilx");
    }

    [Fact]
    public void FileNamingOneOfOurClassesThatIsNoRecord_BindsAPlaceholder()
    {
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
        Assert.False(ApplicationData.DebuggingEnabled);
        Assert.IsType<ApplicationData.BoolHolder>(SerializationComponent.Data["DEBUGGING"]);
    }

    [Fact]
    public void FieldOfTheWrongKind_FailsTheLoadWithItsName()
    {
        var bytes = Patched(new() { ["x"] = new CounterData { count = 3 } }, "\u0005count\u0000\u0008", "\u0005count\u0000\u000b");

        var error = Assert.ThrowsAny<Exception>(() => NrbfSaveReader.Read(bytes));

        Assert.Contains("count", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Fuzz_RandomAndMutatedFilesNeverEscapeAsAnythingButAReadError()
    {
        var valid = NrbfSaveWriter.Write(SampleTables.Full());
        var random = new Random(20261222);
        var loadedBefore = AppDomain.CurrentDomain.GetAssemblies().Length;
        var outcomes = new int[2];
        for (var i = 0; i < 3000; i++)
        {
            byte[] bytes;
            if (i % 3 == 0)
            {
                bytes = new byte[random.Next(0, 256)];
                random.NextBytes(bytes);
            }
            else
            {
                bytes = (byte[])valid.Clone();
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

            try
            {
                var table = NrbfSaveReader.Read(bytes);
                Assert.All(table.Values, record => Assert.True(record is null || record.GetType().Assembly == typeof(IDataStruct).Assembly || record.GetType().Assembly.GetName().Name!.StartsWith("Fernlock", StringComparison.Ordinal)));
                outcomes[0]++;
            }
            catch (Exception e) when (e is not (OutOfMemoryException or StackOverflowException or Xunit.Sdk.XunitException))
            {
                outcomes[1]++;
            }
        }

        Assert.True(outcomes[1] > 1000, $"only {outcomes[1]} of the damaged files were rejected");
        Assert.Equal(loadedBefore, AppDomain.CurrentDomain.GetAssemblies().Length);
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
        Assert.DoesNotContain(SerializationComponent.Data.Keys, k => k != "DEBUGGING");
        game.Step(55);
        Assert.NotNull(NrbfSaveReader.Read(File.ReadAllBytes(game.SaveFile)));
    }
}
