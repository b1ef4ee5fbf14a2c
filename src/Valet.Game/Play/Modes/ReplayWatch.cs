using System.Text.Json.Nodes;
using Valet.Engine.Core;
using Valet.Game.Content;
using Valet.Game.Saves;
using Valet.Game.World.Driving;

namespace Valet.Game.Play.Modes;

/// <summary>
/// What <see cref="ReplayPlayback"/> knows of the replay being watched and of where to go back to, kept in the
/// runtime's registry so that a fresh runtime watches nothing.
/// </summary>
internal sealed class ReplayWatch
{
    public static ReplayWatch Current => ProcessObjects.Get<ReplayWatch>();

    /// <summary>The feed driving the level, or null when no replay plays.</summary>
    public ReplayFeed? Feed { get; set; }

    public ReplayReturn ReturnTo { get; set; }

    public int PassStars { get; set; }

    public int PassTotal { get; set; }

    public bool PassCanNext { get; set; }

    /// <summary>The report's view of the replay watched last.</summary>
    public JsonObject? LastResult { get; set; }

    public bool IsOver { get; set; }

    public int Speed { get; set; } = 1;

    public bool Paused { get; set; }

    public GameMode? ChooserToReopen { get; set; }
}
