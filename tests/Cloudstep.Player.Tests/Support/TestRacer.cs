using System.Numerics;
using Cloudstep.Player.Racers;
using Platform;

namespace Cloudstep.Player.Tests.Support;

/// <summary>A racer that only keeps its state and records how it was ended.</summary>
internal sealed class TestRacer : SceneBehaviour, IBridgeOwner
{
    public Color playerColor { get; set; } = Color.red;

    public int score { get; set; }

    public int onLevel { get; set; }

    public bool? endedWith { get; private set; }

    public Vector3 GetForward() => transform.right;

    public void DOEnd(bool didwin) => endedWith = didwin;
}
