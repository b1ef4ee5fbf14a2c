using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Storage;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Typography;
using Valet.Game.Content;
using Valet.Game.Interface;

namespace Valet.Game.Screens;

/// <summary>
/// A strip at the top of the window, over the menu and the levels alike, shown while progress the player made is
/// held in memory because the save file refused it (a full disk). It asks the store to try again every few seconds,
/// and says so once the progress is in the file; it never claims a save the file has not taken. A store that only
/// reads its file (another game holds the folder, or it cannot be written) is told on the menu at start-up
/// (<see cref="Progress.SaveNotice"/>), and here at the first change it keeps in memory.
/// </summary>
public sealed class SaveTroubleBanner : Component
{
    /// <summary>How often the held progress is offered to the file again, in seconds of play.</summary>
    public const float RetryEvery = 3f;

    /// <summary>How long "saved again" stays up, in seconds.</summary>
    public const float SavedShownFor = 4f;

    public const string SavedAgainText = "Your progress is saved again.";

    private static SaveTroubleBanner? current;
    private SqliteKeyValueStore? store;
    private SceneObject? strip;
    private Text? label;
    private bool troubleShown;
    private float retryClock;
    private float savedClock;

    /// <summary>What the strip says now, or null while it is hidden; what the report calls "saveTrouble".</summary>
    public static string? ShownText => current is { IsDestroyed: false, strip: { } s, label: { } l } && s.ActiveSelf ? l.Value : null;

    /// <summary>The changes the file has not taken, for the report; empty for a store of another kind.</summary>
    public static int Unsaved => current?.store?.UnsavedCount ?? 0;

    /// <summary>What the player reads while the progress is held in memory.</summary>
    public static string TroubleText(string? problem) =>
        problem != null && problem.Contains("full", StringComparison.OrdinalIgnoreCase)
            ? "Your progress could not be saved: the disk is full. It is kept and will be saved as soon as there is room."
            : "Your progress could not be saved: the save file cannot be written. It is kept and will be saved as soon as it can be.";

    /// <summary>What the player reads when the store only reads its file and something changed.</summary>
    public static string NotSavedText(ReadOnlyCause cause) => cause == ReadOnlyCause.InUse
        ? $"Your progress is not saved: another {GameInfo.Title} game is using this save folder."
        : "Your progress is not saved: the save folder cannot be written.";

    /// <summary>Adds the strip, hidden, on a canvas of its own over everything, to the object that survives scene loads.</summary>
    public static SaveTroubleBanner AddTo(SceneObject services, IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(services);
        UiKit kit = UiKit.Soonest();
        SceneObject canvasObject = UiObject.Create("SaveTroubleCanvas", services.Transform);
        canvasObject.AddComponent<Canvas>().SortOrder = 1001;
        SaveTroubleBanner banner = canvasObject.AddComponent<SaveTroubleBanner>();
        banner.store = store as SqliteKeyValueStore;

        Image back = kit.Sliced(canvasObject.Transform, "SaveTrouble", "panel-dark", new Vector2(1000f, 150f), Vector2.Zero);
        back.Owner.Rect().Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(1000f, 150f), new Vector2(0f, -110f));
        back.RaycastTarget = false;
        Text text = UiKit.Label(back.Transform, "Text", string.Empty, 32f, new Vector2(940f, 120f), Vector2.Zero);
        text.Wrap = true;
        text.BestFit = true;
        text.MinFontSize = 18f;
        text.Color = Palette.GoldLight;
        banner.strip = back.Owner;
        banner.label = text;
        back.Owner.SetActive(false);
        return banner;
    }

    protected override void OnCreate() => current = this;

    protected override void OnDestroy()
    {
        if (current == this)
        {
            current = null;
        }
    }

    protected override void OnUpdate()
    {
        if (store == null || strip == null || label == null)
        {
            return;
        }

        bool trouble = store.UnsavedCount > 0;
        if (store.IsReadOnly)
        {
            // Told on the menu at start-up; a game started straight into a level hears it at its first change.
            if (trouble && !troubleShown)
            {
                troubleShown = true;
                label.Value = NotSavedText(store.ReadOnlyCause);
                strip.SetActive(true);
            }

            return;
        }

        if (trouble)
        {
            retryClock += Time.DeltaTime;
            if (retryClock >= RetryEvery)
            {
                retryClock = 0f;
                trouble = !store.RetryUnsaved();
            }
        }

        if (trouble && !troubleShown)
        {
            troubleShown = true;
            label.Value = TroubleText(store.LastWriteProblem);
            strip.SetActive(true);
            Log.Warning("save trouble shown: " + label.Value);
        }
        else if (!trouble && troubleShown)
        {
            troubleShown = false;
            retryClock = 0f;
            savedClock = SavedShownFor;
            label.Value = SavedAgainText;
        }
        else if (!trouble && savedClock > 0f)
        {
            savedClock -= Time.DeltaTime;
            if (savedClock <= 0f)
            {
                strip.SetActive(false);
            }
        }
    }
}
