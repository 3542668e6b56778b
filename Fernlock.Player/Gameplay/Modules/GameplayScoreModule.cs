using Fernlock.Serialization;
using Platform;

namespace Fernlock.Core.GameplayModules;

/// <summary>The current score (reset when a game starts) and the best score, kept in the save store.</summary>
public class GameplayScoreModule : GameplayModule
{
    /// <summary>Save-store key of the best score.</summary>
    public const string HIGHSCOREKEY = "GameplayScoreModule_HIGHSCORE";

    /// <summary>Raised with (change, new score) on every score change.</summary>
    public static readonly ScoreEvent onScoreChange = new();

    private static int m_score;

    [ResetStatics]
    private static void ResetStatics()
    {
        m_score = 0;
        onScoreChange.RemoveAllListeners();
    }

    /// <summary>The current score.</summary>
    public static int score => m_score;

    /// <summary>Stores <paramref name="newScore"/> and reports the change.</summary>
    public static void SetScore(int newScore)
    {
        var old = m_score;
        m_score = newScore;
        onScoreChange.Invoke(newScore - old, newScore);
    }

    /// <summary>Adds <paramref name="amount"/> to the score.</summary>
    public static void AddScore(int amount) => SetScore(m_score + amount);

    /// <summary>The best score; creates its record on a fresh save.</summary>
    public static int GetHighScore() => Entry().score;

    /// <inheritdoc/>
    public override void OnReady() => SetScore(0);

    /// <inheritdoc/>
    protected override void OnPlay() => SetScore(0);

    /// <inheritdoc/>
    protected override void OnGameOver()
    {
        var entry = Entry();
        if (entry.score < m_score)
        {
            entry.score = m_score;
        }
    }

    /// <inheritdoc/>
    protected override void OnGameRetry()
    {
    }

    /// <inheritdoc/>
    protected override void OnGameEnd()
    {
    }

    private static HighScoreEntry Entry()
    {
        var table = SerializationComponent.Data;
        if (!table.ContainsKey(HIGHSCOREKEY))
        {
            SerializationComponent.AddData(HIGHSCOREKEY, new HighScoreEntry());
        }

        return (HighScoreEntry)table[HIGHSCOREKEY];
    }

    /// <summary>The persisted best score.</summary>
    [Serializable]
    public class HighScoreEntry : IDataStruct
    {
        /// <summary>The best score.</summary>
        public int score;
    }
}
