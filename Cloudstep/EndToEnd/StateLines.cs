using System.Numerics;
using System.Text;
using System.Text.Json;
using Cloudstep.Player.Finish;
using Cloudstep.Player.Hats;
using Cloudstep.Player.Level;
using Cloudstep.Player.Racers;
using Fernlock;
using Fernlock.Core;
using Fernlock.Core.GameplayModules;
using Fernlock.Currency;
using Fernlock.UI;
using Fernlock.Unlockables;
using Platform;
using Platform.UI;

namespace Cloudstep.EndToEnd;

/// <summary>
/// With <c>--state-lines</c>, the game prints what a player sees as one JSON line on standard output every few frames,
/// starting "e2e-state ": the game state, the player's racer with the bridges and paint of its platform, the coins,
/// the hats worn, the open dialogs,
/// the focus and every control the pointer can reach with its window rectangle. The end-to-end driver reads it and
/// answers with real key and pointer events; nothing here touches the game.
/// </summary>
public static class StateLines
{
    /// <summary>The command-line flag that switches the lines on.</summary>
    public const string Flag = "--state-lines";

    /// <summary>What every line starts with.</summary>
    public const string Prefix = "e2e-state ";

    // Every other frame: fresh enough to steer by when a loaded machine draws few frames.
    private const int EveryFrames = 2;

    private static readonly List<RaycastResult> Hits = [];
    private static readonly Vector3[] Corners = new Vector3[4];
    private static int frame;

    /// <summary>Removes <see cref="Flag"/> from <paramref name="args"/>; whether it was there.</summary>
    public static bool Take(ref string[] args)
    {
        var at = Array.IndexOf(args, Flag);
        if (at < 0)
        {
            return false;
        }

        args = [.. args[..at], .. args[(at + 1)..]];
        return true;
    }

    /// <summary>Prints a line every few frames from now on, once the game manager runs.</summary>
    public static void Install() => GameManager.updateEvent.AddListener(Tick);

    /// <summary>The current line's JSON (without the prefix).</summary>
    public static string Describe()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteNumber("frame", Time.frameCount);
            json.WriteNumber("time", Math.Round(Time.unscaledTime, 2));
            json.WriteNumber("screen_w", Screen.width);
            json.WriteNumber("screen_h", Screen.height);
            var gameplay = GameManager.GetGameplayObject();
            json.WriteString("state", gameplay?.GetGameState().ToString() ?? "none");
            json.WriteBoolean("playing", GameplayObject.isPlaying);
            json.WriteNumber("score", GameplayScoreModule.score);
            json.WriteNumber("coins", CurrencyManager.GetAmountOf(CurrencyType.Normal));
            json.WriteString("hat", Unlockable.GetActiveForType<HatUnlockable>()?.name.ToString() ?? "");
            WriteHats(json);
            WriteRace(json);
            WriteWorn(json);
            WriteModals(json);
            WriteControls(json);
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void Tick()
    {
        if (++frame % EveryFrames == 0)
        {
            Console.Out.WriteLine(Prefix + Describe());
        }
    }

