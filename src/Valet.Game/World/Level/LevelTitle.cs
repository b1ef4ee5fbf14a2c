using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.Scripting;
using Valet.Engine.UI;
using Valet.Engine.UI.Typography;
using Valet.Game.Content.Map;

namespace Valet.Game.World.Level;

/// <summary>
/// The level's name across the middle of the screen as it starts: it holds a moment, fades and is gone,
/// so the player knows what the lot is called before the first car moves. A lot that asks for a car to be
/// backed in says so under its name. The name sits where it hides the least of the player's car and its
/// slot (high, in the middle or low over the lot), and moves if the car drives under it.
/// </summary>
public sealed class LevelTitle : Component
{
    /// <summary>How long the name stays fully visible, seconds.</summary>
    public const float HoldTime = 1.8f;

    /// <summary>How long it takes to fade, seconds.</summary>
    public const float FadeTime = 0.6f;

    private const float FadeStep = 0.05f;

    /// <summary>The name's and the hint's heights and the gap between them, canvas units.</summary>
    private const float TitleHeight = 160f;
    private const float HintHeight = 70f;
    private const float BandWidth = 1000f;

    public Text? txtTitle;

    /// <summary>The line under the name: what the lot asks for beyond "park", or nothing.</summary>
    public Text? txtHint;

    private Routine? showing;

    /// <summary>True while the name is on screen.</summary>
    public bool IsShowing => showing != null;

    /// <summary>What a lot asks of the player beyond parking: backing in, when a slot wants it; null when nothing.</summary>
    public static string? HintFor(LevelData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        int reverse = 0;
        for (int i = 0; i < data.Slots.Count; i++)
        {
            if (data.Slots[i].Facing == SlotFacing.Reverse)
            {
                reverse++;
            }
        }

        return reverse == 0 ? null
            : reverse == data.Slots.Count ? "BACK IN: park nose out, as the arrow shows"
            : "Some cars back in: the arrow shows where the nose goes";
    }

    /// <summary>Shows <paramref name="name"/> afresh, with <paramref name="hint"/> under it when there is one (a restart shows them again).</summary>
    public void Show(string name, string? hint = null)
    {
        if (txtTitle == null)
        {
            return;
        }

        txtTitle.Value = name;
        if (txtHint != null)
        {
            txtHint.Value = hint ?? "";
            txtHint.Owner.SetActive(hint != null);
            txtHint.Color = txtHint.Color.WithAlpha(1f);
        }

        if (RunRecorder.Enabled)
        {
            RunRecorder.Event("levelTitle", ("name", name), ("hint", hint));
        }

        if (showing != null)
        {
            StopRoutine(showing);
        }

        txtTitle.Owner.SetActive(true);
        txtTitle.Color = txtTitle.Color.WithAlpha(1f);
        showing = StartRoutine(HoldAndFade());
        Place();
    }

    protected override void OnLateUpdate()
    {
        if (showing != null)
        {
            Place();
        }
    }

    /// <summary>Puts the name (and the hint under it) in the band that hides the least of the car and its slot.</summary>
    public void Place()
    {
        if (txtTitle == null || txtTitle.Owner.GetComponentInParent<Canvas>() is not { ScaleFactor: > 0f } canvas)
        {
            return;
        }

        bool hint = txtHint != null && txtHint.Owner.ActiveSelf;
        float scale = canvas.ScaleFactor;
        float width = Graphics.Device.Width;
        float height = Graphics.Device.Height;
        float bandHeight = (TitleHeight + (hint ? HintHeight : 0f)) * scale;
        float top = ClearOfPlay.BandTop(MathF.Min(width, BandWidth * scale), bandHeight, width, height);

        // Canvas units from the window's middle, y up.
        float titleCentre = ((height * 0.5f) - top) / scale - (TitleHeight * 0.5f);
        txtTitle.Owner.Rect().AnchoredPosition = new Vector2(0f, titleCentre);
        if (hint)
        {
            txtHint!.Owner.Rect().AnchoredPosition = new Vector2(0f, titleCentre - ((TitleHeight + HintHeight) * 0.5f));
        }
    }

    private IEnumerator<Wait> HoldAndFade()
    {
        yield return Wait.Seconds(HoldTime);
        for (float t = FadeStep; t < FadeTime; t += FadeStep)
        {
            txtTitle!.Color = txtTitle.Color.WithAlpha(1f - (t / FadeTime));
            if (txtHint != null)
            {
                txtHint.Color = txtHint.Color.WithAlpha(1f - (t / FadeTime));
            }
            yield return Wait.Seconds(FadeStep);
        }

        txtTitle!.Owner.SetActive(false);
        txtHint?.Owner.SetActive(false);
        showing = null;
    }
}
