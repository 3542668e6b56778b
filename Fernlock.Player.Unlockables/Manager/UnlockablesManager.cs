using Platform;
using Platform.Audio;

namespace Fernlock.Unlockables;

/// <summary>
/// Owns the player's unlockable state in one record: the unlocked items, the item in use of every category and the
/// counts of counted items, all keyed by GUID. Init: a fresh <see cref="UnlockedUnlockableEvent"/>, the menus, the
/// availability check of every category member. Ready: "Ready" is logged, every category's item in use is
/// activated (its first default member on a fresh save), the menus hook up. Nothing here is cached: every query
/// reads the catalogue and the record afresh.
/// </summary>
public class UnlockablesManager : Component<UnlockablesManagerData, UnlockablesManager>
{
    /// <summary>Raised with an item when it becomes unlocked, before its GUID is saved; replaced by an empty one in Init.</summary>
    public static UnlockableObjectEvent UnlockedUnlockableEvent = new();

    /// <summary>Raised with an item when it is put in use.</summary>
    public static readonly UnlockableObjectEvent EnabledUnlockableEvent = new();

    /// <summary>The sound the showcase plays on an unlock.</summary>
    public AudioClip? unlockSoundEffect;

    [NonSerialized]
    private UnlockablesManagerUI? managerUI;

    [ResetStatics]
    private static void ResetStatics()
    {
        UnlockedUnlockableEvent = new();
        EnabledUnlockableEvent.RemoveAllListeners();
    }

    /// <summary>
    /// A new list of the unlocked items of the catalogue, in catalogue order: those whose GUID is saved and the default
    /// ones. Empty without a manager or while nothing has been unlocked (defaults still count in
    /// <see cref="IsUnlockableUnlocked"/>).
    /// </summary>
    public static List<Unlockable> unlockedUnlockables
    {
        get
        {
            var result = new List<Unlockable>();
            var saved = Instance?.Data.unlockedUnlockablesGUIDs;
            if (saved is null || saved.Count == 0)
            {
                return result;
            }

            foreach (var item in Catalogue().allUnlockables)
            {
                if (item.unlockedByDefault || saved.Contains(item.GUID))
                {
                    result.Add(item);
                }
            }

            return result;
        }
    }

    /// <summary>Every item of the catalogue (the catalogue's own list).</summary>
    public List<Unlockable> allUnlockables => Catalogue().allUnlockables;

    /// <summary>Whether the item is unlocked by default or is among <see cref="unlockedUnlockables"/>.</summary>
    public static bool IsUnlockableUnlocked(Unlockable unlockable)
    {
        ArgumentNullException.ThrowIfNull(unlockable);
        if (unlockable.unlockedByDefault)
        {
            return true;
        }

        // The same answer as searching unlockedUnlockables, without building the list per query.
        var saved = Instance?.Data.unlockedUnlockablesGUIDs;
        return saved is { Count: > 0 } && Catalogue().allUnlockables.Contains(unlockable) && saved.Contains(unlockable.GUID);
    }

    /// <summary>Whether the item's GUID is the item in use of any category.</summary>
    public static bool IsUnlockableInUse(Unlockable unlockable)
    {
        ArgumentNullException.ThrowIfNull(unlockable);
        var inUse = Instance?.Data.unlockablesInUse;
        return inUse is not null && inUse.ContainsValue(unlockable.GUID);
    }

    /// <summary>The first catalogue item whose GUID equals <paramref name="GUID"/> exactly; none, with a warning, otherwise.</summary>
    public static Unlockable? GetUnlockableByGUID(string? GUID)
    {
        foreach (var item in Catalogue().allUnlockables)
        {
            if (string.Equals(item.GUID, GUID, StringComparison.Ordinal))
            {
                return item;
            }
        }

        Log.Warning("Unlockable with GUID: " + GUID + " not found. Please check the guid. Returning null");
        return null;
    }

    /// <summary>
    /// The item in use of every category, in category order; an entry is none when its saved GUID matches no item
    /// (with the lookup's warning) or when the category has no item in use.
    /// </summary>
    public static Unlockable?[] GetUnlockablesInUse()
    {
        var categories = Catalogue().unlockableCategories;
        var result = new Unlockable?[categories.Count];
        var inUse = Instance?.Data.unlockablesInUse;
        for (var i = 0; i < categories.Count; i++)
        {
            if (inUse is not null && inUse.TryGetValue(categories[i].GUID, out var guid))
            {
                result[i] = GetUnlockableByGUID(guid);
            }
        }

        return result;
    }

