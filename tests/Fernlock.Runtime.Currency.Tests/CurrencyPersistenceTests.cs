/*
 * Tests that balances survive in the save file and that the file keeps its exact shape. One test
 * decodes the file with the project's own readers and then restarts the game; the other reads it
 * with the .NET NrbfDecoder, which exposes type and member names without creating the objects.
 */
using System.Formats.Nrbf;
using System.Text;
using Fernlock.Currency.Tests.Support;
using Fernlock.Serialization;
using Fernlock.Serialization.Json;
using Fernlock.Serialization.Nrbf;

namespace Fernlock.Currency.Tests;

public sealed class CurrencyPersistenceTests
{
    /// <summary>
    /// The record is filed under the manager's full class name, although the stored value is a
    /// CurrencyData.
    /// </summary>
    private const string Key = "Fernlock.Currency.CurrencyManager";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BalancesSavedByARun_ComeBackAfterARestart(bool useJson)
    {
        using var game = new CurrencyGame(useJson: useJson);
        game.Start();
        CurrencyManager.AddCurrency(CurrencyType.Premium, 5);
        CurrencyManager.AddCurrency(CurrencyType.Normal, 2480);
        CurrencyManager.DoTransaction(CurrencyType.Normal, 480);

        // The periodic save writes the record about a second into the run.
        game.Step(60);
        // The write must be complete before the file is read below.
        SerializationComponent.Instance!.FinishPendingSave();
        var bytes = File.ReadAllBytes(game.SaveFile);
        // Decoding before the restart proves that the periodic save alone stored 2480 - 480 = 2000
        // coins; quitting would save again.
        var saved = useJson ? JsonSaveCodec.Decode(Encoding.UTF8.GetString(bytes)) : NrbfSaveReader.Read(bytes);
        var record = Assert.IsType<CurrencyData>(saved[Key]);
        Assert.Equal((5, 2000), (record.premiumCurrencyAmount, record.normalCurrencyAmount));

        game.Restart();

        Assert.Equal(5, CurrencyManager.GetAmountOf(CurrencyType.Premium));
        Assert.Equal(2000, CurrencyManager.GetAmountOf(CurrencyType.Normal));
    }

    [Fact]
    public void SaveFile_HoldsTheRecordUnderTheManagersNameAsTheCurrencyLibrarysClass()
    {
        using var game = new CurrencyGame();
        game.Start();
        CurrencyManager.AddCurrency(CurrencyType.Premium, 7);
        // A negative balance has to be stored as it is.
        CurrencyManager.AddCurrency(CurrencyType.Normal, -3);
        // Quitting writes the final save that is examined here.
        game.Restart();

        using var file = File.OpenRead(game.SaveFile);
        var table = (ClassRecord)NrbfDecoder.Decode(file);
        var pairs = ((SZArrayRecord<SerializationRecord>)table.GetArrayRecord("KeyValuePairs")!).GetArray();
        var pair = Assert.Single(pairs.Cast<ClassRecord>(), p => p.GetString("key") == Key);
        var record = pair.GetClassRecord("value")!;

        Assert.Equal("Fernlock.Currency.CurrencyData", record.TypeName.FullName);
        // Class, assembly and member names are part of the file format, so renaming any of them
        // changes what is written.
        Assert.Equal("Fernlock.Runtime.Currency, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null", record.TypeName.AssemblyName!.FullName);
        Assert.Equal(["premiumCurrencyAmount", "normalCurrencyAmount"], record.MemberNames);
        Assert.Equal(7, record.GetInt32("premiumCurrencyAmount"));
        Assert.Equal(-3, record.GetInt32("normalCurrencyAmount"));
    }
}
