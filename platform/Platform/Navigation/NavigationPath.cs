using System.Numerics;

namespace Platform.Navigation;

/// <summary>A straight path over the navigation mesh: its corners from start to end. Reused between plans.</summary>
public sealed class NavigationPath
{
    internal readonly List<Vector3> cornerList = [];

    /// <summary>The corners, start first, end last.</summary>
    public IReadOnlyList<Vector3> corners => cornerList;

    /// <summary>Whether the path reaches its end (empty paths are not complete).</summary>
    public bool isComplete => cornerList.Count > 0;

    /// <summary>Total length along the corners.</summary>
    public float Length()
    {
        var total = 0f;
        for (var i = 1; i < cornerList.Count; i++)
        {
            total += Vector3.Distance(cornerList[i - 1], cornerList[i]);
        }

        return total;
    }

    /// <summary>Empties the path.</summary>
    public void Clear() => cornerList.Clear();
}
