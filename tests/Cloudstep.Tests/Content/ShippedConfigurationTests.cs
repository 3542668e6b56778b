/*
 * Checks the content folder beside the test binaries by two routes. Some tests read the loaded
 * configuration objects through their static Data properties; others read the JSON files and
 * CREDITS.md as plain text with regular expressions. The constructor starts the engine on that
 * folder for each test and Dispose resets it, so no test sees what another one loaded. Startup
 * hooks are off and no frame is stepped, so it is the data that is judged, not a running game. The
 * credits test joins both routes, holding the files on disk and the in-game credit rows against
 * the same table.
 */
using System.Text.RegularExpressions;
using Fernlock.Audio;
using Fernlock.Currency;
using Fernlock.GameSettings;
using Fernlock.Localization;
using Fernlock.ProgressiveUnlocking;
using Fernlock.Serialization;
using Fernlock.StageProgressionComponent;
using Fernlock.Statmeter;
using Fernlock.Timekeeping;
using Fernlock.UI;
using Fernlock.Unlockables;
using Platform;
using static Fernlock.UI.UIModalGameOverModalWidget;

namespace Cloudstep.Tests.Content;

/// <summary>
/// The shipped configuration: every configuration asset loads, the ten manager components come in an order that
/// works, every reference names a file that is there, the game-over pages come as a player expects them, and the
/// credits cover every binary asset and name every one we did not make (text files are authored data).
/// </summary>
public sealed partial class ShippedConfigurationTests : IDisposable
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "content");

    public ShippedConfigurationTests()
    {
        // The engine's state is static, so whatever an earlier test class left running is dropped
        // before this start.
        Engine.Reset();
        Engine.Start(new EngineOptions { ContentRoot = Root, RunStartupHooks = false });
    }

    public void Dispose() => Engine.Reset();

    [Fact]
    public void EveryConfigurationClass_HasItsAsset()
    {
        // The array holds nullable items so that a class without its asset arrives as null.
        // Assert.All then reports each failing index instead of stopping at the first.
        object?[] assets =
        [
            ApplicationData.Data, UIApplicationData.Data, ApplicationUIData.Data, ApplicationAudioData.Data,
            ApplicationLocalizationData.Data, StatmeterManagerSettings.Data, ApplicationCurrencyData.Data,
            ApplicationUnlockablesData.Data, ApplicationStageProgressionData.Data, ApplicationProgressiveUnlockingData.Data,
        ];

        Assert.All(assets, Assert.NotNull);
        Assert.NotNull(ApplicationData.Data!.gameplayObject);
        Assert.NotNull(ApplicationData.Data.gameplayObjectModules);
    }

    [Fact]
    public void TenManagerComponents_EachOnce_TheSaveStoreFirst_TextsBeforeTheUi()
    {
        // Exact runtime types are compared from here on, so a subclass of a manager would not
        // count as that manager.
        var order = ApplicationData.Data!.components.Select(static c => c.GetType()).ToList();

        Type[] ten =
        [
            typeof(SerializationComponent), typeof(TimeManager), typeof(LocalizationManager), typeof(AudioManager),
            typeof(StatmeterManager), typeof(UIManager), typeof(CurrencyManager), typeof(UnlockablesManager),
            typeof(StageProgressionComponent), typeof(ProgressiveUnlockingComponent),
        ];
        // Both sides are sorted the same way, so this checks the set and the counts but not the
        // order: a manager listed twice makes eleven entries and one left out makes nine, and
        // either fails. The checks below then judge the order.
        Assert.Equal(ten.Order(TypeName.Instance), order.Order(TypeName.Instance));

        // Every other component reads its record while initialising; the UI's first texts need the language.
        Assert.Equal(typeof(SerializationComponent), order[0]);
        // IndexOf gives -1 for a missing type, which would pass as "earlier". The equality above
        // has already ruled that out, so it must stay before these comparisons.
        Assert.True(order.IndexOf(typeof(LocalizationManager)) < order.IndexOf(typeof(UIManager)), "the UI is made before the language is set");
        Assert.True(order.IndexOf(typeof(CurrencyManager)) < order.IndexOf(typeof(UnlockablesManager)), "unlockables are paid in a currency not yet there");
    }

    [Fact]
    public void EveryReference_NamesAFileThatIsThere()
    {
        // Misses are collected rather than asserted one at a time, so a single run lists each
        // broken reference with the file that holds it.
        var missing = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Root, "*.json", SearchOption.AllDirectories))
        {
            foreach (Match match in Reference().Matches(File.ReadAllText(file)))
            {
                // A reference is relative to the content root and may leave out the .json ending:
                // "sprites/ui-icons" is satisfied by sprites/ui-icons.json, while
                // "fonts/DejaVuSans.ttf" must exist under just that name.
                var path = Path.Combine(Root, match.Groups[2].Value);
                if (!File.Exists(path) && !File.Exists(path + ".json"))
                {
                    missing.Add($"{Path.GetRelativePath(Root, file)}: {match.Groups[1].Value} {match.Groups[2].Value}");
                }
            }
        }

        Assert.Empty(missing);
    }

    [Fact]
    public void GameOverPages_ReviveFirst_ThenTheResult_TheLevel_AndTheHatProgressLast()
    {
        var pages = ApplicationUIData.Data!.gameoverSequenceElements;

        // Assert.Collection wants exactly one page per inspector, in this order, so a page added,
        // removed or moved in the asset fails here until the inspectors follow.
        Assert.Collection(
            pages,
            revive =>
            {
                Assert.Equal(DisplaySequenceElementCondition.Failed, revive.requiredGameState);
                Assert.Contains(revive.widgetsToDisplay, static w => w is UIGameOverTimerWidget);
                Assert.True(revive.shouldEnableNoThanksButton);
            },
            result =>
            {
                Assert.Equal(DisplaySequenceElementCondition.Any, result.requiredGameState);
                // The race's title first, then the score before the coins it earns.
                var kinds = result.widgetsToDisplay.Select(static w => w!.GetType()).ToList();
                Assert.Contains("Title", kinds[0].Name, StringComparison.Ordinal);
                var score = kinds.IndexOf(typeof(UIGameOverScoreWidget));
                // With the title at 0, score at 1 and coins at 2 this holds. A missing score
                // widget gives -1 and fails the first half; a missing coin widget gives -1 and
                // fails the second.
                Assert.True(score > 0 && kinds.IndexOf(typeof(UIGameOverCoinWidget)) > score, string.Join(", ", kinds.Select(static k => k.Name)));
                Assert.True(result.shouldEnableNoThanksButton);
            },
            level => Assert.IsType<Cloudstep.Player.Displays.UIGameOverLevelWidget>(Assert.Single(level.widgetsToDisplay)),
            progress =>
            {
                Assert.Equal(DisplaySequenceElementCondition.Any, progress.requiredGameState);
                Assert.IsType<UIProgressiveUnlockDisplayGameoverModalContent>(Assert.Single(progress.widgetsToDisplay));
            });
    }

    [Fact]
    public void Coins_AreGivenAfterEveryGame_WithAMultiplierToOffer()
    {
        Assert.True(ApplicationCurrencyData.Data!.doAutoGiveCurrency);
        // A multiplier of 1 would leave the earned coins as they are, so the value has to be above
        // it.
        Assert.True(ApplicationData.Data!.coinMultiplier > 1, $"coin bonus multiplier {ApplicationData.Data.coinMultiplier}");
    }

    [Fact]
    public void Credits_CoverEveryBinaryAsset_AndTheGameNamesEveryThirdPartyOne()
    {
        // The row pattern also matches the table's heading and its dashed separator, since both
        // have five columns. The filter takes them out by the first cell.
        var rows = CreditRow().Matches(File.ReadAllText(Path.Combine(Root, "CREDITS.md")))
            .Select(static m => (Asset: m.Groups[1].Value.Trim(), Files: m.Groups[2].Value, Licence: m.Groups[3].Value.Trim()))
            .Where(static r => !r.Asset.StartsWith("---", StringComparison.Ordinal) && r.Asset != "Asset")
            .ToList();
        // One files cell may hold several names in backticks, and each becomes a pattern of its
        // own. Text in the cell outside backticks is ignored.
        var patterns = rows.SelectMany(static r => FilePattern().Matches(r.Files).Select(static m => Glob(m.Groups[1].Value))).ToList();

        foreach (var file in Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories))
        {
            // The table writes its paths with forward slashes, so Windows separators are turned
            // round before matching.
            var relative = Path.GetRelativePath(Root, file).Replace('\\', '/');
            // These three endings are compared with their case, so a file ending in ".JSON" would
            // need a credit row.
            if (relative.EndsWith(".json", StringComparison.Ordinal) || relative.EndsWith(".md", StringComparison.Ordinal) || relative.EndsWith(".txt", StringComparison.Ordinal))
            {
                continue;
            }

            Assert.True(patterns.Exists(p => p.IsMatch(relative)), $"{relative} is not in CREDITS.md");
        }

        // The whole credits page becomes one string, so an asset's name may stand in either half
        // of a row.
        var shown = string.Join("\n", ApplicationUIData.Data!.creditRows.Select(static r => r.what + ": " + r.who));
        foreach (var row in rows.Where(static r => !r.Licence.StartsWith("Ours", StringComparison.Ordinal)))
        {
            // Anything from the first " (" on is left out of the search: a row named "Some Font
            // (bold)" only needs "Some Font" on the credits page.
            Assert.True(shown.Contains(row.Asset.Split(" (")[0], StringComparison.Ordinal), $"the credits page does not name {row.Asset}");
        }
    }

    private static Regex Glob(string pattern) =>
        new("^" + Regex.Escape(pattern).Replace(@"\*", "[^/]*", StringComparison.Ordinal) + "$", RegexOptions.CultureInvariant);

    /// <summary>
    /// Group 1 is the kind of reference and group 2 its path. The path needs at least one
    /// character, so an empty reference is not matched and not checked.
    /// </summary>
    [GeneratedRegex("\"(\\$asset|\\$template)\"\\s*:\\s*\"([^\"]+)\"")]
    private static partial Regex Reference();

    // A table row of CREDITS.md: asset | files | author | licence | source.
    [GeneratedRegex(@"^\|([^|]+)\|([^|]+)\|[^|]+\|([^|]+)\|[^|]+\|\s*$", RegexOptions.Multiline)]
    private static partial Regex CreditRow();

    [GeneratedRegex("`([^`]+)`")]
    private static partial Regex FilePattern();

    /// <summary>
    /// Type has no natural order, so sorting a list of types without a comparer would throw.
    /// Ordinal full names give both lists the same order under any culture.
    /// </summary>
    private sealed class TypeName : IComparer<Type>
    {
        public static readonly TypeName Instance = new();

        public int Compare(Type? x, Type? y) => string.CompareOrdinal(x?.FullName, y?.FullName);
    }
}
