using System.Numerics;
using Fernlock.Currency;
using Fernlock.Localization;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Fernlock.Unlockables;

/// <summary>
/// Anything the player can own: an authored asset with a name, icon, criteria and availability flags. Its unlocked,
/// in-use and count state lives in the <see cref="UnlockablesManager"/>'s record, keyed by <see cref="GUID"/>; the
/// state operations here forward to the manager. An unlock runs, in order: the caller's success callback,
/// <see cref="OnUnlock"/>, then <see cref="OnUnlocked"/>.
/// </summary>
public class Unlockable : ConfigAsset
{
    // The four text forms the identity may take: plain, hyphenated, in braces, in parentheses.
    private static readonly string[] GuidFormats = ["N", "D", "B", "P"];

    /// <summary>Raised as the last step of every successful unlock; the reference never changes.</summary>
    public readonly FernlockEvent OnUnlocked = new();

    /// <summary>Display name; the item's name text is its localized text.</summary>
    public new LocalizationKey name = new();

    /// <summary>Authored grade; nothing reads it.</summary>
    public UnlockableRarity rarity = UnlockableRarity.Normal;

    /// <summary>Whether the item can be put in use; a non-useable item is not offered for purchase.</summary>
    public bool useable = true;

    /// <summary>The item counts as unlocked without any saved record.</summary>
    public bool unlockedByDefault;

    /// <summary>Icon in lists, buttons, the showcase and the stage-progression widget.</summary>
    public Sprite? uiImage;

    /// <summary>Euler rotation of the item's 3D preview, in degrees.</summary>
    public Vector3 rotationAngle = new(90f, 0f, 0f);

    /// <summary>When false, no showcase opens after the item is unlocked.</summary>
    public bool showShowcaseOnUnlock = true;

    /// <summary>The renderer that shows the item when it belongs to no category (and in the progressive-unlock page).</summary>
    public UIModalUnlockableRendererContent? unlockableRenderer;

    /// <summary>When true the item is listed only while unlocked or in use; set at start by <see cref="EventCheck"/>.</summary>
    public bool notAvailibleForPurchase;

    /// <summary>What must be paid to unlock the item; may be empty.</summary>
    public Criteria[] unlockCirteria = [];

    [SerializeField]
    private string[] onlyAvailibleWithEvents = [];

    [SerializeField]
    private string m_GUID = string.Empty;

    /// <summary>Whether the manager counts the item as unlocked.</summary>
    public bool unlocked => UnlockablesManager.IsUnlockableUnlocked(this);

    /// <summary>Whether the item is the one in use of any category.</summary>
    public bool inUse => UnlockablesManager.IsUnlockableInUse(this);

    /// <summary>The asset's object name, not localized.</summary>
    public string AssetName => base.name;

    /// <summary>
    /// The identity text. A stored value that is a GUID other than all zeros is returned exactly as stored; anything
    /// else is replaced, in memory only, by a new random GUID in lowercase hyphenated form. Setting stores the text
    /// unchecked.
    /// </summary>
    public string GUID
    {
        get
        {
            if (!IsValidGuid(m_GUID))
            {
                m_GUID = Guid.NewGuid().ToString("D");
            }

            return m_GUID;
        }

        set => m_GUID = value;
    }

    /// <summary>The first entry of the items in use (category order) whose exact class is <typeparamref name="T"/>, or none.</summary>
    public static T? GetActiveForType<T>()
        where T : Unlockable
    {
        foreach (var active in UnlockablesManager.GetUnlockablesInUse())
        {
            if (active.Exists() && active.GetType() == typeof(T))
            {
                return (T)active;
            }
        }

        return null;
    }

    /// <summary>The localized text of <see cref="name"/>.</summary>
    public virtual string GetName() => name.ToString();

    /// <summary>Runs the activation step (<see cref="OnActivate"/>).</summary>
    public void Activate() => OnActivate();

    /// <summary>
    /// Unlocks through the manager without checking or paying the criteria (the caller pays first). Without a
    /// manager only <paramref name="onFail"/> runs.
    /// </summary>
    public void Unlock(Callback? onSuccess, Callback? onFail)
    {
        void Succeeded()
        {
            onSuccess?.Invoke();
            OnUnlock();
            OnUnlocked.Invoke();
        }

        UnlockablesManager.UnlockUnlockable(this, Succeeded, onFail);
    }

    /// <summary>Puts the item in use through the running manager; a locked item is ignored.</summary>
    public void SetInUse()
    {
        var manager = UnlockablesManager.Instance
            ?? throw new InvalidOperationException($"Unlockable.SetInUse: no running unlockables manager to put '{AssetName}' in use.");
        manager.SetInUse(this);
    }

    /// <summary>Whether every criterion can be fulfilled now (none: true).</summary>
    public bool CanUnlock() => unlockCirteria.CanFulfillCriteria();

    /// <summary>The item's 3D display: a unit cube named with the item's name text, under <paramref name="parent"/>.</summary>
    public virtual SceneObject CreateObjectDisplay(Transform parent)
    {
        var display = Primitives.Create(PrimitiveType.Cube, name.ToString());
        display.transform.SetParent(parent, worldPositionStays: false);
        return display;
    }

    /// <summary>Lets a subclass animate the showcase's display of the item; nothing here.</summary>
    public virtual void ShowcaseUnlockable(Transform transform)
    {
    }

    /// <summary>Marks the item unavailable for purchase when it is not useable or is tied to events.</summary>
    internal void EventCheck()
    {
        if (!useable || (!notAvailibleForPurchase && onlyAvailibleWithEvents.Length > 0))
        {
            notAvailibleForPurchase = true;
        }
    }

    /// <summary>Called when the item is activated (start-up for the item in use, or put in use); nothing here.</summary>
    protected virtual void OnActivate()
    {
    }

    /// <summary>Called after every successful unlock, before <see cref="OnUnlocked"/>; nothing here.</summary>
    protected virtual void OnUnlock()
    {
    }

    private static bool IsValidGuid(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        foreach (var format in GuidFormats)
        {
            if (Guid.TryParseExact(text, format, out var parsed))
            {
                return parsed != Guid.Empty;
            }
        }

        return false;
    }
}
