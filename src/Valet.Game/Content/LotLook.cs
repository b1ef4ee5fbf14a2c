using Valet.Engine.Rendering;

namespace Valet.Game.Content;

/// <summary>
/// How one kind of car park looks: tints laid over the shared pictures of the ground, the verge beyond the
/// walls, the road paint, the kerb blocks and the street furniture, and the light over it all. The slots and
/// the order marks are never tinted or lit, so whatever the hour they read the same against any ground.
/// </summary>
/// <param name="Name">What the look is called in previews and logs.</param>
/// <param name="Ground">Over the asphalt inside the lot.</param>
/// <param name="Verge">Over the asphalt beyond the lot's edge, a shade darker so the walls read as the edge.</param>
/// <param name="Paint">Over the white road paint (the yellow paint keeps its own colour under it).</param>
/// <param name="Kerb">Over the concrete blocks of the walls.</param>
/// <param name="Props">Over cones, barriers and planters.</param>
/// <param name="LightColor">The light's colour over the whole world.</param>
/// <param name="LightIntensity">How strong the light is.</param>
public sealed record LotLook(
    string Name,
    Color Ground,
    Color Verge,
    Color Paint,
    Color Kerb,
    Color Props,
    Color LightColor,
    float LightIntensity)
{
    /// <summary>A fresh morning lot: warm grey asphalt, clean paint, pale concrete.</summary>
    public static readonly LotLook Morning = new(
        "morning",
        Color.White,
        new Color(0.42f, 0.44f, 0.48f),
        Color.White,
        Color.White,
        Color.White,
        new Color(1f, 0.96f, 0.9f),
        1.02f);

    /// <summary>A city street at midday: cooler, darker asphalt, crisp paint, sandstone kerbs under a clear sky.</summary>
    public static readonly LotLook Street = new(
        "street",
        new Color(0.78f, 0.84f, 0.93f),
        new Color(0.36f, 0.4f, 0.47f),
        new Color(1f, 1f, 0.98f),
        new Color(1f, 0.9f, 0.78f),
        new Color(1f, 0.98f, 0.95f),
        new Color(0.96f, 0.98f, 1f),
        1.04f);

    /// <summary>Rush hour late in the afternoon: dark fresh tarmac in long cool shadow, the kerbs and cars gilded by a low sun.</summary>
    public static readonly LotLook Evening = new(
        "evening",
        new Color(0.7f, 0.73f, 0.84f),
        new Color(0.3f, 0.31f, 0.38f),
        new Color(1f, 0.97f, 0.9f),
        new Color(1f, 0.94f, 0.88f),
        Color.White,
        new Color(1f, 0.93f, 0.83f),
        1.02f);

    /// <summary>
    /// A lot at night: navy asphalt under cold moonlight, the verge nearly black; the paint stays bright enough
    /// to steer by, and the slots, marks and the cars' lamps glow in their own colours.
    /// </summary>
    public static readonly LotLook Night = new(
        "night",
        new Color(0.62f, 0.68f, 0.9f),
        new Color(0.3f, 0.32f, 0.42f),
        new Color(1f, 1f, 1f),
        new Color(0.85f, 0.88f, 1f),
        new Color(0.95f, 0.95f, 1f),
        new Color(0.56f, 0.64f, 1f),
        0.8f);

    /// <summary>Every look in the order of a day, the order of the tiers and of a run.</summary>
    public static readonly IReadOnlyList<LotLook> All = [Morning, Street, Evening, Night];

    /// <summary>The look of tier <paramref name="number"/> (from 1); tiers past the last keep the night's.</summary>
    public static LotLook ForTier(int number) => All[Math.Clamp(number, 1, All.Count) - 1];

    /// <summary>The look of level <paramref name="level"/> of a run of <paramref name="count"/> levels that goes from morning to night.</summary>
    public static LotLook ForRun(int level, int count)
    {
        if (count <= 1)
        {
            return Morning;
        }

        int step = (Math.Clamp(level, 1, count) - 1) * All.Count / count;
        return All[Math.Min(step, All.Count - 1)];
    }
}
