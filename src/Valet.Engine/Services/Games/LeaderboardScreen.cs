/*
 * Draws a full-window leaderboard display and holds the text and the click areas it needs. Either
 * Fill turns leaderboard data into cards of ready-made strings, so drawing needs no store or
 * server. Layout must run before Draw and before the close areas are tested, because both use the
 * sizes it computes; LocalGamesService calls it ahead of its click checks and again when
 * rendering. Draw records where each card landed, and Choose tests clicks against those areas, so
 * a click is matched to the cards as last drawn. Closing is left to the owner, which watches
 * CloseArea and DoneArea.
 */
using System.Globalization;
using System.Numerics;
using Valet.Engine.Rendering;
using static Valet.Engine.Services.OverlayShapes;

namespace Valet.Engine.Services.Games;

/// <summary>The games service's leaderboard screen: one card per leaderboard with the player's rank and best and the top three.</summary>
internal sealed class LeaderboardScreen
{
    /// <summary>
    /// Sets three things that must agree: how many rows the local Fill keeps, the row count above
    /// which cards are stacked, and the fewest row slots a card is divided into.
    /// </summary>
    private const int TopRows = 3;

    private readonly List<Card> cards = [];
    /// <summary>
    /// Parallel to the cards as last drawn, index for index. Empty until the first Draw, so Choose
    /// finds nothing to click before then.
    /// </summary>
    private readonly List<Rect> cardAreas = [];
    /// <summary>
    /// Index of the open card. It has an effect while Stacked is true and is kept between fills, so
    /// a refresh does not fold the card being read.
    /// </summary>
    private int expanded;
    private string signedInText = string.Empty;
    /// <summary>
    /// Starts at -1, which no real window size equals, so the first Layout call gets past its early
    /// return.
    /// </summary>
    private float width = -1f;
    private float height = -1f;
    private Rect column;
    /// <summary>
    /// One hundredth of the column's width. Text, gaps and radii are multiples of it and so scale
    /// together with the column.
    /// </summary>
    private float u;

    public Rect CloseArea { get; private set; }

    public Rect DoneArea { get; private set; }

    /// <summary>Reads the leaderboards once, when the screen opens; nothing is built while it is drawn.</summary>
    public void Fill(LocalGamesService service)
    {
        cards.Clear();
        signedInText = "Signed in as " + (service.PlayerName ?? "?");
        foreach (LeaderboardInfo board in service.Settings.Leaderboards)
        {
            IReadOnlyList<LeaderboardEntry> entries = service.LoadScores(board.Id);
            var card = new Card(board);
            // Goes through all entries even after the top rows are full, since the player's rank
            // and best for the heading may come from further down, such as rank 7.
            foreach (LeaderboardEntry e in entries)
            {
                bool mine = e.Player == service.PlayerName;
                if (mine)
                {
                    card.RankText = "#" + e.Rank.ToString(CultureInfo.InvariantCulture);
                    card.BestText = "Best " + FormatScore(board, e.Score);
                }

                if (card.Rows.Count < TopRows)
                {
                    card.Rows.Add(new Row(e.Rank.ToString(CultureInfo.InvariantCulture) + ".", e.Player, FormatScore(board, e.Score), mine));
                }
            }

            // Counts every profile on the board, not just the rows kept; an empty board reads "0
            // players".
            card.PlayersText = entries.Count == 1 ? "1 player" : entries.Count.ToString(CultureInfo.InvariantCulture) + " players";
            cards.Add(card);
        }
    }

