using System.Numerics;
using System.Text.Json.Nodes;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Rendering;
using Valet.Engine.Scripting;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Layout;
using Valet.Engine.UI.Typography;
using Valet.Game.Content;
using Valet.Game.Interface;
using Valet.Game.Saves;

namespace Valet.Dev;

/// <summary>
/// A developer's editor for the saved models: it shows one model of the store as JSON, one key per line, steps
/// through the models in the store's order, and writes an edited text back exactly as the store's
/// <see cref="ModelManager.WriteModel(Type, string)"/> does; it runs no game rule. It exists only in a run started
/// with <c>--dev</c>, where F12 opens and closes it.
/// </summary>
public sealed class CheatPanel : Component
{
    /// <summary>The panel itself, hidden until opened.</summary>
    public SceneObject? panelCheat;

    public Text? txtModelName;

    public InputField? txtModelVal;

    /// <summary>Says what the last save did.</summary>
    public Text? txtStatus;

    private readonly List<Type> lModels = [];
    private int currentModelIdx;

    /// <summary>The position of the model shown, in the store's order.</summary>
    public int CurrentModelIdx => currentModelIdx;

    /// <summary>Whether the panel is open now.</summary>
    public bool IsOpen => panelCheat != null && panelCheat.ActiveSelf;

    /// <summary>Adds the panel, closed, on its own canvas over everything, to the object that survives scene loads.</summary>
    public static CheatPanel AddTo(SceneObject services)
    {
        ArgumentNullException.ThrowIfNull(services);
        UiKit kit = UiKit.Get();
        SceneObject canvasObject = UiObject.Create("CheatCanvas", services.Transform);
        canvasObject.AddComponent<Canvas>().SortOrder = 1000;
        CheatPanel cheat = canvasObject.AddComponent<CheatPanel>();

        SceneObject panel = UiObject.Create("PanelCheat", canvasObject.Transform);
        panel.AddComponent<FitToCanvas>();
        panel.AddComponent<Image>().Color = new Color(0.03f, 0.04f, 0.08f, 0.8f);
        cheat.panelCheat = panel;

        Image card = kit.Sliced(panel.Transform, "Card", "panel-dark", new Vector2(1000f, 1560f), Vector2.Zero);
        Text heading = UiKit.Label(card.Transform, "Heading", "SAVED MODEL (developer)", 34f, new Vector2(940f, 50f), new Vector2(0f, 730f));
        heading.Color = Palette.GoldLight;
        cheat.txtModelName = UiKit.Title(card.Transform, "TxtModelName", string.Empty, 54f, new Vector2(940f, 80f), new Vector2(0f, 660f));

        InputField field = InputField.Create("TxtModelVal", card.Transform, new Vector2(940f, 1150f), 32f, LineType.MultiLineNewline);
        field.Owner.Rect().AnchoredPosition = new Vector2(0f, 20f);
        Image back = field.Owner.GetComponent<Image>()!;
        back.Color = new Color(1f, 1f, 1f, 0.96f);
        back.CornerRadius = 16f;
        field.TextComponent!.Color = Palette.Ink;
        field.TextComponent.Alignment = TextAnchor.UpperLeft;
        field.SelectionColor = Palette.Gold.WithAlpha(0.55f);
        cheat.txtModelVal = field;

        cheat.txtStatus = UiKit.Label(card.Transform, "TxtStatus", "F12 closes", 32f, new Vector2(940f, 50f), new Vector2(0f, -595f));
        SceneObject row = UiKit.Node(card.Transform, "Buttons", new Vector2(940f, 110f), new Vector2(0f, -695f));
        HorizontalLayoutGroup h = row.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 24f;
        h.ChildAlignment = TextAnchor.MiddleCenter;
        var size = new Vector2(280f, 100f);
        kit.TextButton(row.Transform, "BtnNext", "NEXT", "button-blue", size, Vector2.Zero, "next").OnClick.AddListener(cheat.OnBtnClick_next);
        kit.TextButton(row.Transform, "BtnSave", "SAVE", "button-green", size, Vector2.Zero, "check").OnClick.AddListener(cheat.OnBtnClick_save);
        kit.TextButton(row.Transform, "BtnClose", "CLOSE", "button-red", size, Vector2.Zero, "close").OnClick.AddListener(cheat.OnBtnClick_close);

        RunRecorder.Value("devPanel", () => JsonValue.Create(cheat.IsOpen));
        return cheat;
    }

    /// <summary>Shows the model at <paramref name="idx"/> (past the last: the first) as it is now.</summary>
    public void SetCurrentModel(int idx)
    {
        if (idx >= lModels.Count || idx < 0)
        {
            idx = 0;
        }

        currentModelIdx = idx;
        if (lModels.Count == 0 || ModelManager.Instance is not { } models)
        {
            return;
        }

        Type type = lModels[idx];
        if (txtModelName != null)
        {
            txtModelName.Value = ModelManager.StorageKey(type);
        }

        txtModelVal?.SetValueWithoutNotify(models.ToJson(type, indented: true));
    }

    public void OnBtnClick_open()
    {
        panelCheat?.SetActive(true);
        SetStatus("F12 closes");
    }

    public void OnBtnClick_close() => panelCheat?.SetActive(false);

    public void OnBtnClick_next() => SetCurrentModel(currentModelIdx + 1);

    /// <summary>Overwrites the shown model from the text (keys present only) and stores it; a text that does not fit changes nothing.</summary>
    public void OnBtnClick_save()
    {
        if (lModels.Count == 0 || ModelManager.Instance is not { } models || txtModelVal == null)
        {
            return;
        }

        Type type = lModels[currentModelIdx];
        string key = ModelManager.StorageKey(type);
        if (!models.WriteModel(type, txtModelVal.Value))
        {
            SetStatus($"Not saved: that text does not fit {key} (the reason is on the console)");
        }
        else if (models.KeyValueStore is Valet.Engine.Storage.SqliteKeyValueStore store && !store.IsSaved(key))
        {
            SetStatus($"{key} changed in this run, but not saved: the save file did not take it");
        }
        else
        {
            SetStatus($"{key} saved");
        }
    }

    protected override void OnStart()
    {
        panelCheat?.SetActive(false);
        lModels.Clear();
        if (ModelManager.Instance is { } models)
        {
            lModels.AddRange(models.ModelTypes);
        }

        SetCurrentModel(0);
    }

    protected override void OnUpdate()
    {
        if (!Keyboard.WasPressed(Key.F12))
        {
            return;
        }

        if (IsOpen)
        {
            OnBtnClick_close();
        }
        else
        {
            OnBtnClick_open();
        }
    }

    private void SetStatus(string text)
    {
        if (txtStatus != null)
        {
            txtStatus.Value = text;
        }
    }
}
