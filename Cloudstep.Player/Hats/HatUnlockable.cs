using System.Numerics;
using Cloudstep.Player.Events;
using Fernlock.Unlockables;
using Platform;
using Platform.Rendering;
using Platform.Tweening;

namespace Cloudstep.Player.Hats;

/// <summary>
/// A hat: putting it in use announces it on <see cref="NewHatEvent"/>; <see cref="DisplayHat"/> dresses a racer
/// model's head-top bone with it, at the authored offset, and re-outlines the bone so the outline takes the hat in.
/// </summary>
public class HatUnlockable : Unlockable
{
    /// <summary>The head-top bone of the racer rig, where hats sit.</summary>
    public const string HeadTopBone = "mixamorig:HeadTop_End";

    /// <summary>Raised with the hat each time a hat is put in use; created once, never replaced.</summary>
    public static readonly GuardedEvent<HatUnlockable> NewHatEvent = new();

    [ResetStatics]
    private static void ResetStatics() => NewHatEvent.RemoveAllListeners();

    /// <summary>How much bigger a hat is shown in previews than on a racer's head.</summary>
    public const float PreviewScale = 1.8f;

    /// <summary>Position of the hat relative to the head bone.</summary>
    public Vector3 localPosition;

    /// <summary>Scale of the hat relative to the head bone.</summary>
    public Vector3 localScale = Vector3.One;

    /// <summary>Rotation of the hat relative to the head bone, Euler degrees.</summary>
    public Vector3 localRotation;

    /// <summary>The hat model.</summary>
    public Template? hatPrefab;

    /// <summary>Finds the first active object named <see cref="HeadTopBone"/> under <paramref name="transform"/> (itself first), or none.</summary>
    public static Transform? FindBone(Transform transform)
    {
        if (!transform.sceneObject.activeInHierarchy)
        {
            return null;
        }

        if (transform.name == HeadTopBone)
        {
            return transform;
        }

        for (var i = 0; i < transform.childCount; i++)
        {
            if (FindBone(transform.GetChild(i)) is { } bone)
            {
                return bone;
            }
        }

        return null;
    }

    /// <summary>Puts this hat on the racer model under <paramref name="transform"/>, replacing whatever sat on its head-top bone.</summary>
    public void DisplayHat(Transform transform)
    {
        var bone = FindBone(transform)
            ?? throw new InvalidOperationException($"HatUnlockable '{AssetName}': no active '{HeadTopBone}' under '{transform.name}'.");
        if (bone.GetComponent<Outline>() is { } old)
        {
            EngineObject.DestroyImmediate(old);
        }

        Tweens.DelayedCall(0.01f, () =>
        {
            if (bone.Exists() && bone.GetComponent<Outline>() is null)
            {
                var outline = bone.sceneObject.AddComponent<Outline>();
                outline.outlineColor = Color.black;
                outline.outlineWidth = 6f;
            }
        });

        for (var i = bone.childCount - 1; i >= 0; i--)
        {
            EngineObject.DestroyImmediate(bone.GetChild(i).sceneObject);
        }

        if (hatPrefab is null)
        {
            return;
        }

        var hat = EngineObject.Instantiate(hatPrefab, bone);
        hat.transform.localPosition = localPosition;
        hat.transform.localScale = localScale;
        hat.transform.localRotation = Maths.Euler(localRotation);
    }

    /// <summary>
    /// The hat's own model instead of the default cube, in previews and showcases: a root named with the hat's name
    /// holding the model, enlarged so a hat made for a racer's head fills a preview camera's view.
    /// </summary>
    public override SceneObject CreateObjectDisplay(Transform parent)
    {
        var display = new SceneObject(name.ToString());
        display.transform.SetParent(parent, worldPositionStays: false);
        if (hatPrefab is not null)
        {
            var model = EngineObject.Instantiate(hatPrefab, display.transform);
            model.transform.localPosition = new System.Numerics.Vector3(0f, -0.25f, 0f);
            model.transform.localScale = new System.Numerics.Vector3(PreviewScale);
        }

        return display;
    }

    /// <inheritdoc/>
    protected override void OnActivate() => NewHatEvent.InvokeGuarded(this, nameof(NewHatEvent));
}