    /// <summary>
    /// Shows boards read elsewhere (a server's): per board its status line ("Loading", "Offline", the player count),
    /// its rows (the top and the player's neighbourhood, in rank order) and the player's own entry.
    /// </summary>
    public void Fill(string header, IReadOnlyList<BoardView> boards)
    {
        ArgumentNullException.ThrowIfNull(boards);
        cards.Clear();
        // The new list may be shorter than the last: with card 2 open and two boards arriving,
        // card 1 opens. The inner Max keeps the upper bound at 0 for an empty list, as Clamp
        // throws when its maximum is below its minimum.
        expanded = Math.Clamp(expanded, 0, Math.Max(0, boards.Count - 1));
        signedInText = header;
        foreach (BoardView view in boards)
        {
            var card = new Card(view.Board) { PlayersText = view.Status };
            // The player's own entry comes separately from the rows, so the heading can show a
            // rank that the listed rows do not include. Without one the card keeps its "--" and
            // "No score yet".
            if (view.Mine is { } mine)
            {
                card.RankText = "#" + mine.Rank.ToString(CultureInfo.InvariantCulture);
                card.BestText = "Best " + FormatScore(view.Board, mine.Score);
            }

            foreach (LeaderboardEntry e in view.Rows)
            {
                card.Rows.Add(new Row(e.Rank.ToString(CultureInfo.InvariantCulture) + ".", e.Player, FormatScore(view.Board, e.Score), view.Mine is { } m && m.Rank == e.Rank));
            }

            cards.Add(card);
        }
    }

    /// <summary>
    /// With more rows than a shared card shows legibly (a server's top ten and the player's neighbourhood), one
    /// card is open at a time and the others show their heading; a click on a heading (or Up and Down) opens it.
    /// </summary>
    public void Choose(OverlayInput input, bool up, bool down)
    {
        ArgumentNullException.ThrowIfNull(input);
        // Cards of equal size have nothing to open. The cards.Count test also guards the
        // remainders below against dividing by zero.
        if (!Stacked || cards.Count == 0)
        {
            return;
        }

        for (int i = 0; i < cardAreas.Count; i++)
        {
            if (i != expanded && input.Clicked(cardAreas[i]))
            {
                expanded = i;
            }
        }

        if (up)
        {
            // Adding the count before taking the remainder keeps the index from going negative:
            // with three cards, Up from 0 gives (0 + 3 - 1) % 3 = 2, the last card.
            expanded = (expanded + cards.Count - 1) % cards.Count;
        }

        if (down)
        {
            expanded = (expanded + 1) % cards.Count;
        }
    }

