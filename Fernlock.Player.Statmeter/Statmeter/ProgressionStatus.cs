namespace Fernlock.Statmeter;

/// <summary>The analytics progression status values.</summary>
public enum ProgressionStatus
{
    /// <summary>No status.</summary>
    Undefined = 0,

    /// <summary>A game started.</summary>
    Start = 1,

    /// <summary>A game was won.</summary>
    Complete = 2,

    /// <summary>A game was lost.</summary>
    Fail = 3,
}
