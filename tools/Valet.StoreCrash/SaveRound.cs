using System.Numerics;
using Valet.Game.Saves;

namespace Valet.StoreCrash;

/// <summary>
/// What round <c>n</c> of the writer puts in each model, and how the checker reads a round back out of a stored
/// model. Every model carries the round in more than one field, with lists whose length changes, so a torn or
/// mixed entry shows up as a mismatch. The values stay ones the game can write, so loading keeps them as they are.
/// </summary>
internal static class SaveRound
{
    public static readonly string[] Keys =
        ["ClassicModeModel", "TimerModeModel", "RoguelikeModeModel", "SoundCfgModel", "ControlCfgModel"];

    public static void Fill(ModelManager m, int n)
    {
        ClassicModeModel classic = m.GetModel<ClassicModeModel>();
        classic.collectedStars = n;
        classic.listLevelStar = Repeat(n % 37, n % (ClassicModeModel.MAX_LEVEL_STARS + 1));

        TimerModeModel timer = m.GetModel<TimerModeModel>();
        timer.collectedStars = n;
        timer.listLevelStar = Repeat(n % 5, n % 7);
        timer.listLevelTime = Repeat(n % 53, n % 977);

        RoguelikeModeModel rogue = m.GetModel<RoguelikeModeModel>();
        rogue.currentTime = n;
        rogue.currentLevel = (n % 100) + 1;
        rogue.currentLives = n % 7;
        rogue.currentRevived = n % 2 == 1;
        rogue.bestLevel = n % 11;
        rogue.bestTime = n;

        SoundCfgModel sound = m.GetModel<SoundCfgModel>();
        sound.enableMusic = (n & 1) != 0;
        sound.enableSound = (n & 2) != 0;

        ControlCfgModel control = m.GetModel<ControlCfgModel>();
        // Sizes go from 0.6 to 1.5 and a control stays within 10,000 units of its place, so the round is spread
        // over a position's two coordinates and the size only echoes its last digit.
        control.controlMode.Val = (ControlMode)(n % 2);
        control.scaleButtons.Val = ScaleOf(n);
        control.btnUpPos.Val = new Vector2(n % 5000, n / 5000);
        control.wheelPos.Val = new Vector2(n % 1000, 0.5f);
    }

    /// <summary>
    /// The round stored in <paramref name="model"/>, or -1 when its fields do not belong to one round. Round 0 is
    /// the new player's classic and timer entries that loading writes before the first round.
    /// </summary>
    public static int Read(BaseModel model) => model switch
    {
        ClassicModeModel { collectedStars: 0 } => 0,
        TimerModeModel t => Check(t.collectedStars, t.listLevelStar.SequenceEqual(Repeat(t.collectedStars % 5, t.collectedStars % 7))
            && t.listLevelTime.SequenceEqual(Repeat(t.collectedStars % 53, t.collectedStars % 977))),
        ClassicModeModel c => Check(c.collectedStars, c.listLevelStar.SequenceEqual(Repeat(c.collectedStars % 37, c.collectedStars % (ClassicModeModel.MAX_LEVEL_STARS + 1)))),
        RoguelikeModeModel r => Check(r.currentTime, r.currentLevel == (r.currentTime % 100) + 1 && r.currentLives == r.currentTime % 7
            && r.currentRevived == (r.currentTime % 2 == 1) && r.bestLevel == r.currentTime % 11 && r.bestTime == r.currentTime),
        ControlCfgModel k => ReadControls(k),
        _ => -1,
    };

    /// <summary>The two switches of round <paramref name="n"/>, the only thing a sound entry can tell.</summary>
    public static int SoundBits(int n) => n & 3;

    public static int SoundBits(SoundCfgModel s) => (s.enableMusic ? 1 : 0) | (s.enableSound ? 2 : 0);

    private static int Check(int round, bool consistent) => consistent ? round : -1;

    private static float ScaleOf(int n) => 0.6f + (0.1f * (n % 10));

    private static int ReadControls(ControlCfgModel k)
    {
        int n = (int)k.btnUpPos.Val.X + (5000 * (int)k.btnUpPos.Val.Y);
        return Check(n, k.controlMode.Val == (ControlMode)(n % 2)
            && MathF.Abs(k.scaleButtons.Val - ScaleOf(n)) < 1e-4f
            && k.wheelPos.Val == new Vector2(n % 1000, 0.5f));
    }

    private static List<int> Repeat(int count, int value) => [.. Enumerable.Repeat(value, count)];
}
