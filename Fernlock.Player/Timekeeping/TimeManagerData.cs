namespace Fernlock.Timekeeping;

/// <summary>The time manager's record: one network date per application start that received one.</summary>
[Serializable]
public class TimeManagerData : IDataStruct
{
    /// <summary>The received start dates, oldest first; never trimmed.</summary>
    public List<DateTime> appStartups = [];
}
