namespace Platform;

/// <summary>The frame an operation's vectors are given in.</summary>
public enum Space
{
    /// <summary>The world's axes.</summary>
    World,

    /// <summary>The transform's own axes.</summary>
    Self,
}
