/*
 * Checks that a level is a chain of platforms determined by the number of racers and a level
 * count. Levels are built from LevelKit's templates, then examined both through the manager's list
 * and through the platforms found in the scene. The two must agree, and destroying or rebuilding
 * must leave nothing of the earlier level in either. Seeds come from the level count, so equal
 * counts give equal levels.
 */
using System.Numerics;
using Cloudstep.Player.Level;
using Cloudstep.Player.Tests.Support;
using Platform;

namespace Cloudstep.Player.Tests.Level;

public sealed class LevelGenerationTests : IDisposable
{
    private readonly RaceWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Copies carry a "(Clone)" suffix, which must go before their names can be compared with those
    /// of the templates.
    /// </summary>
    private static string NameOf(LevelPlatform platform) => platform.name.Replace("(Clone)", string.Empty, StringComparison.Ordinal).Trim();

    /// <summary>
    /// Platforms are laid out along x, so sorting by it gives the build order whatever order the
    /// search returns.
    /// </summary>
    private static string[] Built(LevelManager manager) =>
        [.. SceneObject.FindObjectsByType<LevelPlatform>().OrderBy(p => p.transform.position.X).Select(NameOf)];

    [Fact]
    public void FourRacers_PickWithTheLevelCountSeeds()
    {
        var manager = LevelKit.Builder();
        for (var count = 0; count < 12; count++)
        {
            manager.GenerateLevel(4, count);

            string Pick(LevelPlatform[] candidates, int seed) => NameOf(PickRandomUsingSeed.PickRandom(candidates, seed));
            // Start and finish use the level count as seed; each middle platform adds its number
            // of bridges. For count 7 the seeds are 7, 11, 10, 9 and 7.
            string[] expected =
            [
                Pick(manager.GetStartPlatforms(4), count),
                Pick(manager.GetMiddlePlatforms(4), count + 4),
                Pick(manager.GetMiddlePlatforms(3), count + 3),
                Pick(manager.GetMiddlePlatforms(2), count + 2),
                Pick(manager.GetFinishPlatforms(), count),
            ];
            Assert.Equal(expected, Built(manager));
            Assert.Equal(5, manager.platforms.Count);
            // The start has two bridges, the middles count down from the number of racers to two,
            // and the finish has none.
            Assert.Equal([2, 4, 3, 2, 0], manager.platforms.Select(p => p.createableBirdges.Length));
            for (var k = 0; k < 4; k++)
            {
                // Bridges lead to the next platform, so those on platform k end on level k + 1.
                Assert.All(manager.platforms[k].createableBirdges, b => Assert.Equal(k + 1, b.bridgeEndsOnlevel));
            }

            manager.DestroyLevel();
        }
    }

    [Fact]
    public void SameCount_SameLevel_AndTheGlobalGeneratorUndisturbed()
    {
        var manager = LevelKit.Builder();
        // Seeding with 99 and drawing once gives the expected number. After reseeding, a level is
        // built before the draw; if building used the global generator, the draw would differ.
        GameRandom.InitState(99);
        var expectedDraw = GameRandom.Range(0, 1_000_000);
        GameRandom.InitState(99);

        manager.GenerateLevel(4, 7);
        var first = Built(manager);
        Assert.Equal(expectedDraw, GameRandom.Range(0, 1_000_000));
        manager.DestroyLevel();
        manager.GenerateLevel(4, 7);

        Assert.Equal(first, Built(manager));
    }

    [Fact]
    public void Platforms_ChainFromTheLastBridgesSlideEnd_AndRestartAtTheOrigin()
    {
        var manager = LevelKit.Builder();
        manager.GenerateLevel(3, 1);
        var positions = SceneObject.FindObjectsByType<LevelPlatform>().Select(p => p.transform.position).OrderBy(p => p.X).ToArray();

        Assert.Equal(Vector3.Zero, positions[0]);
        // Each platform stands 32 after the one before: 0, 32, 64 and so on.
        for (var i = 1; i < positions.Length; i++)
        {
            // Each bridge ends its slide 20 along x from where it stands (platform + 10): the next platform sits
            // at that x minus its offset from the bridge (−2).
            Assert.Equal(new Vector3(positions[i - 1].X + 30f + 2f, 0f, 0f), positions[i]);
        }

        manager.DestroyLevel();
        Assert.Empty(manager.platforms);
        Assert.Empty(SceneObject.FindObjectsByType<LevelPlatform>());
        manager.GenerateLevel(3, 1);
        // The lowest x is turned back into a vector for the comparison. It must be 0 again, not a
        // continuation from the end of the destroyed level.
        Assert.Equal(Vector3.Zero, SceneObject.FindObjectsByType<LevelPlatform>().Min(p => p.transform.position.X) * Vector3.UnitX);
    }

    [Fact]
    public void OneRacer_BuildsStartAndFinishOnly()
    {
        var manager = LevelKit.Builder();
        // Middle platforms run from the number of racers down to two, so a single racer gets none.
        manager.GenerateLevel(1, 5);

        Assert.Equal(2, manager.platforms.Count);
        Assert.True(SceneObject.FindObjectsByType<LevelPlatform>().Single(p => p.isStart).transform.position == Vector3.Zero);
        Assert.Empty(manager.platforms[1].createableBirdges);
    }

    [Fact]
    public void BuildingAgain_ReplacesTheLevelStillBuilt()
    {
        var manager = LevelKit.Builder();
        manager.GenerateLevel(4, 2);
        // No DestroyLevel in between: a second build must clear the first, or ten platforms would
        // stand in the scene.
        manager.GenerateLevel(4, 3);

        Assert.Equal(5, manager.platforms.Count);
        Assert.Equal(5, SceneObject.FindObjectsByType<LevelPlatform>().Length);
    }

    [Fact]
    public void MissingMiddleTemplate_IsReportedAndBuildsNothing()
    {
        // The kit offers middles with up to three bridges, so four racers cannot be served. The
        // check gives the reason as text, or null when the level can be built, and GenerateLevel
        // throws before it places anything.
        var manager = LevelKit.Builder(maxBridges: 3);

        Assert.Equal("4 racers need a middle platform with 4 bridges", manager.CheckBuildable(4));
        var error = Assert.Throws<InvalidOperationException>(() => manager.GenerateLevel(4, 0));
        Assert.Contains("middle platform with 4 bridges", error.Message);
        Assert.Empty(manager.platforms);
        Assert.Empty(SceneObject.FindObjectsByType<LevelPlatform>());
        Assert.Null(manager.CheckBuildable(3));
    }

    [Fact]
    public void SeededPick_OneElement_AlwaysThatElement()
    {
        // Negative seeds are included: the index must stay at 0 for them too.
        for (var seed = -5; seed < 50; seed++)
        {
            Assert.Equal("only", PickRandomUsingSeed.PickRandom(["only"], seed));
        }
    }
}