    // The player's racer and the bridges and paint of the platform it is on: what a player reads off the screen.
    private static void WriteRace(Utf8JsonWriter json)
    {
        var player = SceneObject.FindFirstObjectByType<Gamemanager>()?.PlayerControllerInstance;
        var level = LevelManager.Instance;
        if (!player.Exists() || level is null || level.platforms.Count == 0)
        {
            return;
        }

        var position = player!.transform.position;
        json.WriteStartObject("player");
        json.WriteNumber("level", player.onLevel);
        json.WriteNumber("levels", level.platforms.Count);
        json.WriteNumber("score", player.score);
        json.WriteBoolean("on_bridge", player.onBridge);
        json.WriteBoolean("sliding", player.isSliding);
        json.WriteBoolean("fallen", player.isFallen);
        json.WriteNumber("x", Math.Round(position.X, 2));
        json.WriteNumber("z", Math.Round(position.Z, 2));
        json.WriteEndObject();
        json.WriteStartArray("bridges");
        if (player.onLevel >= 0 && player.onLevel < level.platforms.Count)
        {
            foreach (var bridge in level.platforms[player.onLevel].createableBirdges)
            {
                var mine = ReferenceEquals(bridge.owner, player);
                json.WriteStartObject();
                json.WriteNumber("x", Math.Round(bridge.transform.position.X, 2));
                json.WriteNumber("z", Math.Round(bridge.transform.position.Z, 2));
                json.WriteNumber("owed", Math.Round(bridge.cost - (mine ? bridge.amountPayed : 0f)));
                json.WriteBoolean("mine", mine);
                json.WriteBoolean("taken", bridge.owner is not null && !mine && bridge.ownerOnBridge);
                json.WriteBoolean("done", bridge.Completed());
                json.WriteEndObject();
            }
        }

        json.WriteEndArray();
        var paint = player.onLevel >= 0 && player.onLevel < level.platforms.Count ? level.platforms[player.onLevel].manipulatableMeshes : [];
        json.WriteStartArray("paint");
        foreach (var mesh in paint)
        {
            json.WriteNumberValue(Math.Round(mesh.transform.position.X, 2));
        }

        json.WriteEndArray();
        json.WriteBoolean("decided", SceneObject.FindFirstObjectByType<EndTrigger>()?.decided == true);
    }

    // The catalogue's hats: name, price in coins (0 when coins do not buy it) and whether it is unlocked.
    private static void WriteHats(Utf8JsonWriter json)
    {
        json.WriteStartArray("hats");
        if (UnlockablesManager.Instance is { } manager)
        {
            foreach (var item in manager.allUnlockables)
            {
                if (item is not HatUnlockable hat)
                {
                    continue;
                }

                var price = 0;
                foreach (var criteria in hat.unlockCirteria)
                {
                    price += criteria.type == CriteriaType.NormalCurrency ? criteria.amountRequired : 0;
                }

                json.WriteStartArray();
                json.WriteStringValue(hat.name.ToString());
                json.WriteNumberValue(price);
                json.WriteBooleanValue(UnlockablesManager.IsUnlockableUnlocked(hat));
                json.WriteEndArray();
            }
        }

        json.WriteEndArray();
    }

    // The hat on every racer model's head-top bone: the player's, the menu's dancing copy's, the AI racers'.
    private static void WriteWorn(Utf8JsonWriter json)
    {
        json.WriteStartArray("worn");
        foreach (var racer in SceneObject.FindObjectsByType<PlayerController>())
        {
            var bone = HatUnlockable.FindBone(racer.transform);
            json.WriteStringValue(bone is { childCount: > 0 } ? bone.GetChild(0).name : "");
        }

        json.WriteEndArray();
    }

    private static void WriteModals(Utf8JsonWriter json)
    {
        json.WriteStartArray("modals");
        foreach (var modal in UIModalWidget.ModalList)
        {
            if (modal.instance.Exists() && modal.instance!.activeInHierarchy)
            {
                json.WriteStringValue(modal is UIModalGameOverModalWidget over ? $"{modal.GetType().Name}:{over.sequenceIndex}" : modal.GetType().Name);
            }
        }

        json.WriteEndArray();

        // What the top dialog shows: the objects in its content area (a game-over page's widgets, a settings page).
        json.WriteStartArray("content");
        for (var i = UIModalWidget.ModalList.Count - 1; i >= 0; i--)
        {
            var modal = UIModalWidget.ModalList[i];
            if (modal.instance.Exists() && modal.instance!.activeInHierarchy)
            {
                if (modal.instance.GetComponent<UIIndexer>()?.Get<RectTransform>("contentParent") is { } area)
                {
                    for (var c = 0; c < area.childCount; c++)
                    {
                        if (area.GetChild(c).sceneObject.activeInHierarchy)
                        {
                            json.WriteStringValue(area.GetChild(c).name);
                        }
                    }
                }

                break;
            }
        }

        json.WriteEndArray();
        var events = EventSystem.current;
        json.WriteString("focus", events?.currentSelectedGameObject is { } focused ? Path(focused.transform, indexed: true) : "");
        json.WriteBoolean("focus_visible", events?.focusVisible == true);
    }