    /// <summary>
    /// Checks a redeem code, exactly and case-sensitively, against the two configured debug codes. A debug code sets
    /// the persisted debug flag, applies it at once (the console appears or goes) and answers true; anything else,
    /// including null, answers false and changes nothing. Codes are never logged.
    /// </summary>
    public static void RedeemCode(string? code, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var settings = ApplicationUnlockablesData.Data;
        if (code is null || !settings.Exists())
        {
            callback(false);
            return;
        }

        // An unset code matches nothing, so an empty entry cannot switch debug mode.
        if (settings.debugOnCode.Length > 0 && string.Equals(code, settings.debugOnCode, StringComparison.Ordinal))
        {
            GameSettings.ApplicationData.DebuggingEnabled = true;
        }
        else if (settings.debugOffCode.Length > 0 && string.Equals(code, settings.debugOffCode, StringComparison.Ordinal))
        {
            GameSettings.ApplicationData.DebuggingEnabled = false;
        }
        else
        {
            callback(false);
            return;
        }

        GameManager.SetupDebug();
        callback(true);
    }

    /// <summary>
    /// Unlocks an item for <see cref="Unlockable.Unlock"/>: logs "Unlock x called"; without a manager runs
    /// <paramref name="onFail"/> only; otherwise, when the item is locked, raises <see cref="UnlockedUnlockableEvent"/>
    /// and then saves its GUID, and in every case runs <paramref name="onSucess"/>.
    /// </summary>
    internal static void UnlockUnlockable(Unlockable unlockable, Callback? onSucess, Callback? onFail)
    {
        Log.Info("Unlock x called");
        if (Instance is not { } manager)
        {
            onFail?.Invoke();
            return;
        }

        if (!unlockable.unlocked)
        {
            UnlockedUnlockableEvent.Invoke(unlockable);
            manager.Data.unlockedUnlockablesGUIDs.Add(unlockable.GUID);
        }

        onSucess?.Invoke();
    }

    /// <summary>
    /// Puts an unlocked item in use: it becomes its category's item in use and is activated; then
    /// <see cref="EnabledUnlockableEvent"/> is raised (also for an item in no category). A locked item is ignored.
    /// </summary>
    internal void SetInUse(Unlockable unlockable)
    {
        ArgumentNullException.ThrowIfNull(unlockable);
        if (!unlockable.unlocked)
        {
            return;
        }

        if (GetCategoryForUnlockable(unlockable) is { } category)
        {
            (Data.unlockablesInUse ??= [])[category.GUID] = unlockable.GUID;
            unlockable.Activate();
        }

        EnabledUnlockableEvent.Invoke(unlockable);
    }

    /// <inheritdoc/>
    protected override void Init()
    {
        UnlockedUnlockableEvent = new();
        CreateManagerUI();
        UnlockablesCheckEvents();
    }

    /// <inheritdoc/>
    protected override void Ready()
    {
        Log.Info("Ready");
        SetUnlockablesInUse();
        ConnectManagerUI();
        Data.unlockablesAmount ??= [];
    }

    private static ApplicationUnlockablesData Catalogue() => ApplicationUnlockablesData.Data
        ?? throw new InvalidOperationException("UnlockablesManager: no configuration asset Fernlock.Unlockables.ApplicationUnlockablesData in the resources.");

    private static UnlockableCategory? GetCategoryForUnlockable(Unlockable unlockable) => unlockable.GetCategory();

    private static void UnlockablesCheckEvents()
    {
        foreach (var category in Catalogue().unlockableCategories)
        {
            foreach (var member in category.unlockables)
            {
                member.EventCheck();
            }
        }
    }

    /// <summary>Init's menu step: creates the unlockables menus' entry points.</summary>
    private void CreateManagerUI() => managerUI = new UnlockablesManagerUI();

    /// <summary>Ready's menu step: the showcase listens for unlocks and the HUD button appears.</summary>
    private void ConnectManagerUI() => managerUI?.CreateUI();

    /// <summary>
    /// Gives every category its item in use: a category without a saved entry gets its first default member (none
    /// when it has no default member, so it stays without an entry), then the saved choice is activated again.
    /// </summary>
    private void SetUnlockablesInUse()
    {
        var inUse = Data.unlockablesInUse ?? [];
        foreach (var category in Catalogue().unlockableCategories)
        {
            if (!inUse.ContainsKey(category.GUID) && FirstDefault(category) is { } first)
            {
                inUse[category.GUID] = first.GUID;
            }

            if (inUse.TryGetValue(category.GUID, out var guid) && GetUnlockableByGUID(guid) is { } active)
            {
                active.Activate();
            }
        }

        Data.unlockablesInUse = inUse;
    }

    private static Unlockable? FirstDefault(UnlockableCategory category)
    {
        foreach (var member in category.unlockables)
        {
            if (member.unlockedByDefault)
            {
                return member;
            }
        }

        return null;
    }
}
