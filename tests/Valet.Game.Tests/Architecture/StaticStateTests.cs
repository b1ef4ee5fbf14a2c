using System.Reflection;
using System.Runtime.CompilerServices;

namespace Valet.Game.Tests.Architecture;

/// <summary>
/// The game keeps no state of its own in statics: what lives for the process is in the runtime's registry (a
/// static <c>Current</c> or <c>Instance</c> is a one-line forward to it), what lives for a play scene is handed
/// down with it. The rule, checked by reflection over the shipped game and the developer assembly: every static
/// field that can be written after its type is set up (not readonly, not const) is a finding, whatever its type,
/// and an auto-property's hidden field counts as the property; the compiler's own types and cached lambdas are
/// left out, as they hold no state of the game. The few statics that may stay are listed below, each with why:
/// pictures and sounds drawn once per process or device (a cache that is the same whatever runs), work begun on
/// other threads before the runtime exists, and scene-lived pointers a component sets as it is made and clears as
/// it goes. A new entry here needs the same kind of reason; a settings value, a chosen level or a tally does not
/// have one, and goes in the registry.
/// </summary>
public sealed class StaticStateTests
{
    private const BindingFlags Statics = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static readonly HashSet<string> MayStay = new(StringComparer.Ordinal)
    {
        // Drawn or generated once per process or per device, begun on workers before the runtime that would hold them.
        "Valet.Game.Content.AudioContent.generating",
        "Valet.Game.Content.WorldAtlas.atlas",
        "Valet.Game.Content.WorldAtlas.atlasDevice",
        "Valet.Game.Content.WorldAtlas.atlasPpm",
        "Valet.Game.Interface.StartupWork.jobs",
        "Valet.Game.Interface.StartupWork.uploaded",
        "Valet.Game.Interface.StartupWork.uploads",
        "Valet.Game.Interface.MenuBackdrop.drawing",
        "Valet.Game.Interface.MenuBackdrop.packing",
        "Valet.Game.Interface.MenuBackdrop.sprites",
        "Valet.Game.Interface.MenuBackdrop.uploadedTo",
        "Valet.Game.Interface.UiKit.early",
        "Valet.Dev.SandboxContext.engineClip",
        "Valet.Dev.SandboxContext.hitClip",

        // Scene-lived pointers: the camera, the shown strip and text, the runtime a reserve was measured in;
        // each is checked against the live scene or runtime before it is used.
        "Valet.Game.Interface.HudReserve.shownIn",
        "Valet.Game.Interface.MyUtils.s_mainCamera",
        "Valet.Game.Screens.MenuSaveNotice.notice",
        "Valet.Game.Screens.SaveTroubleBanner.current",

        // A one-shot flag set and cleared around one call on the main thread, never across frames.
        "Valet.Game.Screens.Popups.PopupPass.quietNext",
    };

    [Theory]
    [InlineData("Valet.Game")]
    [InlineData("Valet.Dev")]
    public void No_static_holds_game_state_outside_the_listed_caches(string assemblyName)
    {
        List<string> found = WritableStatics(Assembly.Load(assemblyName));
        found.RemoveAll(MayStay.Contains);
        Assert.True(found.Count == 0, "statics that can be written, outside the registry:\n" + string.Join('\n', found));
    }

    [Fact]
    public void Every_listed_cache_still_exists_so_the_list_does_not_outlive_its_reasons()
    {
        var all = new HashSet<string>(WritableStatics(Assembly.Load("Valet.Game")), StringComparer.Ordinal);
        all.UnionWith(WritableStatics(Assembly.Load("Valet.Dev")));
        string[] gone = MayStay.Where(name => !all.Contains(name)).ToArray();
        Assert.True(gone.Length == 0, "listed but no longer there:\n" + string.Join('\n', gone));
    }

    private static List<string> WritableStatics(Assembly assembly)
    {
        var found = new List<string>();
        foreach (Type type in assembly.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), false))
            {
                continue;
            }

            foreach (FieldInfo field in type.GetFields(Statics))
            {
                if (field.IsInitOnly || field.IsLiteral)
                {
                    continue;
                }

                string name = field.Name;
                if (name.StartsWith('<'))
                {
                    int end = name.IndexOf(">k__BackingField", StringComparison.Ordinal);
                    if (end < 0)
                    {
                        continue;
                    }

                    name = name[1..end];
                }

                found.Add($"{type.FullName}.{name}");
            }
        }

        found.Sort(StringComparer.Ordinal);
        return found;
    }
}
