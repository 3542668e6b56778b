using System.Numerics;
using Cloudstep.Player.Paint;
using Cloudstep.Player.Racers;
using Fernlock.Core;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Cloudstep.Player.Cameras;

/// <summary>
/// A dancing copy of the player in front of the menu camera, wearing the current hat, shown whenever no race runs:
/// at creation and at each stop after game over; hidden at each play. There is never more than one copy.
/// </summary>
public sealed class MainMenuBackdrop : SceneBehaviour
{
    /// <summary>The player template.</summary>
    public Template? PlayerController;

    /// <summary>Where the copy stands, relative to the backdrop.</summary>
    public Vector3 playerPostion;

    /// <summary>How the copy is turned, degrees.</summary>
    public Vector3 playerRotation;

    /// <summary>The displayed copy.</summary>
    public SceneObject? PlayerInstance;

    private Action? show;
    private Action? hide;

    /// <inheritdoc/>
    protected override void Awake()
    {
        // Listeners of the game events: a failure is logged here so the other listeners still run.
        show = () => Guarded(Show, "show");
        hide = () => Guarded(Hide, "hide");
        GameplayObject.onStopAfterGameOver.AddListener(show);
        GameplayObject.onPlay.AddListener(hide);
    }

    /// <inheritdoc/>
    protected override void Start() => Show();

    /// <summary>Shows the backdrop with a fresh dancing copy (replacing any copy still shown).</summary>
    public void Show()
    {
        sceneObject.SetActive(true);
        RemoveCopy();
        if (PlayerController is null)
        {
            return;
        }

        var copy = Instantiate(PlayerController, transform.position + playerPostion, Maths.Euler(playerRotation), transform);
        PlayerInstance = copy;
        if (copy.GetComponentInChildren<RollerGrower>(includeInactive: true) is { } roll)
        {
            DestroyImmediate(roll.sceneObject);
        }

        var controller = copy.GetComponent<PlayerController>();
        if (controller is not null)
        {
            if (controller.Shovel.Exists())
            {
                DestroyImmediate(controller.Shovel.sceneObject);
            }

            controller.GetAnimator()?.SetTrigger("doDance1");
            controller.enabled = false;
            controller.SetupHat();
        }

        if (copy.GetComponent<CharacterController>() is { } characterController)
        {
            DestroyImmediate(characterController);
        }

        foreach (var emitter in copy.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            DestroyImmediate(emitter);
        }
    }

    /// <summary>Destroys the copy and deactivates the backdrop.</summary>
    public void Hide()
    {
        RemoveCopy();
        sceneObject.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (show is not null)
        {
            GameplayObject.onStopAfterGameOver.RemoveListener(show);
        }

        if (hide is not null)
        {
            GameplayObject.onPlay.RemoveListener(hide);
        }
    }

    private static void Guarded(Action step, string what)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Error($"[MainMenuBackdrop] Could not {what} the backdrop: {e.Message}");
        }
    }

    private void RemoveCopy()
    {
        if (PlayerInstance.Exists())
        {
            DestroyImmediate(PlayerInstance);
        }

        PlayerInstance = null;
    }
}