    // Every control the pointer reaches at its centre, as the keyboard's focus would find it: name, label and the
    // window rectangle (pixels from the top left).
    private static void WriteControls(Utf8JsonWriter json)
    {
        json.WriteStartArray("controls");
        if (EventSystem.current is { } events)
        {
            foreach (var selectable in SceneObject.FindObjectsByType<Selectable>())
            {
                if (!selectable.IsInteractable() || selectable.transform is not RectTransform rect)
                {
                    continue;
                }

                rect.GetWorldCorners(Corners);
                var min = new Vector2(MathF.Min(Corners[0].X, Corners[2].X), MathF.Min(Corners[0].Y, Corners[2].Y));
                var max = new Vector2(MathF.Max(Corners[0].X, Corners[2].X), MathF.Max(Corners[0].Y, Corners[2].Y));
                events.RaycastAll((min + max) / 2f, Hits);
                if (Hits.Count == 0 || !ReferenceEquals(Owner(Hits[0].sceneObject), selectable))
                {
                    continue;
                }

                json.WriteStartObject();
                json.WriteString("name", selectable.sceneObject.name);
                json.WriteString("path", Path(selectable.transform, indexed: false));
                json.WriteString("id", Path(selectable.transform, indexed: true));
                json.WriteString("label", Label(selectable.transform));
                json.WriteString("icon", Icon(selectable));
                var option = OptionOf(selectable.sceneObject);
                json.WriteString("option", option?.discription ?? "");
                json.WriteString("kind", option?.GetType().Name ?? "");
                json.WriteNumber("x", Math.Round(min.X));
                json.WriteNumber("y", Math.Round(Screen.height - max.Y));
                json.WriteNumber("w", Math.Round(max.X - min.X));
                json.WriteNumber("h", Math.Round(max.Y - min.Y));
                json.WriteEndObject();
            }
        }

        json.WriteEndArray();
    }

    private static Selectable? Owner(SceneObject obj)
    {
        for (var t = obj.transform; t is not null; t = t.parent)
        {
            if (t.sceneObject.GetComponent<Selectable>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    // The object names from the canvas down, so a driver can tell the shop's rows from the menu's; indexed, each
    // name carries its place among its siblings, which tells apart controls of one name (the bar's buttons).
    private static string Path(Transform transform, bool indexed)
    {
        var builder = new StringBuilder();
        for (var t = transform; t is not null && t.sceneObject.GetComponent<Canvas>() is null; t = t.parent)
        {
            var segment = indexed && t.parent is { } parent ? $"{t.name}#{SiblingIndex(parent, t)}" : t.name;
            builder.Insert(0, builder.Length > 0 ? segment + "/" : segment);
        }

        return builder.ToString();
    }

    private static int SiblingIndex(Transform parent, Transform child)
    {
        for (var i = 0; i < parent.childCount; i++)
        {
            if (ReferenceEquals(parent.GetChild(i), child))
            {
                return i;
            }
        }

        return -1;
    }

    // The dialog option a control shows (its description and its kind tell a driver what it does), or none.
    private static ModalOption? OptionOf(SceneObject obj)
    {
        foreach (var modal in UIModalWidget.ModalList)
        {
            foreach (var option in modal.modalOptions)
            {
                if (option is not null && ReferenceEquals(option.instance, obj))
                {
                    return option;
                }
            }
        }

        return null;
    }

    // The picture on an icon button (the first image inside it besides its own background), by its file name.
    private static string Icon(Selectable selectable)
    {
        foreach (var image in selectable.sceneObject.GetComponentsInChildren<Image>())
        {
            if (image.isActiveAndEnabled && !ReferenceEquals(image, selectable.targetGraphic) && image.sprite is { } sprite)
            {
                return System.IO.Path.GetFileNameWithoutExtension(sprite.name);
            }
        }

        return "";
    }

    private static string Label(Transform transform)
    {
        var builder = new StringBuilder();
        foreach (var text in transform.sceneObject.GetComponentsInChildren<TextGraphic>())
        {
            if (text.isActiveAndEnabled && text.text.Length > 0)
            {
                builder.Append(builder.Length > 0 ? " | " : "").Append(text.text);
            }
        }

        return builder.ToString();
    }
}