    /// <summary>
    /// One card with more than TopRows rows switches the whole screen to the stacked form. The
    /// local Fill keeps at most TopRows per card, so its screen stays unstacked.
    /// </summary>
    private bool Stacked
    {
        get
        {
            foreach (Card c in cards)
            {
                if (c.Rows.Count > TopRows)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>
    /// Times are whole seconds and minutes do not roll over into hours: 125 reads "2:05" and 3725
    /// reads "62:05".
    /// </summary>
    public static string FormatScore(LeaderboardInfo board, long score)
    {
        ArgumentNullException.ThrowIfNull(board);
        if (board.Format == LeaderboardFormat.Time)
        {
            long m = score / 60;
            long s = score % 60;
            return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", m, s);
        }

        return score.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Cheap to call repeatedly, as an unchanged size returns at once. The column is at most 0.6 of
    /// the height wide, and centred: at 1920 by 1080 it is 648 wide, starts at x = 636, and u is
    /// 6.48.
    /// </summary>
    public void Layout(float w, float h)
    {
        if (w == width && h == height)
        {
            return;
        }

        width = w;
        height = h;
        float cw = MathF.Min(w, h * 0.6f);
        column = new Rect((w - cw) * 0.5f, 0f, cw, h);
        u = cw / 100f;
        float s = MathF.Max(36f, u * 10f);
        // The lower limits of 36 here and 44 below keep both buttons large enough to hit in a
        // small window. This one hangs on the window's right edge, not the column's.
        CloseArea = new Rect(w - s - (u * 3.5f), u * 3.5f, s, s);
        DoneArea = new Rect(column.X + (cw * 0.25f), h - MathF.Max(44f, h * 0.065f) - (h * 0.045f), cw * 0.5f, MathF.Max(44f, h * 0.065f));
    }

    public void Draw(IGraphicsDevice device, OverlayInput input)
    {
        VerticalGradient(device, new Rect(0, 0, width, height), Deep, Night);
        float cx = column.Center.X;
        DrawTrophy(device, new Vector2(cx, height * 0.075f), u * 7f);
        OverlayText.DrawCentered(device, "Leaderboards", new Vector2(cx, height * 0.15f), u * 9f, Color.White);
        OverlayText.DrawCentered(device, signedInText, new Vector2(cx, height * 0.195f), u * 4f, Muted);
        CloseButton(device, CloseArea, Color.White.WithAlpha(0.9f), Ink);

        float top = height * 0.235f;
        float bottom = DoneArea.Y - (height * 0.03f);
        float gap = u * 3.5f;
        int n = Math.Max(1, cards.Count);
        // Cards share the height equally, capped at 60 u so that one or two do not stretch. At
        // 1920 by 1080 the space is 675 and the gap 22.68, so three cards get (675 - 45.36) / 3 =
        // 209.88 each.
        float ch = MathF.Min(((bottom - top) - (gap * (n - 1))) / n, u * 60f);
        bool stacked = Stacked;
        // A closed card keeps its heading's height; the open one takes the rest.
        float closed = u * 16f;
        // For the same three cards the closed ones are 103.68 high and the open one gets 675 -
        // 45.36 - 207.36 = 422.28. The Max stops it from becoming shorter than its own heading
        // when many boards crowd the window.
        float open = MathF.Max(closed, (bottom - top) - (gap * (n - 1)) - (closed * (n - 1)));
        // Rebuilt on each draw in card order, since Choose uses the position in this list as the
        // card's index.
        cardAreas.Clear();
        float y = top;
        for (int i = 0; i < cards.Count; i++)
        {
            float h = stacked ? (i == expanded ? open : closed) : ch;
            var area = new Rect(column.X + (u * 5f), y, column.Width - (u * 10f), h);
            cardAreas.Add(area);
            DrawCard(device, cards[i], area, !stacked ? -1f : i != expanded ? closed : 0f);
            y += h + gap;
        }

        Button(device, DoneArea, Accent, AccentDark, input.Holding(DoneArea));
        // Moves the label down while the button is held, by at least 3 pixels.
        float drop = input.Holding(DoneArea) ? MathF.Max(3f, DoneArea.Height * 0.08f) : 0f;
        OverlayText.DrawCentered(device, "Close", new Vector2(DoneArea.Center.X, DoneArea.Center.Y + drop), DoneArea.Height * 0.42f, Ink);
    }

    /// <param name="headOnly">The heading's height when only the heading shows; 0 for the open card of a stack (its heading as a closed one's); negative for a card of equal ones.</param>
    private void DrawCard(IGraphicsDevice device, Card card, Rect r, float headOnly = -1f)
    {
        float radius = u * 4f;
        device.FillRoundedRect(new Rect(r.X, r.Y + (u * 1f), r.Width, r.Height), radius, Shade);
        device.FillRoundedRect(r, radius, Color.FromBytes(248, 249, 252));
        // The heading's parts are placed as fractions of this height. An open card uses the same
        // 16 u as a closed one, so its heading keeps its size on opening; a shared card gives it
        // 36% of its height.
        float head = headOnly > 0f ? headOnly : headOnly == 0f ? u * 16f : r.Height * 0.36f;
        var icon = new Vector2(r.X + (head * 0.55f), r.Y + (head * 0.55f));
        device.FillCircle(icon, head * 0.34f, card.Board.Format == LeaderboardFormat.Time ? CarBlue : Accent);
        if (card.Board.Format == LeaderboardFormat.Time)
        {
            DrawClock(device, icon, head * 0.24f);
        }
        else
        {
            Star(device, icon, head * 0.24f, Color.White);
        }

        float tx = icon.X + (head * 0.5f);
        OverlayText.DrawLeft(device, card.Board.Title, tx, r.Y + (head * 0.4f), u * 5f, Ink);
        OverlayText.DrawLeft(device, card.PlayersText, tx, r.Y + (head * 0.78f), u * 3.4f, Color.FromBytes(130, 138, 154));

        float right = r.XMax - (u * 4f);
        // Compares with the default text of Card.RankText to grey out a missing rank; change the
        // two together.
        OverlayText.DrawRight(device, card.RankText, right, r.Y + (head * 0.42f), u * 7f, card.RankText == "--" ? Muted : AccentDark);
        OverlayText.DrawRight(device, card.BestText, right, r.Y + (head * 0.82f), u * 3.6f, Color.FromBytes(80, 88, 104));

        if (headOnly > 0f)
        {
            return;
        }

        device.FillRect(new Rect(r.X + (u * 4f), r.Y + head, r.Width - (u * 8f), MathF.Max(1f, u * 0.3f)), Color.FromBytes(222, 226, 234));
        // Dividing by at least TopRows keeps a lone row from filling the card. The 2 u taken off
        // leave a margin of 1 u above the first row and below the last.
        float rowH = (r.Height - head - (u * 2f)) / Math.Max(TopRows, card.Rows.Count);
        if (card.Rows.Count == 0)
        {
            OverlayText.DrawCentered(device, "No scores yet. Go and play!", new Vector2(r.Center.X, r.Y + head + ((r.Height - head) * 0.5f)), u * 4f, Color.FromBytes(130, 138, 154));
            return;
        }

        for (int i = 0; i < card.Rows.Count; i++)
        {
            Row row = card.Rows[i];
            float y = r.Y + head + (u * 1f) + ((i + 0.5f) * rowH);
            if (row.Mine)
            {
                device.FillRoundedRect(new Rect(r.X + (u * 2.5f), y - (rowH * 0.45f), r.Width - (u * 5f), rowH * 0.9f), rowH * 0.3f, Accent.WithAlpha(0.22f));
            }

            // Limited by the row height as well, so long lists shrink their text: ten rows in a
            // 422.28 high open card are about 30.6 high, giving text of 16.8 instead of 27.2.
            float size = MathF.Min(u * 4.2f, rowH * 0.55f);
            OverlayText.DrawLeft(device, row.Rank, r.X + (u * 5f), y, size, Color.FromBytes(130, 138, 154));
            OverlayText.DrawLeft(device, row.Player, r.X + (u * 13f), y, size, Ink);
            OverlayText.DrawRight(device, row.Score, right, y, size, Ink);
        }
    }

    /// <summary>
    /// The order of drawing makes the shape: smaller circles in the background's Deep turn the side
    /// discs into rings, then the cup covers their inner halves so that they look like handles.
    /// </summary>
    private static void DrawTrophy(IGraphicsDevice device, Vector2 c, float s)
    {
        device.FillCircle(c + new Vector2(-s * 0.62f, -s * 0.25f), s * 0.32f, AccentDark);
        device.FillCircle(c + new Vector2(s * 0.62f, -s * 0.25f), s * 0.32f, AccentDark);
        device.FillCircle(c + new Vector2(-s * 0.62f, -s * 0.25f), s * 0.18f, Deep);
        device.FillCircle(c + new Vector2(s * 0.62f, -s * 0.25f), s * 0.18f, Deep);
        device.FillRoundedRect(new Rect(c.X - (s * 0.62f), c.Y - (s * 0.7f), s * 1.24f, s * 0.9f), s * 0.35f, Accent);
        device.FillRect(new Rect(c.X - (s * 0.12f), c.Y + (s * 0.15f), s * 0.24f, s * 0.35f), AccentDark);
        device.FillRoundedRect(new Rect(c.X - (s * 0.45f), c.Y + (s * 0.48f), s * 0.9f, s * 0.22f), s * 0.08f, Accent);
        Star(device, c + new Vector2(0f, -s * 0.28f), s * 0.26f, Color.White);
    }

    /// <summary>
    /// The inner disc has the same blue as the card's icon circle behind it, which leaves a white
    /// ring. The hands point up and right, at three o'clock.
    /// </summary>
    private static void DrawClock(IGraphicsDevice device, Vector2 c, float r)
    {
        device.FillCircle(c, r, Color.White);
        device.FillCircle(c, r * 0.78f, CarBlue);
        float t = MathF.Max(2f, r * 0.16f);
        device.DrawLine(c, c + new Vector2(0f, -r * 0.6f), t, Color.White);
        device.DrawLine(c, c + new Vector2(r * 0.45f, 0f), t, Color.White);
    }

    /// <summary>
    /// Filled in by one of the Fill methods and then just read while drawing. The initial texts are
    /// what a board shows when the player has no entry on it.
    /// </summary>
    private sealed class Card(LeaderboardInfo board)
    {
        public LeaderboardInfo Board { get; } = board;

        public string RankText { get; set; } = "--";

        public string BestText { get; set; } = "No score yet";

        public string PlayersText { get; set; } = string.Empty;

        public List<Row> Rows { get; } = [];
    }

    private readonly record struct Row(string Rank, string Player, string Score, bool Mine);
}
