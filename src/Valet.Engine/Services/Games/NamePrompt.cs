/*
 * Keeps the text, geometry and drawing of a name question, while the owner decides when it opens,
 * checks the text and closes it. Each frame the owner calls Layout before it tests the button
 * areas, which are empty rectangles until then, and Draw uses the sizes of the last Layout. Type
 * edits the text and copies it into the string that Draw shows. The owner puts a refusal into
 * Message, which the next edit wipes.
 */
using System.Numerics;
using System.Text;
using Valet.Engine.Input;
using Valet.Engine.Rendering;
using static Valet.Engine.Services.OverlayShapes;

namespace Valet.Engine.Services.Games;

/// <summary>
/// The games service's question for a display name, asked once the first time the player is signed in to a
/// server: typed with the keyboard, Enter or OK sends it, Escape or LATER asks again at the next start. The name
/// is checked as the server checks it, and the reason shown when it is not taken.
/// </summary>
internal sealed class NamePrompt
{
    private readonly StringBuilder text = new(16);
    /// <summary>
    /// Copied from the builder only when the text changes, so Draw builds no string each frame.
    /// </summary>
    private string shown = string.Empty;
    /// <summary>
    /// No real screen is -1 wide, so the first Layout gets past its early return.
    /// </summary>
    private float width = -1f;
    private float height = -1f;
    private Rect panel;
    private Rect field;
    /// <summary>
    /// One hundredth of the panel's width; the panel's parts are measured in it and scale together.
    /// </summary>
    private float u;

    public Rect OkArea { get; private set; }

    public Rect LaterArea { get; private set; }

    public string Message { get; set; } = string.Empty;

    public string Text => text.ToString();

    public void Clear()
    {
        text.Clear();
        shown = string.Empty;
        Message = string.Empty;
    }

    /// <summary>Takes this frame's typing: characters, Backspace. True when Enter was pressed.</summary>
    public bool Type()
    {
        bool changed = false;
        IReadOnlyList<int> chars = Keyboard.TypedChars;
        for (int i = 0; i < chars.Count; i++)
        {
            int c = chars[i];
            // Lets in printable ASCII, codes 32 to 126, which is looser than the name rule: '!'
            // can be typed and is refused only on OK.
            if (c >= 32 && c < 127 && text.Length < 16)
            {
                text.Append((char)c);
                changed = true;
            }
        }

        // Runs after the characters, so a Backspace in the same frame removes the one just typed.
        if (Keyboard.WasPressed(Key.Backspace) && text.Length > 0)
        {
            text.Length--;
            changed = true;
        }

        if (changed)
        {
            shown = text.ToString();
            Message = string.Empty;
        }

        return Keyboard.WasPressed(Key.Enter);
    }

    public void Layout(float w, float h)
    {
        if (w == width && h == height)
        {
            return;
        }

        width = w;
        height = h;
        // At 1920 x 1080 this is min(1728, 594) = 594, so u is 5.94 and the panel is 415.8 high.
        float pw = MathF.Min(w * 0.9f, h * 0.55f);
        u = pw / 100f;
        float ph = u * 70f;
        panel = new Rect((w - pw) * 0.5f, (h - ph) * 0.5f, pw, ph);
        field = new Rect(panel.X + (u * 8f), panel.Y + (u * 26f), pw - (u * 16f), u * 13f);
        // Three gaps of 8u leave 76u, so each button is 38u wide: 8 + 38 + 8 + 38 + 8 = 100.
        float bw = (pw - (u * 24f)) * 0.5f;
        LaterArea = new Rect(panel.X + (u * 8f), panel.YMax - (u * 20f), bw, u * 12f);
        OkArea = new Rect(LaterArea.XMax + (u * 8f), LaterArea.Y, bw, u * 12f);
    }

    public void Draw(IGraphicsDevice device, OverlayInput input)
    {
        device.FillRect(new Rect(0, 0, width, height), Shade);
        device.FillRoundedRect(panel, u * 5f, Color.FromBytes(248, 249, 252));
        OverlayText.DrawCentered(device, "Your name on the leaderboards", new Vector2(panel.Center.X, panel.Y + (u * 10f)), u * 5.5f, Ink);
        OverlayText.DrawCentered(device, "3 to 16 letters a-z, digits, spaces, _ - .", new Vector2(panel.Center.X, panel.Y + (u * 18f)), u * 3.6f, Color.FromBytes(130, 138, 154));
        device.FillRoundedRect(field, u * 2.5f, Color.White);
        device.FillRect(new Rect(field.X, field.YMax - MathF.Max(2f, u * 0.6f), field.Width, MathF.Max(2f, u * 0.6f)), Accent);
        // DrawLeft's result is added to the text's left edge to place the caret behind the last
        // character.
        float x = field.X + (u * 3f) + OverlayText.DrawLeft(device, shown, field.X + (u * 3f), field.Center.Y, u * 5.5f, Ink);
        device.FillRect(new Rect(x + (u * 0.5f), field.Y + (u * 3f), MathF.Max(2f, u * 0.5f), field.Height - (u * 6f)), Ink);
        if (Message.Length > 0)
        {
            OverlayText.DrawCentered(device, Message, new Vector2(panel.Center.X, field.YMax + (u * 6f)), u * 3.6f, CarRed);
        }

        Button(device, LaterArea, Color.FromBytes(222, 226, 234), Color.FromBytes(180, 186, 200), input.Holding(LaterArea));
        OverlayText.DrawCentered(device, "Later", LaterArea.Center, u * 4.8f, Ink);
        Button(device, OkArea, Accent, AccentDark, input.Holding(OkArea));
        OverlayText.DrawCentered(device, "OK", OkArea.Center, u * 4.8f, Ink);
    }
}
