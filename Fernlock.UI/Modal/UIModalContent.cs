using Platform;

namespace Fernlock.UI;

/// <summary>
/// What a modal dialog shows in its content area. Contents are never activated on their own: a modal creates them
/// with <see cref="Instantiate"/> (from <see cref="UIModalWidget.AddContent"/>) and destroys them with itself.
/// </summary>
public class UIModalContent : UIWidget
{
    /// <summary>The error of activating a content directly.</summary>
    public const string ActivateError = "Cannot activate modal content use instanciate only, preferred from UIModalWidget.AddContent";

    /// <summary>The modal that shows this content.</summary>
    [NonSerialized]
    public UIModalWidget? parent;

    /// <summary>The game-over page this content was created on (the dialog's sequence index then), −1 outside one.</summary>
    [NonSerialized]
    internal int sequencePage = -1;

    /// <summary>Whether <see cref="Destroy"/> has run: a content that is gone acts on its dialog no more.</summary>
    public bool IsGone { get; private set; }

    /// <summary>Records the modal that shows this content.</summary>
    public UIModalContent SetModalParent(UIModalWidget? modal)
    {
        parent = modal;
        return this;
    }

    /// <summary>Creates the content under <paramref name="parent"/> as its parent's second child and gives it its transition.</summary>
    public virtual UIModalContent Instantiate(Transform? parent)
    {
        IsGone = false;
        InstantiateWidget(parent);
        if (instance.Exists())
        {
            instance.transform.SetSiblingIndex(1);
        }

        transition = serialized_transition is not null ? (UITransition)serialized_transition.Copy() : UITransition.New();
        return this;
    }

    /// <summary>Fails: contents are created through a modal.</summary>
    public override UIWidget Activate() => throw new InvalidOperationException(ActivateError);

    /// <summary>Fails: contents are created through a modal.</summary>
    public override UIWidget Activate(Transform? parent) => throw new InvalidOperationException(ActivateError);

    /// <inheritdoc/>
    public override void Destroy()
    {
        IsGone = true;
        base.Destroy();
    }

    /// <summary>The element <paramref name="reference"/> names in the created object (of class <typeparamref name="T"/> or derived), or none.</summary>
    protected T? Resolve<T>(Fernlock.References.PrefabComponent? reference)
        where T : SceneComponent =>
        reference is not null && instance.Exists() && instance.GetComponent<Fernlock.References.PrefabComponentIndexer>() is { } indexer
            ? indexer.GetComponentForID(reference.guidComponent) as T
            : null;

    /// <summary>
    /// Advances the game-over sequence this content sits in, unless the content is gone or its page was already
    /// left: a late step of a page the player skipped must not skip the next page too.
    /// </summary>
    protected void AdvanceGameOverSequence()
    {
        if (!IsGone && parent is UIModalGameOverModalWidget dialog && dialog.sequenceIndex == sequencePage)
        {
            dialog.Close();
        }
    }
}
