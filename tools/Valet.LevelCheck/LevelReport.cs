using Valet.Game.Content.Map;

namespace Valet.LevelCheck;

/// <summary>The checker's findings for one level: its problems (empty when it is sound) and the way found for each car.</summary>
public sealed record LevelReport(LevelData Level, IReadOnlyList<string> Problems, IReadOnlyList<PathResult> Paths);
