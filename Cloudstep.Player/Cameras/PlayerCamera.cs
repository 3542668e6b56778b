using System.Numerics;
using Cloudstep.Player.Racers;
using Fernlock;
using Fernlock.Core;
using Platform;

namespace Cloudstep.Player.Cameras;

/// <summary>
/// The main camera's follow: menu framing while stopped (at once), bridge framing while the player is on a bridge
/// or sliding, the end framing once the game is over, the walking framing otherwise (each eased in).
/// </summary>
public sealed class PlayerCamera : SceneBehaviour
{
    /// <summary>The camera, set at start.</summary>
    public static PlayerCamera? Instance;

    [ResetStatics]
    private static void ResetStatics() => Instance = null;

    /// <summary>The followed player.</summary>
    public PlayerController? PlayerController;

    /// <summary>Position relative to the player while walking.</summary>
    public Vector3 offset = new(-8f, 10f, 0f);

    /// <summary>Relative position while the game is stopped.</summary>
    public Vector3 prePlayOffset = new(6f, 3f, 0f);

    /// <summary>Relative position after game over.</summary>
    public Vector3 endOffset = new(6f, 4f, 0f);

    /// <summary>Relative position while the player is on a bridge.</summary>
    public Vector3 bridgeOffset = new(-6f, 8f, -6f);

    /// <summary>Viewing angles while walking and after game over.</summary>
    public Vector3 rotation = new(45f, 90f, 0f);

    /// <summary>Viewing angles while stopped.</summary>
    public Vector3 prePlayRotation = new(15f, 270f, 0f);

    /// <summary>Viewing angles while on a bridge.</summary>
    public Vector3 bridgeRotation = new(40f, 45f, 0f);

    /// <summary>No race is running.</summary>
    public bool stopped = true;

    private Gamemanager? spawner;
    private Vector3 menuPosition;
    private Quaternion menuRotation = Quaternion.Identity;
    private Action? onStop;
    private Action? onPlay;

    /// <inheritdoc/>
    protected override void Start()
    {
        Instance = this;
        menuPosition = transform.position;
        menuRotation = transform.rotation;
        onStop = () => stopped = true;
        onPlay = () => stopped = false;
        GameplayObject.onStopAfterGameOver.AddListener(onStop);
        GameplayObject.onPlay.AddListener(onPlay);
        FindPlayer();
    }

    /// <inheritdoc/>
    protected override void LateUpdate() => Follow(Time.deltaTime);

    /// <summary>One frame of following over <paramref name="deltaTime"/> seconds.</summary>
    public void Follow(float deltaTime)
    {
        var t = transform;
        if (PlayerController.Exists() && stopped)
        {
            t.position = PlayerController.transform.position + prePlayOffset;
            t.rotation = Maths.Euler(prePlayRotation);
            return;
        }

        if (PlayerController.Exists() && PlayerController.onBridge)
        {
            Ease(PlayerController.transform.position + bridgeOffset, bridgeRotation, deltaTime, 12f);
            return;
        }

        if (!PlayerController.Exists())
        {
            FindPlayer();

            // The stop destroys the player with its level: back to the menu's framing of the backdrop.
            if (stopped && !PlayerController.Exists())
            {
                t.SetPositionAndRotation(menuPosition, menuRotation);
            }

            return;
        }

        var gameOver = GameManager.GetGameplayObject()?.GetGameOver() ?? false;
        Ease(PlayerController.transform.position + (gameOver ? endOffset : offset), rotation, deltaTime, 10f);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (onStop is not null)
        {
            GameplayObject.onStopAfterGameOver.RemoveListener(onStop);
        }

        if (onPlay is not null)
        {
            GameplayObject.onPlay.RemoveListener(onPlay);
        }

        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private void Ease(Vector3 target, Vector3 angles, float deltaTime, float turnRate)
    {
        var t = transform;
        t.position = Maths.Lerp(t.position, target, Math.Clamp(deltaTime * 10f, 0f, 1f));
        t.rotation = Maths.Lerp(t.rotation, Maths.Euler(angles), deltaTime * turnRate);
    }

    // The spawner knows the racing player; the menu backdrop's dancing copy is never followed.
    private void FindPlayer()
    {
        if (!spawner.Exists())
        {
            spawner = SceneObject.FindFirstObjectByType<Gamemanager>();
        }

        if (spawner.Exists() && spawner.PlayerControllerInstance.Exists())
        {
            PlayerController = spawner.PlayerControllerInstance;
        }
    }
}
