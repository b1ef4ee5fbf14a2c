/*
 * Checks that process-wide objects exist only after GameSetup.Install, and that Runtime.Reset
 * drops them again. The state is shared by the whole process, so it is reset in the constructor
 * and in Dispose; xUnit makes a new instance per test case, which keeps the cases apart.
 */
using Valet.Engine.Core;
using Valet.Game.Content.Map;
using Valet.Game.Interface;
using Valet.Game.Play.Modes;
using Valet.Game.Saves;
using Valet.Game.Scenes;
using Valet.Game.World.Level;

namespace Valet.Game.Tests.Architecture;

/// <summary>What lives for the process comes in through one call; nothing makes itself on a first read.</summary>
public sealed class ProcessObjectsTests : IDisposable
{
    public ProcessObjectsTests() => Runtime.Reset();

    public void Dispose() => Runtime.Reset();

    /// <summary>
    /// Pairs a use with the words its error must contain. The uses are lambdas, so building this
    /// list touches none of the objects.
    /// </summary>
    public static TheoryData<string, Action> Reads => new()
    {
        { nameof(SpeedBuff), static () => _ = SpeedBuff.Current },
        { nameof(PlayChoice), static () => _ = PlayChoice.Current },
        { nameof(HitTally), static () => _ = HitTally.Current },
        { nameof(StillFrameTally), static () => _ = StillFrameTally.Current },
        { "played levels", static () => _ = PlayedLevels.Catalog },
        { "interface look", static () => InterfaceSettings.Apply(new InterfaceSettings(true)) },
        { "on-screen controls setting", static () => OnScreenControlsSetting.Apply(OnScreenControlsShow.Never) },
        { "custom levels", static () => CustomLevels.UseFolder("/nowhere") },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void Before_the_install_a_use_is_a_clear_error_and_installs_nothing(string what, Action use)
    {
        var error = Assert.Throws<InvalidOperationException>(use);
        Assert.Contains("GameSetup.Install", error.Message, StringComparison.Ordinal);
        Assert.Contains(what, error.Message, StringComparison.OrdinalIgnoreCase);
        // The second try must fail as well, which shows that the first did not quietly install
        // anything.
        Assert.Throws<InvalidOperationException>(use);
    }

    [Fact]
    public void Settings_read_before_the_install_are_the_defaults_and_a_fresh_runtime_forgets_what_was_put_in_force()
    {
        Assert.Equal(InterfaceSettings.Default, InterfaceSettings.Current);
        Assert.Equal(OnScreenControlsShow.Automatic, OnScreenControlsSetting.Current);
        Assert.Null(SaveNotice.Text);

        GameSetup.Install();
        InterfaceSettings.Apply(new InterfaceSettings(true, 127));
        OnScreenControlsSetting.Apply(OnScreenControlsShow.Never);
        // The scale of 127 handed in above reads back as 130, so the expected value is the settled
        // one.
        Assert.Equal(new InterfaceSettings(true, 130), InterfaceSettings.Current);
        Assert.Equal(OnScreenControlsShow.Never, OnScreenControlsSetting.Current);

        Runtime.Reset();
        // The reset removed the tallies and buffs too, so reading them below needs a new install.
        GameSetup.Install();
        Assert.Equal(InterfaceSettings.Default, InterfaceSettings.Current);
        Assert.Equal(OnScreenControlsShow.Automatic, OnScreenControlsSetting.Current);
        Assert.Equal(0, HitTally.Current.Count);
        Assert.False(SpeedBuff.Current.IsOn);
    }

    [Fact]
    public void The_install_is_made_once_per_runtime_and_keeps_the_levels_it_was_handed()
    {
        var levels = new PlayedLevels(new LevelCatalog(Path.GetTempPath()));
        GameSetup.Install(levels);
        Assert.Same(levels, PlayedLevels.Current);
        Assert.Same(levels.Levels, PlayedLevels.RoguelikeCatalog);
        // No reset comes between the two calls, so the second is refused instead of replacing the
        // levels already in use.
        Assert.Throws<InvalidOperationException>(() => GameSetup.Install());
    }
}
