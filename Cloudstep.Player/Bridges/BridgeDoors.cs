using Platform;
using Platform.Physics;
using Platform.Tweening;

namespace Cloudstep.Player.Bridges;

/// <summary>
/// A pair of doors. Opening switches their colliders off at once and swings them aside; closing swings them shut
/// and switches the colliders on when the right door's turn completes. Each turn takes 0.7 s with OutBounce.
/// </summary>
public sealed class BridgeDoors : SceneBehaviour
{
    private const float SwingTime = 0.7f;

    /// <summary>The left door, with a collider.</summary>
    public Transform? leftDoor;

    /// <summary>The right door, with a collider.</summary>
    public Transform? rightDoor;

    /// <summary>Whether the doors were last told to open.</summary>
    public bool isOpen { get; private set; }

    /// <summary>Opens both doors.</summary>
    public void OpenDoors() => SetDoors(true);

    /// <summary>Closes both doors.</summary>
    public void CloseDoors() => SetDoors(false);

    /// <summary>Opens (true) or closes (false) both doors.</summary>
    public void SetDoors(bool state)
    {
        isOpen = state;
        if (leftDoor.Exists())
        {
            leftDoor.DOKill();
        }

        if (rightDoor.Exists())
        {
            rightDoor.DOKill();
        }

        if (state)
        {
            SetColliders(false);
            leftDoor?.DOLocalRotate(new(-90f, 0f, -90f), SwingTime).SetEase(Ease.OutBounce);
            rightDoor?.DOLocalRotate(new(-90f, 0f, 90f), SwingTime).SetEase(Ease.OutBounce);
            return;
        }

        leftDoor?.DOLocalRotate(new(-90f, 0f, 0f), SwingTime).SetEase(Ease.OutBounce);
        rightDoor?.DOLocalRotate(new(-90f, 0f, 0f), SwingTime).SetEase(Ease.OutBounce).OnComplete(() => SetColliders(true));
    }

    /// <summary>Whether either door is mid-turn.</summary>
    public bool IsTweening() =>
        (leftDoor.Exists() && Tweens.IsTweening(leftDoor)) || (rightDoor.Exists() && Tweens.IsTweening(rightDoor));

    /// <summary>Whether the doors' colliders block (both on).</summary>
    public bool IsBlocking() => ColliderOn(leftDoor) && ColliderOn(rightDoor);

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (leftDoor.Exists())
        {
            leftDoor.DOKill();
        }

        if (rightDoor.Exists())
        {
            rightDoor.DOKill();
        }
    }

    private static bool ColliderOn(Transform? door) => door.Exists() && door.GetComponent<Collider>() is { enabled: true };

    private void SetColliders(bool on)
    {
        if (leftDoor.Exists() && leftDoor.GetComponent<Collider>() is { } left)
        {
            left.enabled = on;
        }

        if (rightDoor.Exists() && rightDoor.GetComponent<Collider>() is { } right)
        {
            right.enabled = on;
        }
    }
}
